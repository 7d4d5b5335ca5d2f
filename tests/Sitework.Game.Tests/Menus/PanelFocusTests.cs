/*
 * Checks which button holds the focus as a level's panels open, using levels with empty content.
 * Each check closes any ad in front and refreshes the interface before reading the focus, and
 * pressing the focused button stands in for the Enter key.
 */
using Sitework.Engine.Input;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Menus;

public class PanelFocusTests
{
    [Fact]
    public void Each_panel_of_the_level_opens_with_its_main_button_focused_and_enter_answers_it()
    {
        using var level = LevelSceneHost.Start(3, levels: LevelSceneHost.EmptyLevel);
        var ui = Sitework.Engine.Interface.InterfaceSystem.Of(level.Host);
        level.CloseAd();
        ui.Refresh();
        Assert.Equal("CloseBriefing", ui.Focused?.Name);
        Assert.True(ui.PressFocused());
        Assert.Equal(1f, level.Host.Clock.TimeScale);

        // The first pause is ended by a click, so the second shows that Resume gets the focus
        // again when the panel is reopened.
        level.Manager.btn_pause();
        level.Press(level.Rig.pnPause.Transform.Find("Card/Resume")!.Owner);
        level.Manager.btn_pause();
        level.CloseAd();
        ui.Refresh();
        Assert.Equal("Resume", ui.Focused?.Name);
        Assert.True(ui.PressFocused());
        Assert.False(level.Rig.pnPause.ActiveSelf);

        level.Manager.GameOver();
        level.Step();
        level.CloseAd();
        ui.Refresh();
        Assert.Equal("Replay", ui.Focused?.Name);
        // The name alone could match a button on another panel, so the object itself is compared.
        Assert.Same(level.Rig.pnGameOver.Transform.Find("Card/Replay")!.Owner, ui.Focused!.Owner);
    }

    [Fact]
    public void The_level_complete_panel_focuses_next()
    {
        InputAxes.Reset();
        using var level = LevelSceneHost.Start(2, levels: LevelSceneHost.EmptyLevel);
        level.CloseBriefing();
        level.Manager.LevelComplete();
        level.Step();
        // Waits out the panel's entrance delay and fade before the focus is read.
        level.RunFor(Sitework.Game.Presentation.PanelEntrance.DefaultDelay + Sitework.Game.Presentation.PanelEntrance.DefaultFade);
        level.CloseAd();
        var ui = Sitework.Engine.Interface.InterfaceSystem.Of(level.Host);
        ui.Refresh();

        Assert.Same(level.Rig.pnLevelComplete.Transform.Find("Card/Next")!.Owner, ui.Focused?.Owner);
    }
}
