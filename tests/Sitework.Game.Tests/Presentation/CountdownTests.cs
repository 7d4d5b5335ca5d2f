/*
 * Checks how TimerScript counts down: what it writes, when it declares the level lost and when it
 * holds still. The rounding test runs the component alone in a bare scene, while the others start
 * level 2 through LevelSceneHost with a timer that WithCountdown puts on the level root. A started
 * level stands with its briefing open and its clock stopped, so a test must call CloseBriefing
 * before game time can pass.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Game.Presentation;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Presentation;

public class CountdownTests
{
    /// <summary>
    /// Returns a builder that LevelSceneHost runs on the rig and the level's root, so the timer is
    /// wired to the rig's own countdown text before the first frame.
    /// </summary>
    private static Action<GamePlayRig, SceneObject> WithCountdown(float seconds) => (rig, root) =>
    {
        var timer = root.AddComponent<TimerScript>();
        timer.totalTime = seconds;
        timer.timerText = rig.CountdownText;
    };

    /// <summary>
    /// Halves go to the even neighbour: 2.5 shows 2 but 3.5 shows 4. The row for -0.4 rounds to
    /// negative zero, which must still read as a plain 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(2.49f, "2")]
    [InlineData(75f, "75")]
    [InlineData(0.4f, "0")]
    [InlineData(-0.4f, "0")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1000")]
    [InlineData(1500f, "1500")]
    public void The_remaining_time_shows_as_whole_seconds_halves_to_even(float remaining, string shown)
    {
        var host = new EngineHost();
        var scene = host.LoadSceneNow("Timer", _ => { });
        var text = scene.CreateObject("Text").AddComponent<Text>();
        var timer = scene.CreateObject("Timer").AddComponent<TimerScript>();
        timer.timerText = text;
        timer.totalTime = remaining;
        // With the clock stopped the step refreshes the text without taking off a frame; otherwise
        // 3.5 would drop just under the half and show 3.
        host.Clock.TimeScale = 0f;

        host.Step();

        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void A_countdown_of_3_s_shows_3_2_1_0_and_loses_on_the_first_frame_below_0()
    {
        using var level = LevelSceneHost.Start(2, levels: _ => WithCountdown(3f));
        var text = level.Rig.CountdownText;
        var timer = level.Rig.LevelRoot(2).GetComponent<TimerScript>()!;
        level.CloseBriefing();

        var seen = new List<string>();
        // The 5 s limit ends the loop if the loss never comes, so the test fails rather than
        // hangs.
        while (!level.Manager.IsOver && level.Host.Clock.Time < 5.0)
        {
            level.Step();
            // Keeps a value just when it changes. The text turns from 3 to 2 at 2.5 s left, to 1
            // below 1.5 and to 0 at 0.5.
            if (seen.Count == 0 || seen[^1] != text.Value)
            {
                seen.Add(text.Value);
            }

            if (!level.Manager.IsOver)
            {
                Assert.True(timer.totalTime >= 0f);
            }
        }

        Assert.Equal(["3", "2", "1", "0"], seen);
        Assert.True(timer.totalTime < 0f);
        Assert.InRange(level.Host.Clock.Time, 3.0, 3.0 + (2 * EngineHost.DefaultFrameTime));
        Assert.True(level.Log.Contains("Game Over Fun"));
        level.Step();
        Assert.True(level.Rig.pnGameOver.ActiveSelf);

        // It goes on calling; the game manager only acted on the first call.
        level.RunFor(3f);
        Assert.Equal(1, level.Log.Count("Game Over Fun"));
    }

    [Fact]
    public void The_countdown_stands_still_while_the_briefing_is_open()
    {
        using var level = LevelSceneHost.Start(2, levels: _ => WithCountdown(3f));

        var timer = level.Rig.LevelRoot(2).GetComponent<TimerScript>()!;
        var left = timer.totalTime;

        level.RunFor(10f);

        Assert.Equal(left, timer.totalTime);
        Assert.Equal("3", level.Rig.CountdownText.Value);
        Assert.False(level.Manager.IsOver);
    }

    [Fact]
    public void A_countdown_standing_at_exactly_0_has_not_lost_yet()
    {
        // The briefing holds the clock, so a countdown put on 0 stays there until play resumes.
        using var level = LevelSceneHost.Start(2, levels: _ => WithCountdown(5f));
        level.Rig.LevelRoot(2).GetComponent<TimerScript>()!.totalTime = 0f;
        level.RunFor(2f);
        Assert.Equal("0", level.Rig.CountdownText.Value);
        Assert.False(level.Manager.IsOver);

        level.CloseBriefing();
        // A tenth of a second takes the timer from exactly 0 to below it, which is what loses the
        // level.
        level.RunFor(0.1f);
        Assert.True(level.Manager.IsOver);
    }

    [Fact]
    public void A_disabled_countdown_does_not_count_and_cannot_lose_the_level()
    {
        using var level = LevelSceneHost.Start(2, levels: _ => WithCountdown(1f));
        var timer = level.Rig.LevelRoot(2).GetComponent<TimerScript>()!;
        timer.Enabled = false;
        var left = timer.totalTime;
        level.CloseBriefing();

        level.RunFor(5f);

        Assert.Equal(left, timer.totalTime);
        Assert.False(level.Manager.IsOver);
    }
}
