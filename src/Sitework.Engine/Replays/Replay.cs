using Sitework.Engine.Timing;

namespace Sitework.Engine.Replays;

/// <summary>How the recorded run ended.</summary>
public enum ReplayOutcome : byte
{
    Won = 1,
    Lost = 2,
}

/// <summary>
/// One recorded run: which level, from which version of the game, how it ended, how the clock
/// stood as its scene began, and per frame the frame time and the player's input (coded; see
/// <see cref="ReplayFile"/>). Everything a fresh game needs to play the run again bit for bit.
/// </summary>
public sealed class Replay
{
    public required string GameVersion { get; init; }

    /// <summary>Which build of that version recorded it (the game's code changes between builds of one version number while it is made).</summary>
    public string Build { get; init; } = "";

    public required int Level { get; init; }

    public ReplayOutcome Outcome { get; init; }

    /// <summary>Game seconds the run took, as its end panel showed them.</summary>
    public float PlayedSeconds { get; init; }

    public int FrameCount { get; init; }

    /// <summary>The frame times added up: how long the replay lasts at normal speed.</summary>
    public double WallSeconds { get; init; }

    /// <summary>The clock as the level's scene began.</summary>
    public ClockState Clock { get; init; }

    /// <summary>Whether the window was in front as the run began.</summary>
    public bool WindowFocused { get; init; } = true;

    /// <summary>The window's size as the run began (pointer positions are scaled from the sizes recorded with them).</summary>
    public (int Width, int Height) ScreenSize { get; init; } = (1280, 720);

    /// <summary>The player's mouse-look settings during the run, so the camera turns as it did.</summary>
    public float LookSensitivity { get; init; } = 1f;

    public bool InvertLook { get; init; }

    /// <summary>The axes and buttons the frames refer to by index.</summary>
    public IReadOnlyList<string> AxisNames { get; init; } = [];

    public IReadOnlyList<string> ButtonNames { get; init; } = [];

    /// <summary>The scene's state as the run ended (<see cref="SceneStateHash"/>): a replay that ends elsewhere is told.</summary>
    public string EndStateHash { get; init; } = "";

    /// <summary>The coded frames.</summary>
    public byte[] Frames { get; init; } = [];
}
