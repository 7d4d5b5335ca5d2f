/*
 * Finds the rope's cost by running two yards that differ only in the rope with its hook and load,
 * and subtracting the median frame times. A third yard, whose trolley is moved by StretchAndSettle
 * instead of the Swing component, gives the stretch at rest and the settling time. Host makes a
 * new engine for each run, so no state passes between them. Build adds the trolley's motion and
 * the rope according to its two flags.
 */
using System.Globalization;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Physics.Ropes;

namespace Sitework.Bench;

/// <summary>
/// What a crane's rope costs: whole frames of one fixed step each, of a yard with a trolley
/// swinging to and fro, first bare, then with a 12-link rope, a 20 kg hook and a 60 kg load
/// that never get to rest. Also the rope's stretch under the load and the time its swing takes
/// to settle after the trolley stops, in game seconds.
/// </summary>
public sealed class RopeBenchmark : IBenchmark
{
    /// <summary>
    /// Passed as the frame time as well, so that one frame holds one fixed step and frame figures
    /// can be read as step figures.
    /// </summary>
    private const float Step = 0.02f;

    public string Name => "rope";

    public string Description => "a 12-link rope with hook and 60 kg load under a swinging trolley: added cost per physics step, stretch, settle time";

    public void Run(BenchReport report)
    {
        var bare = FrameMeasure.Run(Host(withRope: false, swing: true), dt: Step);
        var roped = FrameMeasure.Run(Host(withRope: true, swing: true), dt: Step);
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"median step {bare.MedianMicroseconds:0.#} µs bare, {roped.MedianMicroseconds:0.#} µs with the rope"));
        // A difference of two separately measured medians, so noise can push it either way.
        report.AtMost("added by the rope", roped.MedianMicroseconds - bare.MedianMicroseconds, 200, "µs/step");
        report.AtMost("allocated with the rope", roped.BytesPerFrame, 0, "B/step");

        var (stretch, settle) = StretchAndSettle();
        report.Line(string.Create(CultureInfo.InvariantCulture, $"stretch of 12 m of rope under hook and load: {stretch * 1000f:0.#} mm"));
        report.AtMost("swing settled within 0.1 m after the trolley stops", settle, 10, "s");
    }

    /// <summary>
    /// Runs in three stages on one host: hang still, travel, then wait. The stretch has to be read
    /// before the trolley moves, as swinging would change the pull on the rope.
    /// </summary>
    private static (float Stretch, float Settle) StretchAndSettle()
    {
        var host = Host(withRope: true, swing: false);
        var scene = host.ActiveScene!;
        // Type and names must match what Build creates, or these lookups find nothing.
        var rope = scene.FindObjectOfType<RopeSimulation>()!;
        var trolley = scene.Find("Trolley")!.Transform;
        var load = scene.Find("Load")!.Transform;
        // 200 × 0.02 = 4 s for rope, hook and load to come to hang before the stretch is read.
        for (var i = 0; i < 200; i++)
        {
            host.Step(Step);
        }

        var stretch = rope.ChainLength - rope.Length;
        // 6 m at 2 m/s, then stop and wait for the load to come to hang under the trolley.
        for (var i = 0; i < 150; i++)
        {
            // Works only without the Swing component, which would overwrite the position on each
            // fixed update.
            trolley.Position += new Vector3(2f * Step, 0f, 0f);
            host.Step(Step);
        }

        // Negative means outside the limit. Leaving the limit clears the time, so what remains is
        // the start of the last unbroken stay: inside at i = 99 gives 2 s, out again at i = 150
        // clears it, back for good at i = 199 gives 4 s.
        var settledAt = -1f;
        for (var i = 0; i < 1500; i++)
        {
            host.Step(Step);
            var d = load.Position - trolley.Position;
            // Horizontal distance only; the load hangs well below the trolley in any case.
            var off = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
            if (off > 0.1f)
            {
                settledAt = -1f;
            }
            else if (settledAt < 0f)
            {
                settledAt = (i + 1) * Step;
            }
        }

        // A load still outside after the 30 s of waiting gives infinity, which misses the target.
        return (stretch, settledAt < 0f ? float.PositiveInfinity : settledAt);
    }

    private static EngineHost Host(bool withRope, bool swing)
    {
        var host = new EngineHost();
        host.LoadSceneNow("RopeBench", s => Build(s, withRope, swing));
        return host;
    }

    private static void Build(Scene scene, bool withRope, bool swing)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        for (var i = 0; i < 40; i++)
        {
            var block = scene.CreateObject("Block " + i);
            // Four rows of ten: block 25 stands at x = -60 + 5 × 12 = 0, z = 30 + 2 × 10 = 50.
            block.Transform.Position = new Vector3(-60f + (i % 10 * 12f), 1f, 30f + (i / 10 * 10f));
            block.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }

        var trolley = scene.CreateObject("Trolley");
        trolley.Transform.Position = new Vector3(0f, 24f, 0f);
        if (swing)
        {
            trolley.AddComponent<Swing>();
        }

        // The bare yard ends here, with the same ground, blocks and trolley as the roped one.
        if (!withRope)
        {
            return;
        }

        var hook = scene.CreateObject("Hook");
        // The hook's anchor is at 11.6 + 0.4 = 12, just where 12 m of rope below the trolley at 24
        // ends, so the rope starts without a gap to pull shut.
        hook.Transform.Position = new Vector3(0f, 11.6f, 0f);
        hook.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var hookBody = hook.AddComponent<RigidBody>();
        hookBody.Mass = 20f;
        hookBody.LinearDamping = 1f;

        var ropeObject = scene.CreateObject("Rope", trolley);
        var rope = ropeObject.AddComponent<RopeSimulation>();
        // Runs from the hook's end up to the trolley, so the last link is the one at the trolley.
        rope.Path.Set(new Vector3(0f, -12f, 0f), Vector3.Zero);
        rope.LinkSpacing = 1.1f;
        rope.EndBody = hookBody;
        rope.EndAnchor = new Vector3(0f, 0.4f, 0f);
        // Kinematic, so this link holds up the rope and its load instead of falling with them.
        rope.Links[^1].Body.IsKinematic = true;

        var load = scene.CreateObject("Load");
        load.Transform.Position = new Vector3(0f, 10.5f, 0f);
        load.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
        var loadBody = load.AddComponent<RigidBody>();
        loadBody.Mass = 60f;
        loadBody.LinearDamping = 1f;
        var joint = load.AddComponent<Joint>();
        // The anchor is on the load's top face, at 10.5 + 0.6 = 11.1, which is 0.2 m under the
        // hook's lower face.
        joint.Anchor = new Vector3(0f, 0.6f, 0f);
        joint.ConnectedBody = hookBody;
    }

    /// <summary>Carries the trolley 4 m each way, as a player working the lever would.</summary>
    private sealed class Swing : Behaviour
    {
        /// <summary>
        /// One full swing takes 2π / 0.7, about 9 s.
        /// </summary>
        protected internal override void OnFixedUpdate() =>
            Transform.Position = new Vector3(4f * MathF.Sin((float)Clock.FixedTime * 0.7f), 24f, 0f);
    }
}
