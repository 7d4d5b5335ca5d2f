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
/// against bare Raylib drawing the same meshes with the same shader from a prepared list, in
/// the same window and run.
/// Needs a display: run under xvfb-run where there is none.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public const int Machines = 100;
    public const int PartsPerMachine = 4;
    public const double RatioTarget = 1.25;

    private const int Pairs = 1200;

    public string Name => "render";

    public string Description => "400 shapes drawn by the host vs bare Raylib with the same meshes: median and p99 frame time";

    public void Run(BenchReport report)
    {
        var engine = new EngineHost();
        engine.LoadSceneNow("RenderBench", Build);
        var probe = RenderProbe.Open(engine);
        if (probe is null)
        {
            report.Line("skipped: no display (run it under xvfb-run)");
            return;
        }

        probe.HostFrame();
        probe.CaptureBareList();
        var warmUntil = Stopwatch.GetTimestamp() + (long)(FrameMeasure.WarmUpSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < warmUntil)
        {
            probe.HostFrame();
            probe.BareFrame();
        }

        // Host and bare frames alternate one by one, so a busy moment of the machine falls on both alike.
        var host = new List<double>(Pairs);
        var bare = new List<double>(Pairs);
        long hostBytes = 0;
        Action hostFrame = probe.HostFrame;
        Action bareFrame = probe.BareFrame;
        for (var i = 0; i < Pairs; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Time(hostFrame, host, 1);
            hostBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Time(bareFrame, bare, 1);
        }

        var (hostMedian, hostP99) = Percentiles(host);
        var (bareMedian, bareP99) = Percentiles(bare);
        report.Line($"{probe.ShapesDrawn} shapes drawn by the host, {probe.BareCount} by bare Raylib; {host.Count} frames each");
        report.Line(Format("host", hostMedian, hostP99));
        report.Line(Format("bare Raylib", bareMedian, bareP99));
        report.AtMost("median ratio host / bare", hostMedian / bareMedian, RatioTarget, "x");
        report.AtMost("p99 ratio host / bare", hostP99 / bareP99, RatioTarget, "x");
        report.AtMost("host allocated", (double)hostBytes / host.Count, 0, "B/frame");
        probe.Dispose();
        MeasureLevelScene(report);
    }

    /// <summary>The first level with its whole interface on screen: the host's cost and allocation with canvases, texts and the minimap.</summary>
    private static void MeasureLevelScene(BenchReport report)
    {
        var before = StoredSettings.Default;
        var folder = Path.Combine(Path.GetTempPath(), "sitework-bench-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StoredSettings.Default = StoredSettings.Open(folder);
        try
        {
            var engine = new EngineHost(GameScenes.CreateRegistry());
            engine.LoadSceneNow(GamePlayScene.Name);
            using var probe = RenderProbe.Open(engine)!;
            // Past the level's opening (panels and controls coming up), into steady play.
            for (var i = 0; i < 900; i++)
            {
                probe.HostFrame();
            }

            var frames = new List<double>(600);
            Action frame = probe.HostFrame;
            probe.CountAllocations();
            Time(frame, frames, 600);
            var (engineBytes, hostBytes) = probe.Allocated;
            var (median, p99) = Percentiles(frames);
            report.Line(Format($"level 1 scene, {probe.ShapesDrawn} shapes and its interface", median, p99));
            report.AtMost("level 1 host drawing and input allocated", (double)hostBytes / frames.Count, 0, "B/frame");
            report.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"level 1 engine step allocated {(double)engineBytes / frames.Count:0.##} B/frame (the core measure holds the engine to its target)"));
        }
        finally
        {
            StoredSettings.Default = before;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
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
            machine.Transform.Position = new Vector3((m % 10 * 9f) - 40f, 0f, m / 10 * 9f);
            machine.Transform.EulerAngles = new Vector3(0f, m * 37f, 0f);
            var parent = machine;
            for (var p = 0; p < PartsPerMachine - (m == 0 ? 1 : 0); p++)
            {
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

    private static void Time(Action frame, List<double> into, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            into.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
        }
    }

    private static (double Median, double P99) Percentiles(List<double> ms)
    {
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)]);
    }

    private static string Format(string who, double median, double p99) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{who}: median {median:0.00} ms, p99 {p99:0.00} ms");
}
