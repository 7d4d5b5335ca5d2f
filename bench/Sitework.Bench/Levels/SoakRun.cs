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

    /// <summary>Plays for <paramref name="minutes"/>; <paramref name="only"/>, when not empty, names the levels to play.</summary>
    public static int Run(double minutes, IReadOnlyCollection<int> only)
    {
        var levels = LevelMeasures.All.Where(l => l.Pilot is not null && (only.Count == 0 || only.Contains(l.Level))).ToList();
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
        var perLevel = levels.ToDictionary(static l => l.Level, static _ => (Plays: 0, Wins: 0, Frames: 0L));
        Console.WriteLine($"soak: {minutes:0.#} min over levels {string.Join(", ", levels.Select(l => l.Level))}");
        while (clock.Elapsed < end)
        {
            foreach (var level in levels)
            {
                var pilot = LevelPlayBenchmark.Load(host, level);
                // This play's own game manager, not the one of the play before.
                var manager = host.ActiveScene.FindObjectOfType<GameManager>()!;
                var frame = 0;
                for (; frame < MaxFramesPerPlay && !manager.IsCompleted; frame++)
                {
                    pilot?.Invoke(frame);
                    host.Step(EngineHost.DefaultFrameTime);
                }

                plays++;
                wins += manager.IsCompleted ? 1 : 0;
                var tally = perLevel[level.Level];
                perLevel[level.Level] = (tally.Plays + 1, tally.Wins + (manager.IsCompleted ? 1 : 0), tally.Frames + frame);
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
        foreach (var (number, tally) in perLevel)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: level {number}: {tally.Plays} plays, {tally.Wins} won, {tally.Frames / Math.Max(1, tally.Plays) / 60.0:0.0} s of game time a play"));
        }

        // The soak watches memory; a pilot that only plays part of its level (level 9's) never wins, and that is no failure.
        return 0;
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
