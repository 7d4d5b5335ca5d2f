using Sitework.Engine.Ads;
using Sitework.Engine.Audio;

namespace Sitework.Game.Progress;

/// <summary>
/// The in-level flow of the level scene: starts the level with the clock stopped, pauses and
/// resumes, declares the level won or lost once, unlocks the next level and leads out of the level.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string LoadingSceneName = "LoadingScene";
    public const string MainMenuSceneName = "MainMenu";

    public SceneObject? pnLevelComplete;
    public SceneObject? pnGamePlay;
    public SceneObject? pnGameOver;
    public SceneObject? pnPause;
    public SceneObject? pnPleaseWait;
    public SceneObject? pngame;
    public LevelManager? levelManager;

    private bool isCompleted;
    private bool isOver;

    /// <summary>The game manager of the current level scene.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>The level has been declared won.</summary>
    public bool IsCompleted => isCompleted;

    /// <summary>The level has been declared lost.</summary>
    public bool IsOver => isOver;

    /// <summary>The number of levels, from the level setup's list of level roots.</summary>
    public int LevelCount => levelManager!.Levels.Length;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        var ads = AdService.Instance;
        ads.HideBanner();
        ads.ShowBanner(BannerPosition.Top, BannerType.Standard);
        ads.ShowInterstitial();
        Clock.Stop(ClockReasons.LevelStart);
        GlobalAudio.Paused = false;
        pnPleaseWait!.SetActive(false);
        levelManager ??= FindObjectOfType<LevelManager>();
    }

    public void btn_pause()
    {
        Clock.Stop(ClockReasons.Pause);
        pnGamePlay!.SetActive(false);
        pnPause!.SetActive(true);
        AdService.Instance.ShowInterstitial();
    }

    public void btn_resume()
    {
        Clock.Resume(ClockReasons.Pause);
        pnGamePlay!.SetActive(true);
        pnPause!.SetActive(false);
    }

    /// <summary>Declares the level lost; only the first declaration of either kind shows an end panel.</summary>
    public void GameOver()
    {
        if (isOver)
        {
            return;
        }

        isOver = true;
        Log.Info("Game Over Fun");
        if (isCompleted)
        {
            return;
        }

        StartSequence(waitGameOver());
    }

    /// <summary>Declares the level won; only the first declaration of either kind shows an end panel.</summary>
    public void LevelComplete()
    {
        if (isCompleted)
        {
            return;
        }

        isCompleted = true;
        Log.Info("Level Complete Fun");
        if (isOver)
        {
            return;
        }

        StartSequence(waitlevelComplete());
    }

    public void btn_Next()
    {
        var progress = Preferences.Instance;
        if (progress.Level < LevelCount)
        {
            progress.Level = progress.Level + 1;
        }

        pnPleaseWait!.SetActive(true);
        LoadScene(LoadingSceneName);
    }

    public void btn_Replay()
    {
        pnPleaseWait!.SetActive(true);
        LoadScene(LoadingSceneName);
    }

    public void btn_MainMenu()
    {
        Clock.ResumeAll();
        StartSequence(lateMenuGo());
    }

    private IEnumerator waitGameOver()
    {
        pnGameOver!.SetActive(true);
        pnGamePlay!.SetActive(false);
        yield return Wait.Seconds(2f);
        AdService.Instance.ShowInterstitial();
    }

    private IEnumerator waitlevelComplete()
    {
        Log.Info("Level Complete");
        var progress = Preferences.Instance;
        var count = LevelCount;
        if (progress.Level == progress.LevelUnlock && progress.LevelUnlock < count)
        {
            progress.LevelUnlock = progress.LevelUnlock + 1;
        }

        pnGamePlay!.SetActive(false);
        if (progress.Level < count)
        {
            pnLevelComplete!.SetActive(true);
        }
        else
        {
            pngame!.SetActive(true);
        }

        yield return Wait.Seconds(2f);
        AdService.Instance.ShowInterstitial();
        GlobalAudio.Paused = true;
    }

    private IEnumerator lateMenuGo()
    {
        pnPleaseWait!.SetActive(true);
        yield return Wait.Seconds(0.01f);
        LoadScene(MainMenuSceneName);
    }
}
