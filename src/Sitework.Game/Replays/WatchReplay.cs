using Sitework.Engine.Overlays;

namespace Sitework.Game.Replays;

/// <summary>
/// The WATCH REPLAY buttons: on the level's end panels they play the run that has just ended,
/// on a level card the run that set the level's best time. A replay that cannot be played is
/// refused on screen and nothing changes.
/// </summary>
public sealed class WatchReplay : Behaviour
{
    public const string NotKept = "This run's replay could not be kept, so there is nothing to watch.";

    /// <summary>The end panels' button: the run of this level that ended last in this game.</summary>
    public void btnWatchLastRun()
    {
        var level = Progress.Preferences.Instance.Level;
        if (Replays.LastRun is not { } path || path != Replays.LastRunPath(level))
        {
            Log.Warning($"no replay of the last run of level {level} to watch");
            PlayerNotices.ShowAgain(NotKept);
            return;
        }

        Watch(path);
    }

    /// <summary>A level card's button: the replay of the level's best time.</summary>
    public void btnWatchBest(int level) => Watch(Replays.BestTimePath(level));

    /// <summary>Plays the file under the replay bar, or tells the player why it cannot be played.</summary>
    private void Watch(string path)
    {
        if (Replays.Play(Host, path) is { } refusal)
        {
            PlayerNotices.ShowAgain(refusal);
        }
    }
}
