using System.Numerics;
using Sitework.Engine.Physics;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>
/// Each machine held at full gas on flat ground settles at the top speed its handling states: it
/// gets near it, and a long straight does not carry it on past it.
/// </summary>
public sealed class TopSpeedTests(ITestOutputHelper output)
{
    public static TheoryData<DrivenMachine> Machines() => [.. Enum.GetValues<DrivenMachine>()];

    [Theory]
    [MemberData(nameof(Machines))]
    public void Full_gas_on_a_long_flat_straight_settles_at_the_stated_top_speed(DrivenMachine machine)
    {
        using var yard = MachineYard.Start(machine, Vector3.Zero, 0f);
        yard.Level.RunFor(1f);
        var stated = yard.Vehicle.handling.TopSpeed;
        var body = yard.Vehicle.Owner.GetComponent<RigidBody>()!;
        yard.Hold(1f, 0f);
        var fastest = 0f;
        var at15 = 0f;
        for (var step = 1; step <= 30 * 60; step++)
        {
            yard.Level.Host.Step();
            fastest = MathF.Max(fastest, Flat(body.Velocity));
            if (step == 15 * 60)
            {
                at15 = Flat(body.Velocity);
            }
        }

        var at30 = Flat(body.Velocity);
        output.WriteLine($"{machine}: stated {stated} m/s, fastest {fastest:0.00}, at 15 s {at15:0.00}, at 30 s {at30:0.00}");
        Assert.InRange(fastest, 0.9f * stated, 1.03f * stated);
        Assert.True(at30 - at15 < 0.02f, $"{machine} still gains speed past its top: {at15:0.00} m/s at 15 s, {at30:0.00} at 30 s");
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
