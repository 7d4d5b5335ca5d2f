using Sitework.Engine.Replays;
using Sitework.Game.Progress;
using Sitework.Game.Settings;

namespace Sitework.Game.Replays;

/// <summary>
/// Keeps the level scene's run on record: made first as the scene builds (so the recording sees
/// the clock as the scene began), it closes the recording at the end of the frame in which the
/// level was won or lost and hands it to <see cref="Replays"/> to be written. A run left before
/// its end (the main menu, a scene change) leaves no file.
/// </summary>
public sealed class RunRecording : Behaviour
{
    public GameManager? gameManager;
    public RunRecord? runRecord;

    private InputRecorder? _recorder;

    /// <summary>The recording of this run, or null while a replay plays.</summary>
    public InputRecorder? Recorder => _recorder;

    /// <summary>Starts the run's recording (or the armed replay) as the level scene begins to build.</summary>
    public static RunRecording AddTo(Scene scene)
    {
        var recording = scene.CreateObject("RunRecording").AddComponent<RunRecording>();
        recording._recorder = Replays.SceneStarting(scene.Host, Preferences.Instance.Level);
        var settings = GameSettings.Default;
        recording._recorder?.LookSettings(settings.LookSensitivity, settings.InvertLook);
        return recording;
    }

    protected override void OnLateUpdate()
    {
        if (_recorder is not { Recording: true } recorder || gameManager is null || !(gameManager.IsCompleted || gameManager.IsOver))
        {
            return;
        }

        // The first declaration decides: a level lost and then "won" in the same frame stays lost.
        var won = gameManager.IsCompleted && !(gameManager.IsOver && gameManager.pnGameOver is { ActiveSelf: true });
        recorder.EndAtFrameEnd(won ? ReplayOutcome.Won : ReplayOutcome.Lost, runRecord?.Played ?? 0f, Replays.RunEnded);
    }

    protected override void OnDestroy()
    {
        _recorder?.Dispose();
        _recorder = null;
    }
}
