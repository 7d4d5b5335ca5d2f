/*
 * Checks that a recorded run, played again in a fresh host, ends in the same state to the last
 * bit, whatever the window size, playback speed, live input or ad state. Runs come from
 * ReplayFixture or a short script; the input axes are then reset so nothing left from recording
 * can help, and a ReplayPlayer is begun on a new host. Frames are drawn from it by RunToEnd, by
 * NextFrame with a host step, or by StepRecorded with a pace. MatchedRecording then compares the
 * end with the hash stored in the replay.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Replays;

namespace Sitework.Engine.Tests.Replays;

public sealed class ReplayPlaybackTests : IDisposable
{
    public void Dispose()
    {
        // Axis values and replay mode belong to the process and not to a host, so they are cleared
        // here even when a test stops halfway.
        InputAxes.EndReplay();
        InputAxes.Reset();
    }

    [Fact]
    public void A_recorded_run_played_in_a_fresh_host_from_its_file_ends_on_the_same_bits()
    {
        var host = ReplayFixture.NewHost();
        var recorded = ReplayFixture.RecordRun(host);
        var end = ReplayFixture.RoverAt(host);
        // The stored hash must describe the scene after the last frame has fully run, which is the
        // state the host is in now.
        Assert.Equal(SceneStateHash.Of(host.ActiveScene), recorded.EndStateHash);
        // The script ends with the lamp clicked twice (off again), the pedal let go and the window back in front.
        Assert.True(end.X > 10f, $"the rover only reached {end}");

        // Going through the file format means playback can use only what the bytes carry, not
        // objects kept from the recording.
        var replay = ReplayFile.Decode(ReplayFile.Encode(recorded), "1.2.3").Replay!;
        InputAxes.Reset();
        var fresh = ReplayFixture.NewHost();
        using var player = new ReplayPlayer(fresh, replay);
        player.Begin();
        player.RunToEnd();

        Assert.True(player.Finished);
        Assert.True(player.MatchedRecording);
        // Position and clock are compared without tolerance, since the smallest drift in frame
        // times or input would add up over a longer run.
        Assert.Equal(end, ReplayFixture.RoverAt(fresh));
        Assert.Equal(host.Clock.Time, fresh.Clock.Time);
        Assert.Equal(recorded.WallSeconds, player.WallSecondsPlayed);
    }

    [Theory]
    [InlineData(Omit.FrameTimes)]
    [InlineData(Omit.Axis)]
    [InlineData(Omit.Button)]
    [InlineData(Omit.Clicks)]
    [InlineData(Omit.Pedal)]
    [InlineData(Omit.Window)]
    public void Leaving_out_any_part_of_the_input_ends_the_run_elsewhere_and_the_replays_end_check_catches_it(Omit omit)
    {
        var recorded = ReplayFixture.RecordRun(ReplayFixture.NewHost());
        // Both runs use the same script and random seed, so the omitted part is the only
        // difference between them. The cases cover every member of Omit except None.
        var altered = ReplayFixture.RecordRun(ReplayFixture.NewHost(), omit: omit);
        Assert.NotEqual(recorded.EndStateHash, altered.EndStateHash);

        // The altered run's frames held against the full run's fingerprint: played, the end tells them apart.
        var mixed = new Replay
        {
            GameVersion = altered.GameVersion,
            Level = altered.Level,
            FrameCount = altered.FrameCount,
            Clock = altered.Clock,
            ScreenSize = altered.ScreenSize,
            AxisNames = altered.AxisNames,
            ButtonNames = altered.ButtonNames,
            Frames = altered.Frames,
            EndStateHash = recorded.EndStateHash,
        };
        InputAxes.Reset();
        using var player = new ReplayPlayer(ReplayFixture.NewHost(), mixed);
        player.Begin();
        // Playing altered frames works like any other replay; it is the borrowed end hash that
        // must fail to match.
        player.RunToEnd();
        Assert.False(player.MatchedRecording);
    }

    [Fact]
    public void While_a_replay_plays_live_keys_and_clicks_do_nothing_and_the_replay_controls_see_only_the_live_pointer()
    {
        // Sixty frames take in the left turn from frame 41 and the lamp click at frame 20, but
        // stop before the second click, so the lamp ends lit.
        var recorded = ReplayFixture.RecordRun(ReplayFixture.NewHost(), frames: 60);
        InputAxes.Reset();
        var host = ReplayFixture.NewHost();
        var ui = InterfaceSystem.Of(host);
        var bar = new BarProbe();
        ui.AddOverlay(bar);
        using (var player = new ReplayPlayer(host, recorded))
        {
            player.Begin();
            Assert.True(ui.InputLocked);
            // NextFrame hands out the frame time and the caller must step the host with it. The
            // live input falls between the two calls, where it has the best chance to disturb the
            // frame.
            while (player.NextFrame(out var dt))
            {
                // A player at the live keys and mouse, doing what the run did not.
                InputAxes.SetAxis(ReplayFixture.Turn, 1f);
                ui.Click(host.ActiveScene.Find("LampButton")!);
                host.Step(dt);
            }

            // The run turned left and clicked the lamp on once (frame 20); the live right turn and clicks changed nothing.
            Assert.True(player.MatchedRecording);
            Assert.True(ReplayFixture.RoverAt(host).Z < 0f);
            Assert.True(ReplayFixture.LampOn(host));
            // The replay's own controls heard every live press and not the replayed one.
            Assert.Equal(60, bar.Downs);
        }

        // Left, the controls are the player's again.
        Assert.False(ui.InputLocked);
        Assert.False(InputAxes.Replaying);
        ui.Click(host.ActiveScene.Find("LampButton")!);
        // The run left the lamp on, so this first click to get through turns it off.
        Assert.False(ReplayFixture.LampOn(host));
        // The right turn set during playback was held back, not lost, and counts as soon as the
        // replay has ended.
        Assert.Equal(1f, InputAxes.GetAxis(ReplayFixture.Turn));
    }

    [Fact]
    public void A_replay_plays_the_same_in_a_window_of_another_size()
    {
        var recorded = ReplayFixture.RecordRun(ReplayFixture.NewHost());
        InputAxes.Reset();
        // The recorded pedal press was made at pixel (70, 250) in the fixture's usual window, so
        // playback has to place it correctly in this one for the rover to end in the same spot.
        var (host, _) = Interface.InterfaceFixture.Host(ReplayFixture.Build, 1920, 1080);
        using var player = new ReplayPlayer(host, recorded);
        player.Begin();
        player.RunToEnd();
        Assert.True(player.MatchedRecording, "the pedal or the lamp missed at 1920 × 1080");
    }

    [Fact]
    public void Played_four_frames_to_a_drawn_frame_and_paused_on_the_way_a_replay_ends_on_the_same_bits()
    {
        var recorded = ReplayFixture.RecordRun(ReplayFixture.NewHost(), frames: 50);
        InputAxes.Reset();
        var host = ReplayFixture.NewHost();
        using var player = new ReplayPlayer(host, recorded);
        player.Begin();
        var pace = new Sitework.Engine.Timing.PlaybackPace();
        pace.SetSpeed(4);
        // At speed 4 one drawn frame consumes four recorded ones; while paused it consumes none
        // and the replay keeps its place.
        Assert.Equal(4, host.StepRecorded(player, pace));
        pace.Pause();
        Assert.Equal(0, host.StepRecorded(player, pace));
        pace.Play();
        // The count starts at 1 for the frame drawn before the pause. Play has to come before the
        // loop, which takes a result of 0 as the end.
        var drawn = 1;
        while (host.StepRecorded(player, pace) > 0)
        {
            drawn++;
        }

        // Fifty frames at four apiece make twelve full drawn frames and a thirteenth with the last
        // two.
        Assert.Equal(13, drawn);
        Assert.True(player.MatchedRecording);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_closed_just_before_the_run_or_just_before_its_replay_does_not_change_what_the_replay_plays(bool beforeTheRun)
    {
        // An ad's after-close guard takes the next press; the ad service is the process's, not the run's.
        var host = ReplayFixture.NewHost();
        if (beforeTheRun)
        {
            // This has to follow NewHost, which resets the ad service and would wipe the guard.
            ReplayFixture.AdJustClosed();
        }

        var ui = InterfaceSystem.Of(host);
        var recorder = new InputRecorder(host, "1.2.3", level: 4);
        Replay? recorded = null;
        for (var i = 0; i < 10; i++)
        {
            if (i == 2)
            {
                ui.Click(host.ActiveScene.Find("LampButton")!);
            }

            if (i == 9)
            {
                recorder.EndAtFrameEnd(ReplayOutcome.Won, 1f, r => recorded = r);
            }

            host.Step();
        }

        // With the ad closed before the run, the guard swallows the click at frame 2 and the lamp
        // stays off; otherwise the click lights it.
        Assert.Equal(!beforeTheRun, ReplayFixture.LampOn(host));

        InputAxes.Reset();
        var fresh = ReplayFixture.NewHost();
        if (!beforeTheRun)
        {
            // Here the guard is armed when playback starts, and it must not take the replayed
            // click that did reach the lamp in the run.
            ReplayFixture.AdJustClosed();
        }

        using var player = new ReplayPlayer(fresh, recorded!);
        player.Begin();
        player.RunToEnd();
        Assert.True(player.MatchedRecording);
        Assert.Equal(!beforeTheRun, ReplayFixture.LampOn(fresh));
    }

    /// <summary>
    /// Stands in for the replay controls: it counts presses and returns false for each, so a click
    /// can still go on to the lamp button.
    /// </summary>
    private sealed class BarProbe : IReplayControlOverlay
    {
        public int Downs { get; private set; }

        public bool HandlePointer(PointerPhase phase, Vector2 position, int screenWidth, int screenHeight)
        {
            if (phase == PointerPhase.Down)
            {
                Downs++;
            }

            return false;
        }

        public bool HandleConfirm() => false;
    }
}
