using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Game.Scenes.Prefabs;
using Xunit.Abstractions;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>
/// The fastest machines run at top speed into a thin yard fence stop at it as at a thick wall: the
/// fence never ends up through the machine's middle, and the driver backs off it as from any wall.
/// </summary>
public sealed class ThinFenceTests(ITestOutputHelper output)
{
    private const float FenceZ = 80f;
    private const float FenceThickness = 0.12f;
    private const float RunUp = 95f;

    public static TheoryData<DrivenMachine, float> MachinesAndAngles()
    {
        var data = new TheoryData<DrivenMachine, float>();
        foreach (var machine in new[] { DrivenMachine.TipperTruck, DrivenMachine.ConcreteMixer })
        {
            foreach (var angle in new[] { 15f, 30f, 60f })
            {
                data.Add(machine, angle);
            }
        }

        return data;
    }

    /// <summary>A run at full gas from far enough back to reach top speed; how far the machine's middle got toward the fence.</summary>
    private static (MachineYard Yard, float Reach, float Speed) RunInto(DrivenMachine machine, float angle, Action<Scene, SceneObject> scenery)
    {
        var a = angle * MathF.PI / 180f;
        var start = new Vector3(-RunUp * MathF.Sin(a), 0f, FenceZ - (RunUp * MathF.Cos(a)));
        var yard = MachineYard.Start(machine, start, angle, scenery);
        yard.Level.RunFor(0.5f);
        yard.Hold(1f, 0f);
        var reach = float.MinValue;
        var speed = 0f;
        var stopped = 0f;
        yard.Level.Host.RunUntil(
            () =>
            {
                var z = yard.Machine.Position.Z;
                if (z > reach)
                {
                    reach = z;
                }

                var s = yard.Vehicle.ForwardSpeed;
                if (z < FenceZ - 12f)
                {
                    speed = s;
                }
                else
                {
                    // The last stretch with the wheel turned toward the fence, as a driver cutting in.
                    yard.Hold(1f, -1f);
                }

                // Held against the fence (or sliding along it) for a while after getting there.
                stopped = z > FenceZ - 8f ? stopped + EngineHost.DefaultFrameTime : 0f;
                return stopped > 1.5f;
            },
            40f);
        return (yard, reach, speed);
    }

    private static void Fence(Scene scene, SceneObject root) =>
        PropShapes.SolidBox(scene, root, "Fence", new Vector3(0f, 0.9f, FenceZ), new Vector3(300f, 1.8f, FenceThickness), Color.Gray);

    /// <summary>A thick wall whose near face stands where the thin fence's does.</summary>
    private static void ThickWall(Scene scene, SceneObject root) =>
        MachineYard.Wall(scene, root, "Wall", new Vector3(0f, 0f, FenceZ - (FenceThickness / 2f) + 1f), new Vector3(300f, 1.8f, 2f));

    [Theory]
    [MemberData(nameof(MachinesAndAngles))]
    public void A_machine_at_top_speed_stops_at_a_thin_fence_as_at_a_wall_and_backs_off_it(DrivenMachine machine, float angle)
    {
        var wallReach = RunIntoReach(machine, angle, ThickWall);
        var (yard, reach, speed) = RunInto(machine, angle, Fence);
        using (yard)
        {
            output.WriteLine($"{machine} at {angle}°: {speed:0.0} m/s, {reach - wallReach:+0.00;-0.00} m past where a thick wall stops it");
            Assert.True(speed > 10f, $"{machine} reached only {speed:0.0} m/s before the fence");
            Assert.True(reach - wallReach < 0.05f, $"{machine} at {angle}° ran {reach - wallReach:0.00} m further into the fence than into a wall");

            yard.Hold(-1f, 0f);
            yard.Level.Host.RunUntil(() => yard.Vehicle.ForwardSpeed < 0.3f, 10f);
            yard.Hold(0f, 0f);
            Assert.True(yard.Level.Host.RunUntil(() => MathF.Abs(yard.Vehicle.ForwardSpeed) < 0.05f, 15f), $"{machine} never came to rest");
            var pressed = yard.Machine.Position;
            var heading = yard.Heading;
            yard.Drive(-1f, -1f, 2f);

            var backed = Vector3.Distance(yard.Machine.Position, pressed);
            var off = pressed.Z - yard.Machine.Position.Z;
            var turned = MathF.Abs(yard.Heading - heading);
            Assert.True(backed > 1f && (off > 0.2f || turned > 30f), $"{machine} at {angle}° backed only {backed:0.00} m, {off:0.00} m off the fence, in 2 s");
            Assert.True(yard.Machine.Position.Z < FenceZ - 1f, $"{machine} at {angle}° ended astride the fence: {yard.Machine.Position}");
        }
    }

    private static float RunIntoReach(DrivenMachine machine, float angle, Action<Scene, SceneObject> scenery)
    {
        var (yard, reach, _) = RunInto(machine, angle, scenery);
        yard.Dispose();
        return reach;
    }
}
