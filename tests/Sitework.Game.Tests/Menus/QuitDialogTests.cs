using Sitework.Game.Menus;
using Sitework.Game.Scenes;

namespace Sitework.Game.Tests.Menus;

public class QuitDialogTests
{
    [Fact]
    public void Escape_on_the_menu_asks_first_escape_again_stays_and_quit_ends_the_program()
    {
        using var game = MenuHost.Create().WithConsent();
        game.Load(MainMenuScene.Name);
        game.Step();
        game.CloseAd();
        var dialog = game.Object("pnQuit");
        Assert.False(dialog.ActiveSelf);

        // Escape asks; the dialog's main answer has the focus.
        Assert.True(game.Ui.PressBack());
        Assert.True(dialog.ActiveSelf);
        game.Ui.Refresh();
        Assert.Equal("btn_QuitConfirm", game.Ui.Focused?.Name);
        Assert.False(game.Host.QuitRequested);

        // Escape again closes the question; the menu is as it was.
        Assert.True(game.Ui.PressBack());
        Assert.False(dialog.ActiveSelf);
        Assert.False(game.Host.QuitRequested);

        // The Quit button asks too, and Quit in the dialog ends the program.
        Assert.True(game.Press("btn_Quit"));
        Assert.True(game.Press("pnQuit/Box/btn_QuitConfirm"));
        Assert.True(game.Host.QuitRequested);
        Assert.True(game.Log.Contains(QuitDialog.QuitLine));
        Assert.Empty(game.Log.Errors);
    }
}
