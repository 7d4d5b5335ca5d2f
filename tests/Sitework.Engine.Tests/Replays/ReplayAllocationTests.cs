/*
 * Checks that recording input and playing it back allocate no managed memory once they are running
 * steadily. One host is driven by a repeating pattern of axis, button, focus and frame time
 * changes, then the finished replay is played in a second host. Both halves run 120 frames first
 * and measure the next 600.
 */
using Sitework.Engine.Input;
using Sitework.Engine.Replays;

namespace Sitework.Engine.Tests.Replays;

public sealed class ReplayAllocationTests : IDisposable
{
    public void Dispose()
    {
        // The input axes are shared by the whole process, so a running replay or a held value
        // would leak into later tests.
        InputAxes.EndReplay();
        InputAxes.Reset();
    }

    [Fact]
    public void Recording_and_playing_steady_frames_allocate_nothing()
    {
        InputAxes.Reset();
        var host = ReplayFixture.NewHost();
        var recorder = new InputRecorder(host, "1.2.3", 1);
        void Frame(int i)
        {
            InputAxes.SetAxis(ReplayFixture.Drive, (i / 7) % 2 == 0 ? 1f : 0.25f);
            InputAxes.SetButton(ReplayFixture.Lift, (i / 11) % 2 == 0);
            host.WindowFocused = (i / 50) % 2 == 0;
            // Frame times vary from 8 to just under 40 ms.
            host.Step(0.008f + ((i * 7919) % 320 / 10000f));
        }

        for (var i = 0; i < 120; i++)
        {
            Frame(i);
        }

        // The first 120 frames let buffers grow and first-call costs pass, and they include focus
        // changes at frames 50 and 100.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 120; i < 720; i++)
        {
            Frame(i);
        }

        var recording = GC.GetAllocatedBytesForCurrentThread() - before;
        Replay? replay = null;
        recorder.EndAtFrameEnd(ReplayOutcome.Lost, 1f, r => replay = r);
        host.Step();

        InputAxes.Reset();
        var fresh = ReplayFixture.NewHost();
        using var player = new ReplayPlayer(fresh, replay!);
        var pace = new Sitework.Engine.Timing.PlaybackPace();
        player.Begin();
        for (var i = 0; i < 120; i++)
        {
            fresh.StepRecorded(player, pace);
        }

        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 120; i < 720; i++)
        {
            fresh.StepRecorded(player, pace);
        }

        var playing = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((0L, 0L), (recording, playing));
        // Playing out the remainder proves that the measured playback followed the recording.
        player.RunToEnd();
        Assert.True(player.MatchedRecording);
    }
}
