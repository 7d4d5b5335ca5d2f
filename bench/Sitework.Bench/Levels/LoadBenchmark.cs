using System.Diagnostics;
using System.Globalization;
using Sitework.Desktop.Diagnostics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;

namespace Sitework.Bench.Levels;

/// <summary>
/// Loading "GamePlay" in the game window, as the loading screen does: from the load request to
/// the end of the first frame drawn with the level set up (the scene is built at the end of the
/// requesting frame; the next frame runs the first-frame handlers and is drawn). Every level of
/// the table, each loaded first from the loading screen (the first time in the process, code
/// not yet compiled) and then twice more.
/// </summary>
public sealed class LoadBenchmark : IBenchmark
{
    public const double TargetMs = 150;
    private const int Repeats = 3;

    public string Name => "load";

    public string Description => "\"GamePlay\" for each level, from the load request to the first frame drawn";

    public void Run(BenchReport report)
    {
        using var settings = new BenchSettings();
        try
        {
            var engine = new EngineHost(GameScenes.CreateRegistry());
            engine.LoadSceneNow(LoadingSceneBuilder.Name);
            using var probe = RenderProbe.Open(engine);
            if (probe is null)
            {
                report.Missing("no display (run it under xvfb-run)");
                return;
            }

            Preferences.Instance.LevelUnlock = LevelTable.Count;
            var first = new double[LevelTable.Count];
            var again = new double[LevelTable.Count];
            for (var round = 0; round < Repeats; round++)
            {
                for (var level = 1; level <= LevelTable.Count; level++)
                {
                    engine.LoadSceneNow(LoadingSceneBuilder.Name);
                    probe.HostFrame();
                    Preferences.Instance.Level = level;
                    var ms = TimeLoad(engine, probe);
                    if (round == 0)
                    {
                        first[level - 1] = ms;
                    }
                    else
                    {
                        again[level - 1] = round == 1 ? ms : Math.Min(again[level - 1], ms);
                    }
                }
            }

            report.Line("level: first load / best of the next two (ms)");
            report.Line(string.Join(", ", first.Select((ms, i) => string.Create(CultureInfo.InvariantCulture, $"{i + 1}: {ms:0} / {again[i]:0}"))));
            report.AtMost("first load, slowest level", first.Max(), TargetMs, "ms");
            report.AtMost("load again, slowest level", again.Max(), TargetMs, "ms");
        }
        finally
        {
            InputAxes.Reset();
        }
    }

    private static double TimeLoad(EngineHost engine, RenderProbe probe)
    {
        var before = engine.ActiveScene;
        var start = Stopwatch.GetTimestamp();
        engine.LoadScene(GamePlayScene.Name);
        probe.HostFrame();
        if (engine.ActiveScene == before || engine.ActiveScene.Name != GamePlayScene.Name)
        {
            throw new InvalidOperationException("the level scene did not load");
        }

        probe.HostFrame();
        return (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
    }
}
