using System.Globalization;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Overlays;
using Sitework.Engine.Timing;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Game.Replays;

/// <summary>
/// A replay being watched: the recorded frames, how fast they play, and the level they belong
/// to. While one is <see cref="Current"/> the host steps the engine through it instead of the
/// player's controls, and the replay bar takes every live pointer event, so nothing the player
/// presses reaches the level. Once the recording is over the level runs on with no controls
/// held, so its end panel comes in, until the player leaves.
/// </summary>
public sealed class ReplaySession
{
    /// <summary>Where leaving a replay goes: the cards a best-time replay is started from.</summary>
    public const string LeaveScene = LevelSelectionScene.Name;

    private readonly IRecordedFrames _frames;
    private EngineHost? _host;
    private Scene? _before;
    private Scene? _level;
    private RunRecord? _record;

    public ReplaySession(IRecordedFrames frames, int level, int frameCount)
    {
        _frames = frames;
        Level = level;
        FrameCount = Math.Max(0, frameCount);
        var title = level >= 1 && level <= LevelTable.Count ? LevelTable.Of(level).Title : string.Empty;
        Heading = string.Create(CultureInfo.InvariantCulture, $"LEVEL {level}  {title}").TrimEnd();
    }

    /// <summary>The file the frames come from, when they come from one: the end of the replay offers to watch it again.</summary>
    public string? Source { get; init; }

    /// <summary>The replay playing now, or null while the player plays.</summary>
    public static ReplaySession? Current { get; private set; }

    public PlaybackPace Pace { get; } = new();

    public int Level { get; }

    /// <summary>The level's number and title, as the bar shows them.</summary>
    public string Heading { get; }

    /// <summary>Frames in the recording.</summary>
    public int FrameCount { get; }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Ended { get; private set; }

    /// <summary>How far through the recording it is, 0..1.</summary>
    public float Progress => Ended || FrameCount == 0 ? 1f : Math.Clamp((float)FramesPlayed / FrameCount, 0f, 1f);

    /// <summary>
    /// The run's own clock: the game seconds the replayed level has counted, as its win panel
    /// shows them (the briefing and the pause do not count).
    /// </summary>
    public float RunSeconds => _record?.Played ?? 0f;

    /// <summary>
    /// Starts watching <paramref name="session"/>: the level scene is loaded at the end of this
    /// frame and the recording drives it from its first frame. The player's controls are
    /// released first, so nothing held over drives the replay.
    /// </summary>
    public static void Begin(EngineHost host, ReplaySession session)
    {
        Current?.Stop();
        InputAxes.Reset();
        InterfaceSystem.Of(host).AddOverlay(ReplayBar.Instance);
        session._host = host;
        session._before = host.ActiveScene;
        Current = session;
        // As the loading screen does: the level starts on a running clock, whatever stopped it here.
        host.Clock.ResumeAll();
        Preferences.Instance.Level = session.Level;
        host.LoadScene(GamePlayScene.Name);
        Log.Info($"replay of level {session.Level}: {session.FrameCount} frames");
    }

    /// <summary>Stops watching and goes back to the level cards.</summary>
    public void Leave()
    {
        if (Current != this)
        {
            return;
        }

        Stop();
        _host?.LoadScene(LeaveScene);
        Log.Info($"replay of level {Level} left");
    }

    /// <summary>Once the recording is over, plays its file again from the start; returns whether it does.</summary>
    public bool WatchAgain()
    {
        if (Current != this || !Ended || Source is null || _host is null)
        {
            return false;
        }

        if (Replays.Play(_host, Source) is { } refusal)
        {
            // The file changed since it began to play.
            PlayerNotices.ShowAgain(refusal);
            return false;
        }

        return true;
    }

    /// <summary>Forgets the replay without leaving the scene (a new replay replaces it, or a test ends).</summary>
    public static void Clear() => Current?.Stop();

    private void Stop()
    {
        Current = null;
        InputAxes.Reset();
        // The frames' player lets go of the controls and of the progress it kept from being written.
        Replays.Stop();
    }

    /// <summary>
    /// One drawn frame of the replay: as many recorded frames as the pace asks for, none while
    /// paused. Returns the engine frames run. Allocates nothing.
    /// </summary>
    public int Turn(EngineHost host)
    {
        if (host.ActiveScene == _before)
        {
            // The level scene comes in at the end of this frame; the recording starts with its first.
            host.Step(EngineHost.DefaultFrameTime);
            return 0;
        }

        Follow(host.ActiveScene);
        if (Current != this)
        {
            return 0;
        }

        if (!Ended)
        {
            var run = host.StepRecorded(_frames, Pace);
            FramesPlayed += run;
            if (run < Pace.FramesPerTurn)
            {
                // The recording is over: the controls go back to rest, and from the next drawn
                // frame the level runs on without them, so its end panel comes in.
                Ended = true;
                InputAxes.Reset();
                Log.Info($"replay of level {Level} played to its end");
            }

            return run;
        }

        var frames = Pace.FramesPerTurn;
        for (var i = 0; i < frames; i++)
        {
            host.Step(EngineHost.DefaultFrameTime);
        }

        return frames;
    }

    /// <summary>Finds the replayed level's clock once its scene is in; a scene other than the level ends the replay.</summary>
    private void Follow(Scene scene)
    {
        if (scene == _level)
        {
            return;
        }

        if (scene.Name != GamePlayScene.Name || _level is not null)
        {
            // Something other than the bar led out of the level, or into another one.
            Stop();
            return;
        }

        _level = scene;
        _record = scene.FindObjectOfType<RunRecord>();
    }
}
