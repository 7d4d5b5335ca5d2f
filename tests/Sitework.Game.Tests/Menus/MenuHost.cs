using Sitework.Engine.Ads;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Platform;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Progress;

namespace Sitework.Game.Tests.Menus;

/// <summary>An address opener that records what it was given instead of starting a program.</summary>
internal sealed class RecordingUrlOpener : UrlOpener
{
    public List<string> Opened { get; } = [];

    protected override void Launch(string address) => Opened.Add(address);
}

/// <summary>
/// A headless game: the real scenes (or stand-ins for some), a progress store and an ad consent
/// file of its own in a temporary folder, a recording address opener and a log capture.
/// <see cref="Restart"/> simulates a new process on the same folder.
/// </summary>
internal sealed class MenuHost : IDisposable
{
    private readonly TestProgressStore _store;
    private readonly Dictionary<string, Action<Scene>> _standIns;

    private MenuHost(Dictionary<string, Action<Scene>> standIns)
    {
        _standIns = standIns;
        _store = TestProgressStore.Fresh();
        Log = Engine.Diagnostics.Log.Capture();
        Opener = new RecordingUrlOpener();
        UrlOpener.Current = Opener;
        GlobalAudio.Paused = false;
        Host = NewHost();
    }

    public EngineHost Host { get; private set; }

    public InterfaceSystem Ui => InterfaceSystem.Of(Host);

    public LogCapture Log { get; }

    public RecordingUrlOpener Opener { get; }

    public Preferences Progress => Preferences.Instance;

    public AdService Ads => AdService.Instance;

    public string SceneName => Host.ActiveScene.Name;

    /// <summary>
    /// A game whose scenes are the real ones except those named in <paramref name="standIns"/>,
    /// which are built empty (a scene that only has to be reached).
    /// </summary>
    public static MenuHost Create(params string[] standIns)
    {
        var map = new Dictionary<string, Action<Scene>>(StringComparer.Ordinal);
        foreach (var name in standIns)
        {
            map[name] = static _ => { };
        }

        return new MenuHost(map);
    }

    /// <summary>Records the player's ad choice as the consent dialog would.</summary>
    public MenuHost WithConsent(bool consent = true)
    {
        Ads.SetUserConsent(consent);
        return this;
    }

    public Scene Load(string scene) => Host.LoadSceneNow(scene);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
        }
    }

    public SceneObject Object(string name) =>
        Host.ActiveScene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}' in {SceneName}");

    /// <summary>An object by a path of names from a named object down ("pnPause/Card/Resume").</summary>
    public SceneObject At(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return Object(path);
        }

        var root = Object(path[..slash]);
        return root.Transform.Find(path[(slash + 1)..])?.Owner ?? throw new InvalidOperationException($"no '{path}' in {SceneName}");
    }

    public T Behaviour<T>()
        where T : class => Host.ActiveScene.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {SceneName}");

    /// <summary>Clicks the centre of the named element as a player would; false when it is hidden, covered or disabled.</summary>
    public bool Press(string name)
    {
        var element = At(name);
        Levels.LevelSceneHost.WaitForEntrance(Host, element);
        return Ui.Click(element);
    }

    /// <summary>Waits for the close button of a full-screen ad in front and clicks it, as a player would, then lets a moment pass.</summary>
    public void CloseAd()
    {
        if (Ads.Overlay == AdOverlayKind.None)
        {
            return;
        }

        Host.RunUntil(() => Ads.CanClose || Ads.Overlay == AdOverlayKind.None, 10f);
        if (Ads.Overlay == AdOverlayKind.None)
        {
            return;
        }

        var (w, h) = Host.ScreenSize;
        var close = Ads.CloseButtonRect(w, h).Center;
        Ui.Click(close.X, close.Y);

        // The hand moves on: presses just after an ad went still belong to it.
        Host.RunFor(AdService.AfterAdGuard);
    }

    /// <summary>A new process on the same data folder: the store, the progress record and the ad service are read afresh.</summary>
    public void Restart()
    {
        _store.Restart();
        Host = NewHost();
    }

    public void Dispose()
    {
        Log.Dispose();
        UrlOpener.Current = new UrlOpener();
        ApplicationInfo.Restore();
        AdService.ResetInstance();
        GlobalAudio.Paused = false;
        _store.Dispose();
        // Axes are process-wide: a test that left a pedal down must not drive the next one.
        InputAxes.Reset();
    }

    private EngineHost NewHost()
    {
        AdService.ResetInstance(_store.Folder);
        var real = GameScenes.CreateRegistry();
        var registry = new SceneRegistry();
        foreach (var name in real.Names)
        {
            if (!_standIns.ContainsKey(name))
            {
                registry.Add(name, real.Get(name)!);
            }
        }

        foreach (var (name, build) in _standIns)
        {
            registry.Add(name, build);
        }

        var host = new EngineHost(registry);
        InterfaceSystem.Of(host);
        return host;
    }
}
