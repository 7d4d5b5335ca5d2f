namespace Sitework.Game.Progress;

/// <summary>
/// Why the game clock stands still: each panel that stops it holds its own reason, and the clock
/// runs again only when the last one is let go (see <see cref="Engine.Timing.GameClock.Stop"/>).
/// </summary>
public static class ClockReasons
{
    /// <summary>The level scene has started and play has not begun (the briefing is read first).</summary>
    public const string LevelStart = "level start";

    public const string Briefing = "briefing";
    public const string Pause = "pause";
    public const string Settings = "settings";
    public const string QuitQuestion = "quit question";
}
