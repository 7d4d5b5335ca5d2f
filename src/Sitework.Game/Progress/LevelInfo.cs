namespace Sitework.Game.Progress;

/// <summary>How a level is won.</summary>
public enum LevelGoal
{
    /// <summary>The last objective of the level's chain makes the closing call.</summary>
    Objective,

    /// <summary>The dig-spot watcher wins the level once no active "DigArea" object is left.</summary>
    WorkSpotsCleared,
}

/// <summary>
/// One level as every part of the game sees it: the menus (number, title), the briefing (mission
/// text), the level setup and the hand-overs (starting vehicle slot, its control panel group, the
/// follow camera's distance and height), the countdown and the dig-spot watcher (goal).
/// </summary>
public sealed record LevelInfo
{
    /// <summary>1-based level number.</summary>
    public required int Number { get; init; }

    /// <summary>Short name shown on the briefing and the level selection.</summary>
    public required string Title { get; init; }

    /// <summary>The briefing's mission text: what to do, in one or two sentences.</summary>
    public required string Mission { get; init; }

    /// <summary>The level setup's vehicle slot of the machine the player starts with (an index into <c>LevelManager.Vehicles</c>).</summary>
    public required int VehicleSlot { get; init; }

    /// <summary>Name of the control panel group of the starting machine (<c>"C_Car"</c>, <c>"C_Exca"</c>, ...).</summary>
    public required string ControlPanel { get; init; }

    /// <summary>The follow camera's distance behind the starting machine, in metres.</summary>
    public float CameraDistance { get; init; } = HandOver.Distance;

    /// <summary>The follow camera's height above the starting machine's anchor, in metres.</summary>
    public float CameraHeight { get; init; } = HandOver.Height;

    /// <summary>Seconds of the level's countdown, or null when the level has none.</summary>
    public float? Countdown { get; init; }

    /// <summary>Seconds in which a steady player finishes the level; the playthrough tests hold the level to it.</summary>
    public required float ParTime { get; init; }

    public required LevelGoal Goal { get; init; }

    /// <summary>The machine the level is about (the level card's picture).</summary>
    public MachineKind Machine { get; init; }

    /// <summary>
    /// What the player does with each machine handed over during the level, by the machine's
    /// object name ("CrewBus"): the card that comes up at the change says it after the machine's name.
    /// </summary>
    public IReadOnlyDictionary<string, string> NextMachines { get; init; } = NoMachines;

    private static readonly Dictionary<string, string> NoMachines = [];
}
