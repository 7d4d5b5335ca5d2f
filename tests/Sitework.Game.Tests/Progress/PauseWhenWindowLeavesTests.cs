/*
 * Plays a short script of words against one level, running a frame after each word, and then looks
 * at whether the pause panel is active.
 */
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Progress;

/// <summary>The window leaving the front pauses play, and only play: not the briefing, not a finished level.</summary>
public class PauseWhenWindowLeavesTests
{
    /// <summary>
    /// Coming back to the window does not resume play, and leaving during the briefing is not
    /// remembered once play starts.
    /// </summary>
    [Theory]
    [InlineData("start leave", true)]
    [InlineData("start leave back", true)]
    [InlineData("leave", false)]
    [InlineData("leave back start", false)]
    [InlineData("start won leave", false)]
    [InlineData("start pause resume leave", true)]
    public void The_level_pauses_when_the_window_leaves_during_play(string steps, bool paused)
    {
        using var level = LevelSceneHost.Start(3, unlocked: 3, levels: LevelSceneHost.EmptyLevel);
        var manager = level.Manager;
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "start": level.Rig.MissionUI.btnCloseBriefing(); break;
                case "leave": level.Host.WindowFocused = false; break;
                case "back": level.Host.WindowFocused = true; break;
                case "won": manager.LevelComplete(); break;
                case "pause": manager.btn_pause(); break;
                case "resume": manager.btn_resume(); break;
                // A mistyped word fails the test instead of being skipped.
                default: throw new ArgumentException(step);
            }

            // Without a frame between the words, "leave back" would cancel itself out before the
            // level could notice.
            level.Step();
        }

        Assert.Equal(paused, manager.pnPause!.ActiveSelf);
    }
}
