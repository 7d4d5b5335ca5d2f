using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Replays;

namespace Sitework.Bench;

/// <summary>
/// What recording a run costs a frame: a scene whose only work is to publish 40 axes and 4
/// buttons the way the host does (a few change every half second), stepped with and without a
/// recorder on the same input; the difference is the recorder's time per frame.
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    public const int Axes = 40;

    public string Name => "replay";

    public string Description => "recording a run: time and allocation per frame (40 axes, 4 buttons, keys changing twice a second)";

    public void Run(BenchReport report)
    {
        var plain = Measure(record: false, out _);
        var recorded = Measure(record: true, out var bytes);
        report.Line($"frames {plain.MeanMicroseconds:0.00} µs without, {recorded.MeanMicroseconds:0.00} µs with the recorder; {bytes} bytes of frames recorded");
        report.AtMost("recording time per frame", Math.Max(0, recorded.MeanMicroseconds - plain.MeanMicroseconds), 5, "µs");
        report.AtMost("allocated per frame while recording", recorded.BytesPerFrame, 0, "B");
    }

    private static FrameStats Measure(bool record, out int bytes)
    {
        InputAxes.Reset();
        var host = new EngineHost();
        host.LoadSceneNow("ReplayBench", static scene => scene.CreateObject("Keys").AddComponent<Keys>());
        var recorder = record ? new InputRecorder(host, "bench", 1) : null;
        var stats = FrameMeasure.Run(host);
        bytes = recorder?.FrameBytes ?? 0;
        recorder?.Dispose();
        InputAxes.Reset();
        return stats;
    }

    /// <summary>Stands in for the host's key bindings: every frame every axis and button is published again.</summary>
    private sealed class Keys : Behaviour
    {
        private static readonly string[] AxisNames = [.. Enumerable.Range(0, Axes).Select(static i => "Axis" + i)];
        private static readonly string[] ButtonNames = ["B0", "B1", "B2", "B3"];
        private int _frame;

        protected internal override void OnUpdate()
        {
            _frame++;
            for (var i = 0; i < AxisNames.Length; i++)
            {
                InputAxes.SetAxis(AxisNames[i], (_frame / 30 + i) % 7 == 0 ? 1f : 0f);
            }

            for (var i = 0; i < ButtonNames.Length; i++)
            {
                InputAxes.SetButton(ButtonNames[i], (_frame / 45 + i) % 5 == 0);
            }
        }
    }
}
