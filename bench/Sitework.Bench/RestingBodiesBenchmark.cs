/*
 * For each body count, builds the same crates twice, as engine scene objects and as bodies in a
 * bare Jitter2 world, and steps the two in turn. Place, HasChild and Kick are shared by both
 * sides, so layout, extra shapes and hops agree; a change to one side alone would spoil the
 * comparison. Measure warms both up, times each step separately and reports medians and
 * allocations. The trigger volumes exist only on the engine side, so their cost falls on the
 * engine's figure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;

using Jitter2.LinearMath;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Sitework.Bench;

/// <summary>
/// A yard of crates, most of them at rest on the ground, stepped by the engine's physics beside
/// Jitter2 alone stepping the same bodies with the same settings, steps alternated one by one
/// in the same run. One crate in ten hops every half second and stays awake; one in four
/// carries a second collider on a child object; one hopper in five carries a trigger volume
/// (as a machine carries its sensor), and sixteen trigger volumes stand on the ground.
/// </summary>
public sealed class RestingBodiesBenchmark : IBenchmark
{
    /// <summary>
    /// Highest engine median allowed, as a multiple of the bare one; applied only at TargetBodies.
    /// </summary>
    public const double RatioTarget = 1.3;
    public const int TargetBodies = 2000;
    private const int Steps = 1500;
    private const float Spacing = 3f;
    private const float Mass = 50f;

    /// <summary>
    /// Must contain TargetBodies, or no time ratio is held to a target.
    /// </summary>
    private static readonly int[] Counts = [250, 1000, 2000];

    public string Name => "physics-resting";

    public string Description => "250, 1,000 and 2,000 bodies, most at rest: engine step beside Jitter2 alone stepping the same bodies";

    public void Run(BenchReport report)
    {
        foreach (var count in Counts)
        {
            Measure(report, count);
        }
    }

    private static void Measure(BenchReport report, int count)
    {
        var host = new EngineHost();
        host.LoadSceneNow("RestingBench", s => Build(s, count));
        host.Step();
        var world = PhysicsWorld.Of(host.ActiveScene);
        var bodies = world.Bodies;
        var dt = host.Clock.FixedDeltaTime;
        var bare = new BareYard(count, dt);

        // Skips the six characters of "Crate " and parses the rest. Only crates get a RigidBody in
        // Build; a body under another name would make the parse throw. index[i] belongs to
        // bodies[i], so the list must keep its order during the run.
        var index = bodies.Select(b => int.Parse(b.Owner.Name.AsSpan(6), CultureInfo.InvariantCulture)).ToArray();
        // One counter for both sides, raised only after both have stepped, so they get the same
        // kicks on the same step.
        var step = 0;
        void KickEngine()
        {
            for (var i = 0; i < index.Length; i++)
            {
                if (Kick(index[i], step, out var v))
                {
                    bodies[i].Velocity = v;
                }
            }
        }

        // The kicks are outside both figures: each side is handed the same ones before its step.
        var engineTicks = new long[Steps];
        var bareTicks = new long[Steps];
        var warmUntil = Stopwatch.GetTimestamp() + (long)(FrameMeasure.WarmUpSeconds * Stopwatch.Frequency);
        // At least 300 steps, which is twelve rounds of hops, and at least the warm-up time.
        while (step < 300 || Stopwatch.GetTimestamp() < warmUntil)
        {
            KickEngine();
            world.Step(dt);
            bare.Kick(step);
            bare.Step();
            step++;
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Turned on only after the warm-up, because the total is divided by the number of measured
        // steps.
        world.CountNativeAllocations = true;
        long bytes = 0;
        long bareBytes = 0;
        for (var i = 0; i < Steps; i++)
        {
            KickEngine();
            // The allocation counter is read outside the two timestamps, so reading it does not
            // add to the time.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            world.Step(dt);
            engineTicks[i] = Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            bare.Kick(step);
            before = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            bare.Step();
            bareTicks[i] = Stopwatch.GetTimestamp() - start;
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            step++;
        }

        var awake = bodies.Count(b => !b.IsSleeping);

        var engineMedian = Median(engineTicks);
        var bareMedian = Median(bareTicks);
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"{count} bodies: {awake} awake in the engine, {bare.Awake} in Jitter2 alone at the end; median step {engineMedian:0.#} µs against {bareMedian:0.#} µs"));
        // The smaller counts are printed for reference and cannot miss a target.
        if (count == TargetBodies)
        {
            report.Beside($"{count} bodies median step", engineMedian, bareMedian, RatioTarget, "µs");
        }
        else
        {
            report.Reference($"{count} bodies median step", engineMedian, bareMedian, "µs");
        }

        // Jitter2 allocates a little of its own as islands of many bodies wake and sleep; the engine may add nothing.
        var native = world.NativeAllocatedBytes;
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"{count} bodies: allocated {(double)bytes / Steps:0.##} B/step in the engine step, {(double)native / Steps:0.##} of them in its Jitter2 step; {(double)bareBytes / Steps:0.##} B/step by Jitter2 alone"));
        // Only the engine's own share is judged: 4500 bytes in all with 3000 from Jitter2 over
        // 1500 steps would give 1 B/step and miss the target of 0.
        report.AtMost($"{count} bodies allocated beyond the Jitter2 step", (double)(bytes - native) / Steps, 0, "B/step");
        ((IDisposable)bare).Dispose();
    }

    /// <summary>Hoppers (every tenth crate) get a hop every 25 steps, each on its own beat.</summary>
    private static bool Kick(int index, int step, out Vector3 velocity)
    {
        velocity = default;
        // Crate 10 hops at steps 15, 40, 65; crate 20 at 5, 30, 55. Indices that are multiples of
        // ten give five different beats, so a fifth of the hoppers go every five steps.
        if (index % 10 != 0 || (step + index) % 25 != 0)
        {
            return false;
        }

        // 1.5 m/s sideways, in a direction set by the index taken as radians, and 2.5 m/s up. That
        // is about 2 × 2.5 / 9.81 = 0.51 s in the air, roughly the time between hops, which keeps
        // the crate awake.
        velocity = new Vector3(MathF.Cos(index) * 1.5f, 2.5f, MathF.Sin(index) * 1.5f);
        return true;
    }

    /// <summary>
    /// Square grid centred near the origin, with the side rounded up so that all crates fit. For
    /// 1000 crates side is 32 and half is 48, so crate 33 stands at x = z = 1 × 3 - 48 = -45.
    /// </summary>
    private static Vector3 Place(int index, int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var half = side * Spacing * 0.5f;
        return new Vector3((index % side * Spacing) - half, 0.5f, (index / side * Spacing) - half);
    }

    /// <summary>
    /// Picks 1, 5, 9 and so on. These are odd while hoppers are even, so a hopper never carries a
    /// lid.
    /// </summary>
    private static bool HasChild(int index) => index % 4 == 1;

    /// <summary>
    /// With the 0.4 m height below, the lid spans 0.5 to 0.9 above the crate's centre, so it sits
    /// on the top face of a 1 m crate.
    /// </summary>
    private static readonly Vector3 ChildOffset = new(0f, 0.7f, 0f);
    private static readonly Vector3 ChildSize = new(0.6f, 0.4f, 0.6f);

    public static void Build(Scene scene, int count)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        for (var i = 0; i < 16; i++)
        {
            var volume = scene.CreateObject("Volume " + i);
            // Spreads the volumes evenly over the indices: for 250 crates, volume 3 goes by crate
            // 750 / 16 = 46. The shift of half a spacing puts it between crates, and its 4 m width
            // reaches into those around it.
            volume.Transform.Position = Place(i * count / 16, count) + new Vector3(1.5f, 1f, 1.5f);
            var trigger = volume.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(4f, 2f, 4f);
            trigger.IsTrigger = true;
        }

        for (var i = 0; i < count; i++)
        {
            // Names carry the index the kicks go by, so the engine side finds them without a table.
            var crate = scene.CreateObject("Crate " + i.ToString(CultureInfo.InvariantCulture));
            crate.Transform.Position = Place(i, count);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>().Mass = Mass;
            if (HasChild(i))
            {
                var lid = scene.CreateObject("Lid", crate);
                lid.Transform.LocalPosition = ChildOffset;
                lid.AddComponent<BoxCollider>().Size = ChildSize;
            }

            // Multiples of 50 are also multiples of ten, so each sensor rides on a hopper and
            // keeps moving.
            if (i % 50 == 0)
            {
                var sensor = scene.CreateObject("Sensor", crate);
                var box = sensor.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.4f, 1.4f, 1.4f);
                box.IsTrigger = true;
            }
        }
    }

    /// <summary>The same crates straight in a Jitter2 world with the engine's settings.</summary>
    private sealed class BareYard : IDisposable
    {
        private readonly World _world;
        /// <summary>
        /// Position in the array is the crate's index, so Kick needs no lookup by name.
        /// </summary>
        private readonly JitterBody[] _crates;
        private readonly float _dt;

        public BareYard(int count, float dt)
        {
            _dt = dt;
            // The substep count is read from the engine, but iterations, gravity, friction and
            // damping are written out here and have to be kept equal to the engine's by hand.
            _world = new World
            {
                SubstepCount = Sitework.Engine.Physics.PhysicsWorld.SubstepCount,
                SolverIterations = (10, 4),
                Gravity = new JVector(0f, -9.81f, 0f),
            };
            var ground = _world.CreateRigidBody();
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.Friction = 0.6f;
            ground.AddShape(new TransformedShape(new BoxShape(400f, 1f, 400f), JVector.Zero, JMatrix.Identity), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            ground.MotionType = Jitter2.Dynamics.MotionType.Static;
            _crates = new JitterBody[count];
            for (var i = 0; i < count; i++)
            {
                var b = _world.CreateRigidBody();
                var p = Place(i, count);
                b.Position = new JVector(p.X, p.Y, p.Z);
                b.Friction = 0.6f;
                // The factor is scaled to the step: 0.05 × 0.02 = 0.001 for a step of 0.02 s.
                b.Damping = (0f, 0.05f * dt);
                b.AddShape(new TransformedShape(new BoxShape(1f, 1f, 1f), JVector.Zero, JMatrix.Identity), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
                if (HasChild(i))
                {
                    b.AddShape(new TransformedShape(new BoxShape(ChildSize.X, ChildSize.Y, ChildSize.Z), new JVector(ChildOffset.X, ChildOffset.Y, ChildOffset.Z), JMatrix.Identity), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
                }

                // The shapes were added without updating the mass, so this comes after the last of
                // them and sets mass and inertia for crate and lid together.
                b.SetMassInertia(Mass);
                _crates[i] = b;
            }
        }

        /// <summary>
        /// Counterpart of counting the engine bodies that are not sleeping.
        /// </summary>
        public int Awake => _crates.Count(c => c.IsActive);

        public void Kick(int step)
        {
            for (var i = 0; i < _crates.Length; i++)
            {
                // The class name is needed: inside BareYard, plain Kick means the method being
                // defined here.
                if (RestingBodiesBenchmark.Kick(i, step, out var v))
                {
                    _crates[i].Velocity = new JVector(v.X, v.Y, v.Z);
                    // Wakes a crate that may have come to rest, so that the next step moves it.
                    _crates[i].SetActivationState(true);
                }
            }
        }

        /// <summary>
        /// False keeps the step on the calling thread, where the per-thread allocation counter can
        /// see it.
        /// </summary>
        public void Step() => _world.Step(_dt, false);

        /// <summary>
        /// Explicit implementation, so callers reach it only through IDisposable, hence the cast in
        /// Measure.
        /// </summary>
        void IDisposable.Dispose() => _world.Dispose();
    }

    /// <summary>
    /// Converts to microseconds and takes the upper middle value: index 750 of 1500. The array must
    /// not be empty.
    /// </summary>
    private static double Median(long[] ticks)
    {
        var micro = ticks.Select(t => t * 1_000_000.0 / Stopwatch.Frequency).Order().ToArray();
        return micro[micro.Length / 2];
    }
}
