using System.Globalization;
using Sitework.Engine.Ads;
using Sitework.Engine.Audio;
using Sitework.Engine.Platform;
using Sitework.Game.Progress;

namespace Sitework.Game.Menus;

/// <summary>
/// The main menu: resets the clock and the audio pause, counts the visit, puts up the top banner
/// once the player's ad choice is known, shows the promotion icon, and leads to level selection
/// or to the game's pages in the store.
/// </summary>
public sealed class MainMenuUI : Behaviour
{
    public const string LevelSelectionSceneName = "LevelSelection";
    public const string RateUsLine = "in rateus";

    public AudioClip? BtnClickClip;

    private AudioSource? srcBtnClick;

    /// <summary>Loading overlay shown between pressing Play and the next scene.</summary>
    public SceneObject? TemporaryLoading;

    /// <summary>The promotion icon; activating it gives it its first frame.</summary>
    public SceneObject? promoIcon;

    protected override void OnStart()
    {
        var ads = AdService.Instance;
        if (ads.UserConsentWasSet())
        {
            ads.HideBanner();
            ads.ShowBanner(BannerPosition.Top, BannerType.Standard);
        }

        srcBtnClick = Owner.AddComponent<AudioSource>();
        TemporaryLoading!.SetActive(false);
        GlobalAudio.Paused = false;
        Clock.TimeScale = 1f;

        var prefs = Preferences.Instance;
        prefs.RateUs = prefs.RateUs + 1;
        var visits = prefs.RateUs;
        Log.Info(visits.ToString(CultureInfo.InvariantCulture));
        if ((visits & 7) == 0)
        {
            Log.Info(RateUsLine);
        }

        promoIcon!.SetActive(true);
    }

    protected override void OnInterfaceRedraw()
    {
        var ads = AdService.Instance;
        if (ads.UserConsentWasSet())
        {
            ads.ShowSplash();
        }
    }

    public void PlaySound()
    {
        var source = srcBtnClick!;
        source.Clip = BtnClickClip;
        source.Play();
    }

    public void btn_Play()
    {
        PlaySound();
        TemporaryLoading!.SetActive(true);
        LoadScene(LevelSelectionSceneName);
    }

    /// <summary>Opens the maker's page in the store.</summary>
    public void btn_More_Fun()
    {
        PlaySound();
        UrlOpener.OpenUrl(ApplicationInfo.DeveloperPageAddress);
    }

    /// <summary>Opens this game's page in the store, where it can be rated.</summary>
    public void btn_rate_Now()
    {
        PlaySound();
        UrlOpener.OpenUrl(ApplicationInfo.DetailsPageAddress);
    }
}
