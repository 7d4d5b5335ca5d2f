using Sitework.Engine.Ads;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Progress;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// A headless host with the level scene loaded for one stored level, a store of its own, a fresh
/// ad service and a log capture. The scenes the level leads to are empty stand-ins.
/// </summary>
internal sealed class LevelSceneHost : IDisposable
{
    private readonly TestProgressStore _store;

    private LevelSceneHost(int level, int unlocked, Func<int, Action<GamePlayRig, SceneObject>>? levels, Action<GamePlayRig>? setUp)
    {
        _store = TestProgressStore.Fresh();
        Log = Engine.Diagnostics.Log.Capture();
        AdService.ResetInstance().SetUserConsent(true);
        GlobalAudio.Paused = false;
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = unlocked;

        var builders = levels ?? LevelBuilders.For;
        var registry = new SceneRegistry()
            .Add(GamePlayScene.Name, scene =>
            {
                Rig = GamePlayScene.Build(scene, builders);
                setUp?.Invoke(Rig);
            })
            .Add(GameManager.LoadingSceneName, _ => { })
            .Add(GameManager.MainMenuSceneName, _ => { })
            .Add(LevelSelectionScene.Name, _ => { });
        Host = new EngineHost(registry);
        InterfaceSystem.Of(Host);
        Host.LoadSceneNow(GamePlayScene.Name);
    }

    public EngineHost Host { get; }

    public GamePlayRig Rig { get; private set; } = null!;

    public LogCapture Log { get; }

    public Preferences Progress => Preferences.Instance;

    public GameManager Manager => Rig.GameManager;

    public string SceneName => Host.ActiveScene.Name;

    /// <summary>
    /// Loads the level scene with <paramref name="level"/> stored and steps its first frame. Level
    /// content is built when its root is switched on, as in play; <paramref name="setUp"/> changes
    /// the scene as it is built, before that first frame.
    /// </summary>
    public static LevelSceneHost Start(int level, int unlocked = 1, Func<int, Action<GamePlayRig, SceneObject>>? levels = null, Action<GamePlayRig>? setUp = null)
    {
        var host = new LevelSceneHost(level, unlocked, levels, setUp);
        host.Host.Step();
        return host;
    }

    /// <summary>Levels with nothing in them: only the frame is built.</summary>
    public static Action<GamePlayRig, SceneObject> EmptyLevel(int level) => static (_, _) => { };

    /// <summary>Presses a button as a player would, through the interface, closing a full-screen ad in front first.</summary>
    public bool Press(SceneObject button)
    {
        CloseAd();
        WaitForEntrance(Host, button);
        return InterfaceSystem.Of(Host).Click(button);
    }

    /// <summary>A player presses a button of a win panel once the panel has come in.</summary>
    public static void WaitForEntrance(EngineHost host, SceneObject button)
    {
        if (Sitework.Game.Presentation.PanelEntrance.EnteringAbove(button) is { } entrance)
        {
            host.RunUntil(() => !entrance.Entering, 5f);
        }
    }

    /// <summary>Closes a full-screen ad in front, as a player would once it can be closed.</summary>
    public void CloseAd()
    {
        var ads = AdService.Instance;
        if (ads.Overlay != AdOverlayKind.None)
        {
            ads.Advance(AdService.InterstitialCloseDelay);
            ads.CloseOverlay();
            ads.Advance(AdService.AfterAdGuard);
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void CloseBriefing() => Rig.MissionUI.btnCloseBriefing();

    public void Dispose()
    {
        Log.Dispose();
        _store.Dispose();
        GlobalAudio.Paused = false;
        // Axes are process-wide: a test that left a pedal down must not drive the next one.
        InputAxes.Reset();
    }
}
