/*
 * Loads a yard of nested boxes and cylinders into an engine host, opens a render probe on that
 * host and lets PairedRender measure and report the drawing cost. When no probe can be opened, the
 * measure is reported as missing and nothing is timed. Build lays out the scene with fixed numbers
 * only, so each run draws the same shapes.
 */
using System.Diagnostics;
using System.Numerics;
using Sitework.Desktop.Diagnostics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Engine.Storage;
using Sitework.Game.Scenes;

namespace Sitework.Bench;

/// <summary>
/// The desktop host drawing a 400-object yard (100 machines of four parts, nested, on a ground),
/// beside bare Raylib drawing the same shapes one by one with the same shader, in the same
/// window and run. Needs a display: run under xvfb-run where there is none.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    /// <summary>
    /// Times PartsPerMachine this gives the 400 shapes named in the description; the ground takes
    /// the place of one part.
    /// </summary>
    public const int Machines = 100;
    public const int PartsPerMachine = 4;
    private const int Pairs = 1200;

    public string Name => "render";

    public string Description => "a 400-shape yard drawn by the host beside bare Raylib drawing the same shapes one by one";

    public void Run(BenchReport report)
    {
        var engine = new EngineHost();
        engine.LoadSceneNow("RenderBench", Build);
        // The probe may be null, which a using declaration accepts; otherwise it is disposed on
        // leaving the method.
        using var probe = RenderProbe.Open(engine);
        if (probe is null)
        {
            report.Missing("no display (run it under xvfb-run)");
            return;
        }

        PairedRender.Report(report, "yard", PairedRender.Measure(probe, warmFrames: 60, Pairs));
    }

    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 30f, -60f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 20f));
        cam.AddComponent<Camera>();
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.25f, 20f);
        var g = ground.AddComponent<ShapeRenderer>();
        g.Size = new Vector3(140f, 0.5f, 140f);
        g.Color = new Color(0.55f, 0.5f, 0.4f);

        // One ground plus 399 machine parts: 400 shapes.
        for (var m = 0; m < Machines; m++)
        {
            var machine = scene.CreateObject("Machine " + m);
            // A ten by ten grid 9 m apart: machine 37 stands at x = 7 × 9 - 40 = 23, z = 3 × 9 =
            // 27.
            machine.Transform.Position = new Vector3((m % 10 * 9f) - 40f, 0f, m / 10 * 9f);
            machine.Transform.EulerAngles = new Vector3(0f, m * 37f, 0f);
            var parent = machine;
            // Machine 0 stops after three parts to make room for the ground: 3 + 99 × 4 = 399.
            for (var p = 0; p < PartsPerMachine - (m == 0 ? 1 : 0); p++)
            {
                // Part 3 hangs from part 2, the one made just before it, so its local position is
                // relative to that part and the tree is one level deeper there.
                var part = scene.CreateObject("Part " + p, p == 3 ? parent : machine);
                part.Transform.LocalPosition = p switch
                {
                    0 => new Vector3(0f, 0.9f, 0f),
                    1 => new Vector3(0f, 2f, 1.5f),
                    2 => new Vector3(-1.1f, 0.5f, -1.5f),
                    _ => new Vector3(0f, 1f, 0.5f),
                };
                var r = part.AddComponent<ShapeRenderer>();
                r.Shape = p == 2 ? Shape.Cylinder : Shape.Box;
                r.Size = p switch
                {
                    0 => new Vector3(2.4f, 0.8f, 5f),
                    1 => new Vector3(2.2f, 1.6f, 1.6f),
                    2 => new Vector3(1f, 0.5f, 1f),
                    _ => new Vector3(0.6f, 0.6f, 2.5f),
                };
                r.Color = new Color(0.9f, 0.6f + (p * 0.08f), 0.1f);
                parent = part;
            }
        }
    }
}
