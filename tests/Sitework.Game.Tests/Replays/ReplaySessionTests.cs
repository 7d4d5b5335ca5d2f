using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Replays;
using Sitework.Game.Replays;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Replays;

/// <summary>
/// Watching a replay: every recorded frame is played as one engine frame, so 2x and 4x and
/// pausing in between reach the same bits as 1x; a pause stops the run's clock.
/// </summary>
public sealed class ReplaySessionTests : IDisposable
{
    // Level 4: two rod bundles on their racks and a truck, the level whose physics once differed run to run.
    private const int Level = 4;
    private const int Frames = 301;

    public void Dispose()
    {
        ReplaySession.Clear();
        InputAxes.Reset();
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 0)]
    [InlineData(4, 25)]
    [InlineData(1, 40)]
    public void A_replay_at_any_speed_with_pauses_ends_in_the_bits_it_ends_in_at_1x(int speed, int pauseTurns)
    {
        var (reference, referenceTime) = Watch(1, 0);
        var (poses, time) = Watch(speed, pauseTurns);
        Assert.Equal(reference, poses);
        Assert.Equal(referenceTime, time);
    }

    [Fact]
    public void A_paused_replay_stops_the_run_clock_and_the_level_and_plays_on_from_there()
    {
        using var level = LevelSceneHost.Start(Level, unlocked: 10);
        var session = Begin(level);
        PlayTurns(level, session, 120);
        var clock = level.Host.Clock.Time;
        var run = session.RunSeconds;
        var played = session.FramesPlayed;
        Assert.True(run > 0.5f, $"the run clock counted {run} s in 120 frames");

        session.Pace.Pause();
        var ran = 0;
        for (var i = 0; i < 90; i++)
        {
            ran += session.Turn(level.Host);
        }

        Assert.Equal(0, ran);
        Assert.Equal(clock, level.Host.Clock.Time);
        Assert.Equal(run, session.RunSeconds);
        Assert.Equal(played, session.FramesPlayed);

        session.Pace.Play();
        PlayTurns(level, session, 30);
        Assert.Equal(played + 30, session.FramesPlayed);
        Assert.Equal(run + (30f / 60f), session.RunSeconds, 3);
    }

    [Fact]
    public void After_the_last_frame_the_level_runs_on_with_no_controls_held_until_it_is_left()
    {
        using var level = LevelSceneHost.Start(Level, unlocked: 10);
        var session = Begin(level);
        while (!session.Ended)
        {
            session.Turn(level.Host);
        }

        Assert.Equal(Frames, session.FramesPlayed);
        Assert.Equal(1f, session.Progress);
        Assert.Equal(0f, InputAxes.GetAxis(AxisNames.GasBrake));
        var clock = level.Host.Clock.Time;
        Assert.Equal(1, session.Turn(level.Host));
        Assert.True(level.Host.Clock.Time > clock);
        Assert.Same(session, ReplaySession.Current);

        session.Leave();
        level.Step();
        Assert.Null(ReplaySession.Current);
        Assert.Equal(LevelSelectionScene.Name, level.SceneName);
    }

    [Fact]
    public void Watching_at_4x_with_the_bar_read_each_frame_allocates_nothing()
    {
        using var level = LevelSceneHost.Start(Level, unlocked: 10);
        var session = Begin(level);
        session.Pace.SetSpeed(4);
        PlayTurns(level, session, 20);
        // The clock's texts are made as the bar first shows.
        _ = ReplayBar.ClockText(0f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            session.Turn(level.Host);
            // What the painter reads for the bar.
            _ = ReplayBar.ClockText(session.RunSeconds);
            _ = ReplayBar.Place(ReplayBarPart.Clock, 1280, 720);
            _ = session.Progress;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Leaving_the_level_another_way_ends_the_replay()
    {
        using var level = LevelSceneHost.Start(Level, unlocked: 10);
        var session = Begin(level);
        PlayTurns(level, session, 10);
        level.Host.LoadScene(Sitework.Game.Progress.GameManager.MainMenuSceneName);
        session.Turn(level.Host);
        session.Turn(level.Host);
        Assert.Null(ReplaySession.Current);
    }

    /// <summary>Plays the scripted run from the level's start at <paramref name="speed"/>, paused for some drawn frames a third of the way in; hashes every pose at its last frame.</summary>
    private static (string Poses, double Clock) Watch(int speed, int pauseTurns)
    {
        InputAxes.Reset();
        using var level = LevelSceneHost.Start(Level, unlocked: 10);
        var session = Begin(level);
        Assert.True(session.Pace.SetSpeed(speed));
        var turns = 0;
        while (!session.Ended)
        {
            if (++turns == 30 && pauseTurns > 0)
            {
                session.Pace.Pause();
            }

            if (turns == 30 + pauseTurns)
            {
                session.Pace.Play();
            }

            session.Turn(level.Host);
        }

        Assert.Equal(Frames, session.FramesPlayed);
        return (SceneStateHash.Of(level.Host.ActiveScene), level.Host.Clock.Time);
    }

    /// <summary>
    /// Starts a replay of the scripted run: the briefing closed on the second frame, the gas held,
    /// a turn to the right from frame 150. The level scene comes in anew, as from the win panel.
    /// </summary>
    private static ReplaySession Begin(LevelSceneHost level)
    {
        var frames = new ScriptedFrames(Frames, frame =>
        {
            if (frame == 1)
            {
                level.CloseBriefing();
            }

            InputAxes.SetAxis(AxisNames.GasBrake, frame >= 1 ? 1f : 0f);
            InputAxes.SetAxis(AxisNames.Steer, frame >= 150 ? 1f : 0f);
        });
        var session = new ReplaySession(frames, Level, Frames);
        var before = level.Host.ActiveScene;
        ReplaySession.Begin(level.Host, session);
        // The first drawn frame brings the level scene in; the recording starts with the next.
        Assert.Equal(0, session.Turn(level.Host));
        Assert.NotSame(before, level.Host.ActiveScene);
        Assert.Equal(0, frames.HandedOut);
        return session;
    }

    private static void PlayTurns(LevelSceneHost level, ReplaySession session, int turns)
    {
        for (var i = 0; i < turns; i++)
        {
            session.Turn(level.Host);
        }
    }
}
