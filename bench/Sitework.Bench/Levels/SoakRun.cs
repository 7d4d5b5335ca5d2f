using System.Diagnostics;
using System.Globalization;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Bench.Levels;

/// <summary>
/// Plays every level that has a pilot, one after another, for as long as asked, reloading the
/// level scene for each play, and prints the managed heap and the resident memory every 30 s:
/// memory that keeps growing over many plays is a leak.
/// </summary>
public static class SoakRun
{
    /// <summary>Frames one play may last at most (a pilot that does not win moves on after this).</summary>
    public const int MaxFramesPerPlay = 60 * 60 * 4;

    private static readonly TimeSpan ReportEvery = TimeSpan.FromSeconds(30);

    public static int Run(double minutes)
    {
        var levels = LevelMeasures.All.Where(l => l.Pilot is not null).ToList();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("soak: no level has a pilot");
            return 2;
        }

        using var settings = new BenchSettings();
        var host = new EngineHost(new SceneRegistry().Add(GamePlayScene.Name, GamePlayScene.Build));
        InterfaceSystem.Of(host);
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromMinutes(minutes);
        var nextReport = TimeSpan.Zero;
        var plays = 0;
        var wins = 0;
        var samples = new List<(TimeSpan At, long Heap, long Resident)>();
        Console.WriteLine($"soak: {minutes:0.#} min over levels {string.Join(", ", levels.Select(l => l.Level))}");
        while (clock.Elapsed < end)
        {
            foreach (var level in levels)
            {
                var pilot = LevelPlayBenchmark.Load(host, level);
                // This play's own game manager, not the one of the play before.
                var manager = host.ActiveScene.FindObjectOfType<GameManager>()!;
                for (var frame = 0; frame < MaxFramesPerPlay && !manager.IsCompleted; frame++)
                {
                    pilot?.Invoke(frame);
                    host.Step(EngineHost.DefaultFrameTime);
                }

                plays++;
                wins += manager.IsCompleted ? 1 : 0;
                InputAxes.Reset();
                if (clock.Elapsed >= nextReport)
                {
                    samples.Add(Sample(clock.Elapsed, plays, wins));
                    nextReport += ReportEvery;
                }

                if (clock.Elapsed >= end)
                {
                    break;
                }
            }
        }

        var last = Sample(clock.Elapsed, plays, wins);
        var first = samples.Count > 1 ? samples[1] : samples[0];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {plays} plays, {wins} won; from {first.At.TotalSeconds:0} s to the end the managed heap went {Mb(first.Heap)} -> {Mb(last.Heap)} MB, resident memory {Mb(first.Resident)} -> {Mb(last.Resident)} MB"));
        return wins == plays ? 0 : 1;
    }

    private static (TimeSpan At, long Heap, long Resident) Sample(TimeSpan at, int plays, int wins)
    {
        // The heap after a full collection: what is still held, not what awaits collection.
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var resident = Environment.WorkingSet;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak {at.TotalSeconds,6:0} s: {plays,5} plays ({wins} won), managed heap {Mb(heap),7} MB, resident {Mb(resident),7} MB"));
        return (at, heap, resident);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}
