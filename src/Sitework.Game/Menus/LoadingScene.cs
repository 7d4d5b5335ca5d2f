using Sitework.Engine.Ads;

namespace Sitework.Game.Menus;

/// <summary>
/// The loading screen in front of every level: puts the top banner up, restarts the clock (the
/// level may have been left paused) and loads the level scene 5 s of game time later.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public const string GamePlaySceneName = "GamePlay";

    /// <summary>Game seconds before the level scene is loaded; the bar (<see cref="load"/>) fills in the same time.</summary>
    public const float Duration = 5f;

    protected override void OnStart() => StartSequence(LoadLevel());

    private IEnumerator LoadLevel()
    {
        var ads = AdService.Instance;
        ads.HideBanner();
        ads.ShowBanner(BannerPosition.Top, BannerType.Standard);
        Clock.TimeScale = 1f;
        yield return Wait.Seconds(Duration);

        // The level scene reads the stored level itself.
        LoadScene(GamePlaySceneName);
    }
}
