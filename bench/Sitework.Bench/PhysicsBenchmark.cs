/*
 * Times the same yard twice, first by stepping its physics world directly and then through whole
 * host frames. Build fills a scene and returns the rope's hook, because the caller has to move it.
 * In the first part Run's local Advance places the hook before each step; in the second a Swing
 * component on the hook follows the same path. Each part has its own EngineHost and builds its own
 * yard, so the second starts from the built pose, not from where the first ended.
 */
using System.Diagnostics;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;

using Sitework.Game.Vehicles;

namespace Sitework.Bench;

/// <summary>
/// One fixed physics step of a busy yard: 200 static boxes, 30 dynamic boxes (a stack and a
/// scatter), a 10-link rope hanging from a hook that a script swings, and two vehicles driving
/// circles, each with a trigger volume on board; a trigger volume over the stack.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    public string Description => "200 static boxes, 30 dynamic boxes, a 10-link rope, two vehicles: time and allocation per fixed step";

    public void Run(BenchReport report)
    {
        var host = new EngineHost();
        SceneObject hook = null!;
        // The callback assigns the hook, so the scene has to be loaded before Advance first uses
        // it.
        host.LoadSceneNow("PhysicsBench", s => hook = Build(s));
        var world = PhysicsWorld.Of(host.ActiveScene);
        var dt = host.Clock.FixedDeltaTime;
        var step = 0;
        void Advance()
        {
            // The hook swings 3 m each way, as a crane's trolley would carry it.
            hook.Transform.Position = new Vector3(-30f + (3f * MathF.Sin(step * dt * 0.8f)), 12f, 0f);
            // The step counter times the swing, so the hook's path depends on the steps taken and
            // not on how fast they ran.
            world.Step(dt);
            step++;
        }

        var warmUpUntil = Stopwatch.GetTimestamp() + (long)(FrameMeasure.WarmUpSeconds * Stopwatch.Frequency);
        // Both conditions must be met: a fast machine goes on past 500 steps until the time is up,
        // a slow one past the time until it has 500.
        while (step < 500 || Stopwatch.GetTimestamp() < warmUpUntil)
        {
            Advance();
        }

        const int steps = 3000;
        var ticks = new long[steps];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Read after the tick array is made and the heap collected, so neither counts; the counter
        // covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Advance();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The sorting allocates, so it comes after the allocation figure is taken.
        var micro = ticks.Select(t => t * 1_000_000.0 / Stopwatch.Frequency).Order().ToArray();
        var awake = world.Bodies.Count(b => !b.IsSleeping);
        report.Line($"{world.Bodies.Count} bodies ({awake} awake at the end), {steps} steps after {step - steps} of warm-up; mean {micro.Average():0.#} µs, max {micro[^1]:0.#} µs");
        report.AtMost("median step", micro[steps / 2], 1000, "µs");
        // Of 3,000 sorted times this is index 2969, which leaves the 30 slowest above it.
        report.AtMost("p99 step", micro[(int)(steps * 0.99) - 1], 1000, "µs");
        report.AtMost("allocated", (double)allocated / steps, 0, "B/step");

        // The same yard through whole frames: fixed steps, the vehicles' wheel visuals, interpolation.
        var frameHost = new EngineHost();
        frameHost.LoadSceneNow("PhysicsBench", s => Build(s).AddComponent<Swing>());
        report.Line("whole frames at 60 Hz (0.83 fixed steps each):");
        report.Frames(FrameMeasure.Run(frameHost), microsecondsTarget: 1000);
    }

    /// <summary>Swings the rope's hook 3 m each way, as a crane's trolley would carry it.</summary>
    private sealed class Swing : Behaviour
    {
        /// <summary>
        /// Keep this formula equal to the one in Advance, or the two parts measure different
        /// motion; x runs from -33 to -27.
        /// </summary>
        protected internal override void OnFixedUpdate() =>
            Transform.Position = new Vector3(-30f + (3f * MathF.Sin((float)Clock.FixedTime * 0.8f)), 12f, 0f);
    }

    /// <summary>Builds the yard and returns the rope's hook.</summary>
    public static SceneObject Build(Scene scene)
    {
        // The box is 1 m thick and centred at -0.5, so its top lies at height 0, which the other
        // heights here build on.
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);

        // 199 static blocks round the yard's edge and in rows, plus the ground: 200 statics.
        for (var i = 0; i < 199; i++)
        {
            var block = scene.CreateObject("Block " + i);
            // Integer division gives five rows, z 60 to 92, the last with 39 blocks; block 85 is
            // in row 2 at x -75, z 76.
            var row = i / 40;
            block.Transform.Position = new Vector3(-100f + (i % 40 * 5f), 1f, 60f + (row * 8f));
            block.Transform.EulerAngles = new Vector3(0f, i * 17 % 90, 0f);
            block.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }

        // A stack of ten and a scatter of twenty loose boxes.
        for (var i = 0; i < 30; i++)
        {
            var box = scene.CreateObject("Crate " + i);
            // The first ten stand in one column with centres 1.01 apart. The rest start in the air
            // and fall: crate 17 begins at x 23, y 6.6, z 12.
            box.Transform.Position = i < 10
                ? new Vector3(30f, 0.5f + (i * 1.01f), 0f)
                : new Vector3(20f + (i % 5 * 1.5f), 3f + (i / 5 * 1.2f), 10f + (i % 3));
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>().Mass = 50f;
        }

        var volume = scene.CreateObject("Dump point");
        // Reaches from the ground to 4 m up around the stack's column, so the lower crates lie in
        // it; the scatter starts outside.
        volume.Transform.Position = new Vector3(30f, 2f, 0f);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 4f, 4f);
        trigger.IsTrigger = true;

        var hook = scene.CreateObject("Hook");
        hook.Transform.Position = new Vector3(-30f, 12f, 0f);
        hook.AddComponent<SphereCollider>().Radius = 0.3f;
        // Kinematic, so the hook goes where the script puts it and the rope's weight does not pull
        // it down.
        hook.AddComponent<RigidBody>().IsKinematic = true;
        // Holds the body the next link hangs from: the hook first, then each link in turn.
        var above = hook.GetComponent<RigidBody>()!;
        for (var i = 0; i < 10; i++)
        {
            var link = scene.CreateObject("Link " + i);
            // Centres are 0.8 apart, so the anchor 0.4 above each centre falls midway to the link
            // above; the last link starts at 4.3.
            link.Transform.Position = new Vector3(-30f, 11.5f - (i * 0.8f), 0f);
            var capsule = link.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.08f;
            capsule.Height = 0.7f;
            var body = link.AddComponent<RigidBody>();
            // The end link is the load: 20 against 1 for each of the nine above it.
            body.Mass = i == 9 ? 20f : 1f;
            var joint = link.AddComponent<Joint>();
            joint.Anchor = new Vector3(0f, 0.4f, 0f);
            joint.LowTwistLimit = -180f;
            joint.HighTwistLimit = 180f;
            joint.SwingLimit = 60f;
            joint.ConnectedBody = above;
            above = body;
        }

        // The steering signs differ, so the two machines circle in opposite directions.
        Vehicle(scene, "Truck", new Vector3(-10f, 1.3f, -40f), MachineHandling.TipperTruck, 0.6f);
        Vehicle(scene, "Loader", new Vector3(20f, 1.3f, -40f), MachineHandling.Loader, -0.8f);
        return hook;
    }

    private static void Vehicle(Scene scene, string name, Vector3 position, VehicleHandling handling, float steer)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = position;
        root.AddComponent<RigidBody>().Mass = 4000f;
        root.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.4f, 6f);
        // A child of the vehicle, so the trigger travels with it and its overlaps must be worked
        // out anew as it drives.
        var sensor = scene.CreateObject("Sensor", root);
        sensor.Tag = "Loader";
        sensor.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.IsTrigger = true;
        var v = root.AddComponent<VehicleController>();
        v.handling = handling;
        foreach (var (x, z) in new[] { (-1.1f, 2f), (1.1f, 2f), (-1.1f, -2f), (1.1f, -2f) })
        {
            var wheel = scene.CreateObject("Wheel", root);
            wheel.Transform.LocalPosition = new Vector3(x, -0.9f, z);
            // The pair at positive z gets 1 and false, the pair at negative z gets 0 and true.
            v.AddWheel(wheel.Transform, z > 0 ? 1f : 0f, z < 0);
        }

        v.gasInput = 0.7f;
        v.steerInput = steer;
    }
}
