using Sitework.Engine.Ads;
using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Menus;

/// <summary>
/// The level-selection screen: one button per level, the locked ones disabled and marked with a
/// lock picture; a level button stores the chosen level and goes to the loading screen.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const string LockChildName = "lock";
    public const string LoadingSceneName = "LoadingScene";
    public const string MainMenuSceneName = "MainMenu";

    /// <summary>Button of each level; index = level number - 1. Each has a direct child "lock" with an image.</summary>
    public Button[] levels = [];

    /// <summary>Lock picture shared by all locked levels.</summary>
    public Texture? lockSprite;

    /// <summary>Use one lock picture per level (<see cref="multipleLockSprite"/>) instead of <see cref="lockSprite"/>.</summary>
    public bool multipleLocks;

    /// <summary>Lock picture of each level, index = level number - 1; needed when <see cref="multipleLocks"/> is set.</summary>
    public Texture[] multipleLockSprite = [];

    protected override void OnStart()
    {
        var ads = AdService.Instance;
        ads.HideBanner();
        ads.ShowBanner(BannerPosition.Top, BannerType.Standard);
        Clock.TimeScale = 1f;

        for (var i = 0; i < levels.Length; i++)
        {
            var unlocked = Preferences.Instance.LevelUnlock;
            var button = levels[i];
            var lockChild = button.Transform.Find(LockChildName)!.Owner;
            if (i >= unlocked)
            {
                button.Interactable = false;
                lockChild.GetComponent<Image>()!.Texture = multipleLocks ? multipleLockSprite[i] : lockSprite;
            }
            else
            {
                button.Interactable = true;
                lockChild.SetActive(false);
            }
        }
    }

    /// <summary>Stores <paramref name="levelNum"/> as the current level and goes to the loading screen. The button's being disabled is what keeps locked levels out.</summary>
    public void btnSelectLevel(int levelNum)
    {
        Preferences.Instance.Level = levelNum;
        LoadScene(LoadingSceneName);
    }

    public void btn_back() => LoadScene(MainMenuSceneName);
}
