using Sitework.Game.Progress;

namespace Sitework.Game.Menus;

/// <summary>
/// The way out of the game from the main menu: the Quit button (and Escape, which presses it)
/// asks first; the dialog's Quit ends the program, Stay (or Escape again) closes the dialog.
/// </summary>
public sealed class QuitDialog : Behaviour
{
    public const string QuitLine = "Quit from the main menu";

    public SceneObject? pnQuit;

    protected override void OnStart() => pnQuit!.SetActive(false);

    public void btn_Quit()
    {
        pnQuit!.SetActive(true);
        Clock.Stop(ClockReasons.QuitQuestion);
    }

    public void btn_QuitStay()
    {
        pnQuit!.SetActive(false);
        Clock.Resume(ClockReasons.QuitQuestion);
    }

    public void btn_QuitConfirm()
    {
        Log.Info(QuitLine);
        Host.Quit();
    }
}
