using Sitework.Engine.Interface;
using Sitework.Game.Presentation;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Flow;

/// <summary>A won level's panel waits a moment before it covers the finish.</summary>
public sealed class WinPanelEntranceTests
{
    [Theory]
    [InlineData(3, "pnLevelComplete")]
    [InlineData(10, "pngame")]
    public void The_win_panel_comes_in_after_the_finish_has_been_seen_and_takes_no_key_before(int number, string panelName)
    {
        using var level = LevelSceneHost.Start(number, unlocked: number, levels: LevelSceneHost.EmptyLevel);
        var ui = InterfaceSystem.Of(level.Host);
        level.CloseBriefing();
        level.Manager.LevelComplete();
        level.Step();
        var panel = level.Host.ActiveScene.FindIncludingInactive(panelName)!;
        var next = panel.Transform.Find("Card/Next")!.Owner;
        var look = panel.GetComponent<PanelGroup>()!;

        // Shown from the closing call on, as the flow has it, but still clear: the finish is in view.
        Assert.True(panel.ActiveSelf);
        level.RunFor(PanelEntrance.DefaultDelay - 0.2f);
        Assert.Equal(0f, look.Alpha);
        Assert.False(ui.IsReachable(next));
        Assert.False(ui.PressFocused());
        Assert.Equal(Sitework.Game.Scenes.GamePlayScene.Name, level.SceneName);

        level.RunFor(0.2f + PanelEntrance.DefaultFade + 0.05f);
        Assert.Equal(1f, look.Alpha);
        ui.Refresh();
        Assert.True(ui.IsReachable(next));
        Assert.Same(next, ui.Focused?.Owner);
    }
}
