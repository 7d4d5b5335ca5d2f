using System.Diagnostics;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Storage;
using Sitework.Engine.Vehicles;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Bench;

/// <summary>
/// Level 1 played headless for 60 s of game time at 60 Hz: the opening, the drive up the road
/// (steered from the truck's pose as a player would), the dump and the level-complete panel, with
/// the traffic and the workers. A first play warms up; the second is measured frame by frame.
/// </summary>
public sealed class Level01Benchmark : IBenchmark
{
    private const int Frames = 3600;

    public string Name => "level1";

    public string Description => "level 1 played for 60 s (opening, drive, dump, end panel): time and allocation per frame";

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sitework-bench-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StoredSettings.Default = StoredSettings.Open(folder);
        try
        {
            var host = new EngineHost(new SceneRegistry().Add(GamePlayScene.Name, GamePlayScene.Build));
            InterfaceSystem.Of(host);
            Play(host, out _, out _);
            Play(host, out var ticks, out var bytes);

            var micro = new double[Frames];
            for (var i = 0; i < Frames; i++)
            {
                micro[i] = ticks[i] * 1_000_000.0 / Stopwatch.Frequency;
            }

            var mean = micro.Average();
            Array.Sort(micro);
            report.Line($"{Frames} frames (60 s of play) after one whole play of warm-up; mean {mean:0.#} µs, max {micro[^1]:0.#} µs; level won: {GameManager.Instance?.IsCompleted}");
            report.AtMost("median frame", micro[Frames / 2], 1000, "µs");
            report.AtMost("p99 frame", micro[(int)(Frames * 0.99) - 1], 1000, "µs");

            // The level's first frame builds its running state (scene start, not play); after it,
            // only the scripted moments (hand-over, dump steps, end panel) may allocate.
            long played = 0;
            var moments = new List<string>();
            for (var i = 1; i < Frames; i++)
            {
                played += bytes[i];
                if (bytes[i] > 0)
                {
                    moments.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i / 60f:0.00} s: {bytes[i]} B"));
                }
            }

            report.Line($"first frame (level start): {bytes[0]} B; frames that allocated after it: {moments.Count} of {Frames - 1} ({string.Join(", ", moments)})");
            report.AtMost("allocated after the first frame", (double)played / (Frames - 1), 0, "B/frame");
        }
        finally
        {
            InputAxes.Reset();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Play(EngineHost host, out long[] ticks, out long[] bytes)
    {
        InputAxes.Reset();
        Preferences.Instance.LevelUnlock = 1;
        Preferences.Instance.Level = 1;
        host.LoadSceneNow(GamePlayScene.Name);
        var scene = host.ActiveScene;
        var truck = scene.FindIncludingInactive("TipperTruck")!.GetComponent<VehicleController>()!;
        var root = scene.FindIncludingInactive("Level1")!.Transform;
        var route = new Vector3[Level01.RoadLine.Length];
        for (var i = 0; i < route.Length; i++)
        {
            route[i] = root.TransformPoint(Level01.RoadLine[i]);
        }

        ticks = new long[Frames];
        bytes = new long[Frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            if (truck.controlEnabled)
            {
                Steer(truck, route);
            }

            host.Step(EngineHost.DefaultFrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>Steers toward the end of the road and holds about 10 m/s, slowing for the last 20 m.</summary>
    private static void Steer(VehicleController truck, Vector3[] route)
    {
        var t = truck.Transform;
        var to = route[^1] - t.Position;
        to.Y = 0f;
        var local = Vector3.Transform(to, Quaternion.Inverse(t.Rotation));
        var steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 180f / MathF.PI / 20f, -1f, 1f);
        var wanted = to.Length() < 20f ? 4f : 10f;
        var speed = truck.ForwardSpeed;
        InputAxes.SetAxis(AxisNames.Steer, steer);
        InputAxes.SetAxis(AxisNames.GasBrake, speed < wanted ? 1f : speed > wanted + 1f ? -0.6f : 0f);
    }
}
