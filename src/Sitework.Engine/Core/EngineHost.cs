using Sitework.Engine.Diagnostics;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Core;

/// <summary>
/// Runs the frame. One <see cref="Step"/> is one frame, headless and deterministic; the
/// desktop host calls it once per drawn frame, tests call it directly.
/// </summary>
public sealed class EngineHost
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly List<IFrameService> _services = [];
    private string? _pendingScene;
    private const int MaxFixedStepsPerFrame = 8;

    public EngineHost(SceneRegistry? scenes = null)
    {
        Scenes = scenes ?? new SceneRegistry();
        ActiveScene = new Scene(this, "Empty");
    }

    public SceneRegistry Scenes { get; }

    public GameClock Clock { get; } = new();

    public Scene ActiveScene { get; private set; }

    /// <summary>Size of the screen (window) in pixels; the interface scales from its reference size to this.</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (1280, 720);

    /// <summary>
    /// Whether the game's window is in front and not minimised, as the host last saw it; always
    /// true without a window. Behaviours use it to pause when the player turns to something else.
    /// </summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Set when a behaviour asked to quit the game.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether a frame is being run: input that arrives now comes from the game itself, not from the player.</summary>
    public bool InStep { get; private set; }

    /// <summary>Scene loads carried out so far, for tests and the log.</summary>
    public int SceneLoads { get; private set; }

    /// <summary>Raised as each frame begins, before the clock moves, with the frame's time (a replay records it).</summary>
    public event Action<float>? FrameStarting;

    /// <summary>Raised as each frame ends, after its destroys and before a scene it asked for replaces the scene (a replay hashes the end state here).</summary>
    public event Action? FrameEnding;

    /// <summary>Raised after a new scene has been built and brought to life.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Quit() => QuitRequested = true;

    /// <summary>Adds a process-wide service that the frame advances (ads, fades); it survives scene loads.</summary>
    public T AddService<T>(T service)
        where T : IFrameService
    {
        _services.Add(service);
        return service;
    }

    public T? GetService<T>()
        where T : class, IFrameService
    {
        foreach (var s in _services)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Asks for a registered scene to replace the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }

        _pendingScene = name;
    }

    /// <summary>Replaces the current scene at once (used at start-up and by tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        var build = Scenes.Get(name) ?? throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        return Replace(name, build);
    }

    /// <summary>Replaces the current scene at once with one built by <paramref name="build"/>.</summary>
    public Scene LoadSceneNow(string name, Action<Scene> build) => Replace(name, build);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of wall time.</summary>
    public void Step(float dt = DefaultFrameTime)
    {
        InStep = true;
        try
        {
            RunFrame(dt);
        }
        finally
        {
            InStep = false;
        }
    }

    private void RunFrame(float dt)
    {
        FrameStarting?.Invoke(dt);
        var clock = Clock;
        clock.BeginFrame(dt);
        var scene = ActiveScene;

        scene.RunStarts();

        var steps = 0;
        while (clock.FixedAccumulator >= clock.FixedDeltaTime - 1e-9 && clock.TimeScale > 0f)
        {
            clock.FixedAccumulator -= clock.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame)
            {
                // Falling behind: drop the backlog rather than spiral.
                clock.FixedAccumulator = 0;
                break;
            }

            clock.InFixedStep = true;
            scene.RunFixedUpdates();
            scene.RunSystemsFixedStep(clock.FixedDeltaTime);
            clock.AdvanceFixed();
            scene.Sequences.RunAfterFixedStep();
            clock.InFixedStep = false;
        }

        scene.RunUpdates();

        scene.Sequences.RunFrame();
        scene.DelayedCalls.RunFrame();
        scene.Tweens.RunFrame(clock.DeltaTime);
        scene.RunSystemsFrame(clock.DeltaTime);
        for (var i = 0; i < _services.Count; i++)
        {
            try
            {
                _services[i].Frame(clock);
            }
            catch (Exception e)
            {
                Guard.Report(_services[i].GetType().Name, "host", e);
            }
        }

        scene.RunLateUpdates();
        scene.RunInterfaceRedraws();

        scene.ProcessDestroys();
        FrameEnding?.Invoke();
        if (_pendingScene is not null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            Replace(name, Scenes.Get(name)!);
        }
    }

    /// <summary>
    /// Plays the next frames of a recording, as many as <paramref name="pace"/> asks for in one
    /// drawn frame: each is one <see cref="Step"/> with the recorded frame's time, after the
    /// recording has set that frame's input. Returns the frames run, fewer than asked once the
    /// recording is over. Allocates nothing.
    /// </summary>
    public int StepRecorded(IRecordedFrames frames, PlaybackPace pace)
    {
        var wanted = pace.FramesPerTurn;
        var run = 0;
        while (run < wanted && frames.Next(out var dt))
        {
            Step(dt);
            run++;
        }

        return run;
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of wall time have passed.</summary>
    public void RunFor(float seconds, float dt = DefaultFrameTime)
    {
        var frames = (int)MathF.Ceiling((seconds / dt) - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="limitSeconds"/> of game time pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds, float dt = DefaultFrameTime)
    {
        var frames = (int)MathF.Ceiling(limitSeconds / dt);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(dt);
        }

        return condition();
    }

    private Scene Replace(string name, Action<Scene> build)
    {
        ActiveScene.Unload();
        // Each scene gets its failures written out afresh, first with their stack trace.
        Guard.ResetRepeats();
        var scene = new Scene(this, name);
        ActiveScene = scene;
        Clock.FixedAccumulator = 0;
        Clock.ForgetStops();
        using (scene.BeginBuild())
        {
            try
            {
                build(scene);
            }
            catch (Exception e)
            {
                Log.Error($"Scene '{name}' failed to build: {e.GetType().Name}: {e.Message}");
            }
        }

        SceneLoads++;
        Log.Info($"scene {name}");
        SceneLoaded?.Invoke(scene);
        return scene;
    }
}

/// <summary>A process-wide service advanced once a frame, beside the scene's sequences.</summary>
public interface IFrameService
{
    void Frame(GameClock clock);
}
