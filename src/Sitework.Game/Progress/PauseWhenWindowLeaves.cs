namespace Sitework.Game.Progress;

/// <summary>
/// Pauses the level, as the pause button does, when the window loses focus or is minimised
/// during play: the player has turned to something else and the countdown must not run on.
/// Coming back leaves the pause panel up until the player presses RESUME.
/// </summary>
public sealed class PauseWhenWindowLeaves : Behaviour
{
    public GameManager? gameManager;

    private bool wasFocused = true;

    protected override void OnUpdate()
    {
        var focused = Host.WindowFocused;
        if (wasFocused && !focused && InPlay())
        {
            Log.Info("the window lost focus: the level is paused");
            gameManager!.btn_pause();
        }

        wasFocused = focused;
    }

    // Play is on while the clock runs: the briefing, the settings, an ad or the quit question
    // already hold it, and the pause panel must not come up over them.
    private bool InPlay()
    {
        var gm = gameManager!;
        return !Clock.IsStopped && gm.pnGamePlay is { ActiveInHierarchy: true } && !gm.IsCompleted && !gm.IsOver;
    }
}
