using Sitework.Engine.Input;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Levels;

public sealed class LevelCountdownTests
{
    /// <summary>Every level's way to fail for a player who dawdles: the countdown, shown from the start, loses the level when it runs out.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_levels_countdown_shows_its_time_and_running_out_loses_the_level(int level)
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, level);
        Assert.True(game.Press("panelMission/Card/CloseBriefing"));
        game.Step();
        var limit = LevelTable.Of(level).Countdown!.Value;
        var timers = new List<TimerScript>();
        game.Object("Level" + level).GetComponentsInChildren(timers, includeInactive: true);
        var timer = Assert.Single(timers);
        Assert.True(Keyboard.Screen.Shows(timer.timerText!.Owner), "the countdown is not on screen");
        Assert.Equal(MathF.Round(limit).ToString(System.Globalization.CultureInfo.InvariantCulture), timer.timerText.Value);
        Assert.InRange(limit, 1.2f * LevelTable.Of(level).ParTime, 3f * LevelTable.Of(level).ParTime);

        // The player idles until a second is left; it runs out and the level is lost.
        timer.totalTime = 1f;
        Assert.True(game.Host.RunUntil(() => GameManager.Instance!.IsOver, 2f));
        game.Step();
        Assert.True(game.Object("pnGameOver").ActiveInHierarchy);
        Assert.False(GameManager.Instance!.IsCompleted);
        Assert.Equal(level, game.Progress.LevelUnlock);
    }
}
