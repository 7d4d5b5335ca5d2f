using Sitework.Desktop.Diagnostics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Game.Scenes;

namespace Sitework.Bench.Levels;

/// <summary>
/// A level drawn in a 1280×720 window with the game's defaults while its pilot plays it, beside
/// bare Raylib drawing the same shapes one by one. Needs a display: run under xvfb-run where
/// there is none.
/// </summary>
public sealed class LevelRenderBenchmark(LevelMeasure level) : IBenchmark
{
    /// <summary>Past the level's opening (panels and controls coming up) before the timing starts.</summary>
    public const int WarmFrames = 600;

    public const int Pairs = 1200;

    public string Name => $"render-level{level.Level}";

    public string Description => $"level {level.Level} drawn while played, beside bare Raylib drawing the same shapes one by one";

    public void Run(BenchReport report)
    {
        using var settings = new BenchSettings();
        try
        {
            var engine = new EngineHost(GameScenes.CreateRegistry());
            var pilot = LevelPlayBenchmark.Load(engine, level);
            using var probe = RenderProbe.Open(engine);
            if (probe is null)
            {
                report.Missing("no display (run it under xvfb-run)");
                return;
            }

            var result = PairedRender.Measure(probe, WarmFrames, Pairs, pilot);
            PairedRender.Report(report, $"level {level.Level}", result);
        }
        finally
        {
            InputAxes.Reset();
        }
    }
}
