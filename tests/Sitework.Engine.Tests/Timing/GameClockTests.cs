/*
 * Drives an EngineHost frame by frame, through Step for one frame or RunFor for a stretch of equal
 * ones, and reads the results from its Clock. The tests cover clamped and bad frame times, scaled
 * against unscaled time, fixed steps, smoothing and the named reasons that stop the clock.
 * Expected values build up over a test, so the order of the steps matters.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Timing;

public class GameClockTests
{
    [Fact]
    public void A_huge_frame_gap_is_clamped_and_runs_a_bounded_number_of_fixed_steps()
    {
        var journal = new List<string>();
        var host = Hosts.WithScene(scene => Probe.On(scene.CreateObject("A"), journal, "A"));

        // The window was dragged for 30 s.
        host.Step(30f);

        var clock = host.Clock;
        Assert.Equal(clock.MaximumFrameGap, clock.UnscaledDeltaTime);
        Assert.Equal(clock.MaximumFrameGap, clock.DeltaTime);
        Assert.Equal(clock.MaximumFrameGap, clock.Time, 5);
        // Unclamped, 30 s would need 1,500 fixed steps of 0.02 s in a single frame.
        Assert.Equal(5, journal.Count(e => e == "A.fixed"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_bad_frame_time_counts_as_no_time(float dt)
    {
        var host = new EngineHost();
        host.Step(dt);
        Assert.Equal(0.0, host.Clock.Time);
        Assert.Equal(0f, host.Clock.UnscaledDeltaTime);
    }

    [Fact]
    public void Scaled_and_unscaled_time_and_the_fixed_step_duration()
    {
        var host = new EngineHost();
        host.Clock.TimeScale = 0f;
        host.RunFor(1f, 0.02f);
        Assert.Equal(0.0, host.Clock.Time);
        Assert.Equal(1.0, host.Clock.UnscaledTime, 4);
        Assert.Equal(0f, host.Clock.DeltaTime);
        Assert.Equal(0.02f, host.Clock.UnscaledDeltaTime);
        Assert.Equal(0f, host.Clock.SmoothDeltaTime, 4);

        host.Clock.TimeScale = 2f;
        host.RunFor(0.5f, 0.02f);
        // Scaled time stood at 0 after the first second, so 0.5 s at double speed brings it to
        // 1.0.
        Assert.Equal(1.0, host.Clock.Time, 4);
        Assert.Equal(0.04f, host.Clock.DeltaTime, 5);

        // Negative or NaN scales stop the clock rather than run it backwards.
        host.Clock.TimeScale = -1f;
        Assert.Equal(0f, host.Clock.TimeScale);
        Assert.Equal(0.02f, host.Clock.FixedDeltaTime);
    }

    [Fact]
    public void Frames_fixed_time_and_the_smoothed_frame_time_follow_the_frames_played()
    {
        var host = new EngineHost();
        host.RunFor(1f, 0.02f);
        Assert.Equal(50, host.Clock.FrameCount);
        Assert.Equal(50, host.Clock.FixedStepCount);
        Assert.Equal(1.0, host.Clock.FixedTime, 4);
        Assert.Equal(0.02f, host.Clock.SmoothDeltaTime, 5);

        // A slower frame moves the smoothed time a fifth of the way towards it, not all the way.
        host.Step(0.07f);
        // The step is 0.02 + (0.07 - 0.02) / 5 = 0.03.
        Assert.Equal(0.03f, host.Clock.SmoothDeltaTime, 5);
        Assert.Equal(51, host.Clock.FrameCount);

        // While paused the frames still count, but neither fixed time nor smoothed time advance.
        host.Clock.TimeScale = 0f;
        var fixedTime = host.Clock.FixedTime;
        host.RunFor(0.5f, 0.02f);
        // Half a second in frames of 0.02 s is 25 frames, added to the 51 already counted.
        Assert.Equal(76, host.Clock.FrameCount);
        Assert.Equal(fixedTime, host.Clock.FixedTime);
    }

    [Fact]
    public void Inside_a_fixed_step_the_frame_time_is_the_fixed_step()
    {
        var seen = new List<float>();
        var host = Hosts.WithScene(scene => scene.CreateObject("A").AddComponent<FixedReader>().Seen = seen);
        // Frames of 0.05 s differ from the fixed step of 0.02 s on purpose, so a reader that was
        // given the frame's own time would be noticed.
        host.RunFor(0.1f, 0.05f);
        Assert.NotEmpty(seen);
        Assert.All(seen, d => Assert.Equal(0.02f, d));
    }

    private sealed class FixedReader : Behaviour
    {
        /// <summary>
        /// The test replaces this list with its own, so that it can look at the readings after the
        /// run.
        /// </summary>
        public List<float> Seen = [];

        protected internal override void OnFixedUpdate() => Seen.Add(Clock.DeltaTime);
    }

    [Fact]
    public void The_clock_runs_again_only_when_its_last_stop_reason_is_let_go_and_a_new_scene_forgets_them()
    {
        var host = Hosts.WithScene(_ => { });
        var clock = host.Clock;

        clock.Stop("pause");
        clock.Stop("settings");
        clock.Stop("pause"); // held once
        clock.Resume("pause");
        Assert.Equal(0f, clock.TimeScale);
        clock.Resume("briefing"); // a reason never held changes nothing
        Assert.Equal(0f, clock.TimeScale);
        clock.Resume("settings");
        Assert.Equal(1f, clock.TimeScale);

        clock.Stop("pause");
        host.LoadSceneNow("Next", _ => { });
        Assert.False(clock.IsStopped);
        clock.Stop("briefing");
        clock.Resume("briefing");
        // The new scene dropped the "pause" that was never resumed; were it still held, letting go
        // of "briefing" would leave the scale at 0.
        Assert.Equal(1f, clock.TimeScale);
    }
}
