/*
 * Measures how the host draws a crowded scene against bare Raylib drawing the same shapes. Run
 * loads the scene through Build, opens a probe on the engine and hands it to PairedRender, which
 * alternates the two kinds of frame and reports them against the stress ratio. Build lays out the
 * ground and the props, then a machine with the camera as its child; Turn rotates the machine, so
 * the view changes from frame to frame. Without a probe the measure is reported as missing.
 */
using System.Numerics;
using Sitework.Desktop.Diagnostics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;

namespace Sitework.Bench;

/// <summary>
/// A dense site of 1,500 props (crates, barrels, cones, pipes, boulders, stacked pallets) over
/// 300 m × 300 m, seen from a machine's chase camera in the middle of it as it turns slowly,
/// beside bare Raylib drawing every shape one by one. Needs a display.
/// </summary>
public sealed class StressRenderBenchmark : IBenchmark
{
    /// <summary>
    /// Six kinds in rotation make 250 of each. Six props in a row hold ten shapes, so the props
    /// come to 2,500, and the ground and the machine add two.
    /// </summary>
    public const int Props = 1500;
    public const float SiteSize = 300f;
    private const int Pairs = 900;

    public string Name => "render-stress";

    public string Description => "1,500 props seen from a chase camera, beside bare Raylib drawing the same shapes one by one";

    public void Run(BenchReport report)
    {
        var engine = new EngineHost();
        engine.LoadSceneNow("StressBench", Build);
        using var probe = RenderProbe.Open(engine);
        if (probe is null)
        {
            report.Missing("no display (run it under xvfb-run)");
            return;
        }

        // Warm-up is 60 host frames and then pairs for a set time, before the 900 timed pairs
        // begin.
        PairedRender.Report(report, "1,500 props", PairedRender.Measure(probe, warmFrames: 60, Pairs), PairedRender.StressRatioTarget);
    }

    public static void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // Half the 0.5 m thickness below zero, so the top is at height 0; the sides reach 20 m
        // past the props' area.
        ground.Transform.Position = new Vector3(0f, -0.25f, 0f);
        Draw(ground, Shape.Box, new Vector3(SiteSize + 40f, 0.5f, SiteSize + 40f), new Color(0.55f, 0.5f, 0.4f));

        // A fixed seed: the same site every run.
        var random = new Random(1500);
        // Each prop takes three random numbers in the order x, z, turn; another draw or another
        // order changes the whole site after it.
        for (var i = 0; i < Props; i++)
        {
            var prop = scene.CreateObject("Prop " + i);
            var x = ((float)random.NextDouble() - 0.5f) * SiteSize;
            var z = ((float)random.NextDouble() - 0.5f) * SiteSize;
            // Keeps the middle free for the machine: a prop at x -5 moves to 9, one at x 5 to 19.
            if (MathF.Abs(x) < 6f && MathF.Abs(z) < 8f)
            {
                x += 14f;
            }

            prop.Transform.Position = new Vector3(x, 0f, z);
            prop.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, 0f);
            Prop(scene, prop, i % 6);
        }

        var machine = scene.CreateObject("Machine");
        Draw(machine, Shape.Box, new Vector3(2.4f, 1.2f, 5f), new Color(0.95f, 0.7f, 0.1f), 1.1f).CastsBlobShadow = true;
        machine.AddComponent<Turn>();
        // As a child of the machine the camera swings round with it, 8 m behind and pitched 12°.
        var cam = scene.CreateObject("Camera", machine);
        cam.Transform.LocalPosition = new Vector3(0f, 3.2f, -8f);
        cam.Transform.LocalEulerAngles = new Vector3(12f, 0f, 0f);
        cam.AddComponent<Camera>();
    }

    /// <summary>One of six kinds of prop, of one to four shapes.</summary>
    private static void Prop(Scene scene, SceneObject prop, int kind)
    {
        switch (kind)
        {
            case 0:
                Draw(prop, Shape.Box, new Vector3(1.2f, 1.2f, 1.2f), new Color(0.6f, 0.45f, 0.25f), 0.6f);
                break;
            case 1:
                Draw(prop, Shape.Cylinder, new Vector3(0.7f, 1f, 0.7f), new Color(0.2f, 0.35f, 0.7f), 0.5f);
                break;
            case 2:
                Draw(prop, Shape.Cone, new Vector3(0.45f, 0.8f, 0.45f), new Color(1f, 0.45f, 0.05f), 0.4f);
                Draw(prop, Shape.Box, new Vector3(0.55f, 0.05f, 0.55f), new Color(0.15f, 0.15f, 0.15f), 0.025f);
                break;
            case 3:
                // The tilt sits on a child so that the prop itself keeps only its turn about the
                // vertical; 90° about z lays the long axis level.
                var pipe = scene.CreateObject("Pipe", prop);
                pipe.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                Draw(pipe, Shape.Capsule, new Vector3(0.6f, 4f, 0.6f), new Color(0.5f, 0.5f, 0.55f), 0f).Offset = new Vector3(-0.3f, 0f, 0f);
                break;
            case 4:
                // Half the height is 0.55 but the lift is 0.45, so the boulder sits 0.1 m deep in
                // the ground.
                Draw(prop, Shape.Sphere, new Vector3(1.6f, 1.1f, 1.4f), new Color(0.45f, 0.43f, 0.4f), 0.45f);
                break;
            default:
                for (var level = 0; level < 3; level++)
                {
                    // The layers' undersides are at 0, 0.4 and 0.8 m.
                    Draw(prop, Shape.Box, new Vector3(1.2f, 0.15f, 1f), new Color(0.7f, 0.55f, 0.3f), 0.075f + (level * 0.4f));
                }

                Draw(prop, Shape.Box, new Vector3(1.1f, 0.25f, 0.9f), new Color(0.8f, 0.8f, 0.75f), 1.0f);
                break;
        }
    }

    /// <summary>
    /// Each call adds another renderer, so one object can carry several shapes, told apart by their
    /// lift. The renderer is returned for settings made afterwards, such as a shadow or another
    /// offset.
    /// </summary>
    private static ShapeRenderer Draw(SceneObject o, Shape shape, Vector3 size, Color color, float lift = 0f)
    {
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.Offset = new Vector3(0f, lift, 0f);
        return r;
    }

    /// <summary>The machine turns on the spot, a full turn in 24 s, so the view sweeps the whole site.</summary>
    private sealed class Turn : Behaviour
    {
        /// <summary>
        /// Scaled by the frame's time, so the speed does not depend on the frame rate: a frame of
        /// 1/60 s turns it 0.25°.
        /// </summary>
        protected internal override void OnUpdate() =>
            Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y + (15f * Clock.DeltaTime), 0f);
    }
}
