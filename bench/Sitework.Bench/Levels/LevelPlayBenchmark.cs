using System.Diagnostics;
using System.Globalization;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Engine.Storage;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Bench.Levels;

/// <summary>
/// A level played headless for 60 s of game time at 60 Hz by its pilot, from the level scene's
/// first frame. Whole plays warm up until the runtime has had <see cref="WarmUpSeconds"/> of wall
/// time to compile the code at its final tier; the next play is measured frame by frame.
/// </summary>
public sealed class LevelPlayBenchmark(LevelMeasure level) : IBenchmark
{
    public const int Frames = 3600;
    public const double FrameTargetMicroseconds = 1000;

    /// <summary>A whole headless frame may cost at most this many times the physics step inside it.</summary>
    public const double FrameAgainstPhysicsTarget = 1.3;

    /// <summary>
    /// Wall time the warm-up plays take at least. Headless, a 60 s play passes in a few tenths of a
    /// second, too soon for the runtime to have compiled the frame's code at its final tier (it
    /// waits for a quiet moment and compiles in the background); in the window the same play takes
    /// 60 s, long enough for that many times over.
    /// </summary>
    public const double WarmUpSeconds = 3;

    /// <summary>Warm-up plays at most, however slow the machine.</summary>
    public const int MaxWarmUpPlays = 20;

    public string Name => $"level{level.Level}";

    public string Description => $"level {level.Level} played headless for 60 s: time and allocation per frame";

    public void Run(BenchReport report)
    {
        using var settings = new BenchSettings();
        try
        {
            var host = new EngineHost(new SceneRegistry().Add(GamePlayScene.Name, GamePlayScene.Build));
            InterfaceSystem.Of(host);
            // As the game's window does: best times and replays are written by the writer thread.
            BackgroundWrites.AttachTo(host);
            var warming = Stopwatch.StartNew();
            var warmUps = 0;
            do
            {
                Play(host, out _, out _, out _, out _);
                warmUps++;
            }
            while (warming.Elapsed.TotalSeconds < WarmUpSeconds && warmUps < MaxWarmUpPlays);

            var compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
            Play(host, out var ticks, out var bytes, out var physicsTicks, out var collections);
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore;

            var micro = new double[Frames];
            for (var i = 0; i < Frames; i++)
            {
                micro[i] = ticks[i] * 1_000_000.0 / Stopwatch.Frequency;
            }

            var mean = micro.Average();
            Array.Sort(micro);
            report.Line($"{Frames} frames (60 s of play) after {warmUps} whole plays of warm-up ({warming.Elapsed.TotalSeconds:0.0} s); methods compiled while measured: {compiled}; mean {mean:0.#} µs, max {micro[^1]:0.#} µs; level won: {GameManager.Instance?.IsCompleted}");
            report.AtMost("median frame", micro[Frames / 2], FrameTargetMicroseconds, "µs");
            report.AtMost("p99 frame", micro[(int)(Frames * 0.99) - 1], FrameTargetMicroseconds, "µs");

            // The whole frame against the physics library's own step inside the same frames: what
            // the engine and the game add on top of the simulation they cannot do without.
            var physics = physicsTicks * 1_000_000.0 / Stopwatch.Frequency / Frames;
            report.Beside("mean frame against its physics step", mean, physics, FrameAgainstPhysicsTarget, "µs");
            report.AtMost("garbage collections in the play", collections, 0, "");

            // The level's first frame builds its running state (scene start, not play); after it,
            // only the scripted moments (hand-overs, closing steps, end panel) may allocate.
            long played = 0;
            var moments = new List<string>();
            for (var i = 1; i < Frames; i++)
            {
                played += bytes[i];
                if (bytes[i] > 0)
                {
                    moments.Add(string.Create(CultureInfo.InvariantCulture, $"{i / 60f:0.00} s: {bytes[i]} B"));
                }
            }

            report.Line($"first frame (level start): {bytes[0]} B; frames that allocated after it: {moments.Count} of {Frames - 1} ({string.Join(", ", moments)})");
            report.AtMost("allocated after the first frame", (double)played / (Frames - 1), 0, "B/frame");
        }
        finally
        {
            BackgroundWrites.Flush();
            InputAxes.Reset();
        }
    }

    /// <summary>
    /// Loads the level scene for this level (the way the level selection does) and returns what
    /// to run before each frame: nothing before the first (which sets the level up), then the pilot.
    /// </summary>
    public static Action<int> Load(EngineHost host, LevelMeasure level)
    {
        InputAxes.Reset();
        Preferences.Instance.LevelUnlock = Math.Max(Preferences.Instance.LevelUnlock, level.Level);
        Preferences.Instance.Level = level.Level;
        host.LoadSceneNow(GamePlayScene.Name);
        var scene = host.ActiveScene;
        Action<int>? pilot = null;
        var started = false;
        return frame =>
        {
            if (frame == 0)
            {
                return;
            }

            if (!started)
            {
                started = true;
                pilot = level.Pilot?.Invoke(scene);
            }

            pilot?.Invoke(frame);
        };
    }

    private void Play(EngineHost host, out long[] ticks, out long[] bytes, out long physicsTicks, out int collections)
    {
        var pilot = Load(host, level);
        var physics = PhysicsWorld.Of(host.ActiveScene);
        ticks = new long[Frames];
        bytes = new long[Frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var physicsBefore = physics.StepTicks;
        var collectionsBefore = GC.CollectionCount(0);
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            pilot(i);
            host.Step(EngineHost.DefaultFrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        physicsTicks = physics.StepTicks - physicsBefore;
        collections = GC.CollectionCount(0) - collectionsBefore;
    }
}
