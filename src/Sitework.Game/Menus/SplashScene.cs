namespace Sitework.Game.Menus;

/// <summary>The first scene's behaviour: shows the splash for 3 s of game time, then the main menu.</summary>
public sealed class SplashScene : Behaviour
{
    public const string MainMenuSceneName = "MainMenu";

    /// <summary>Game seconds the splash stays on screen.</summary>
    public const float Duration = 3f;

    protected override void OnStart() => StartSequence(ShowSplash());

    private IEnumerator ShowSplash()
    {
        yield return Wait.Seconds(Duration);
        LoadScene(MainMenuSceneName);
    }
}
