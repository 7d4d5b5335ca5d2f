using System.Numerics;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>
/// Each machine driven at a low concrete barrier, knee-high or less, the way a player misjudging a
/// turn does: its body meets the barrier, so it neither climbs it with one side and stays up there
/// tilted, nor tips over it.
/// </summary>
public sealed class LowBarrierTests
{
    public static TheoryData<DrivenMachine, float, float, float> Cases()
    {
        var data = new TheoryData<DrivenMachine, float, float, float>();
        foreach (var machine in Enum.GetValues<DrivenMachine>())
        {
            foreach (var height in new[] { 0.3f, 0.45f })
            {
                foreach (var (angle, steer) in new[] { (10f, 1f), (30f, 0f), (45f, 0f), (60f, 1f), (80f, 0f) })
                {
                    data.Add(machine, height, angle, steer);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_machine_driven_into_a_low_barrier_stays_upright_on_the_ground_beside_it(DrivenMachine machine, float height, float angle, float steer)
    {
        // The barrier runs along z, 7.5 m to the machine's right (clear of the long loader); it heads at it `angle`° off
        // its line and keeps the gas (and the steering into it) held.
        using var yard = MachineYard.Start(machine, Vector3.Zero, angle, (scene, root) =>
            MachineYard.Wall(scene, root, "Barrier", new Vector3(7.5f, 0f, 0f), new Vector3(0.4f, height, 80f)));
        yard.Level.RunFor(0.5f);
        var ground = yard.Machine.Position.Y;
        var worst = 0f;
        yard.Hold(1f, steer);
        for (var i = 0; i < 8 * 60; i++)
        {
            yard.Level.Host.Step();
            worst = MathF.Max(worst, Tilt(yard));
        }

        yard.Hold(0f, 0f);
        yard.Level.RunFor(2f);

        Assert.True(worst < 6f, $"{machine} tilted {worst:0.0}° against the {height} m barrier");
        Assert.True(Tilt(yard) < 2f, $"{machine} was left tilted {Tilt(yard):0.0}°");
        Assert.InRange(yard.Machine.Position.Y - ground, -0.05f, 0.05f);
    }

    private static float Tilt(MachineYard yard) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(yard.Machine.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
}
