namespace Sitework.Game.Replays;

/// <summary>The pieces of the replay bar, in the order they stand from left to right.</summary>
public enum ReplayBarPart
{
    /// <summary>The whole strip along the bottom of the window.</summary>
    Strip,

    /// <summary>The line along its top edge that fills as the recording plays.</summary>
    Progress,

    /// <summary>The "REPLAY" label.</summary>
    Tag,

    /// <summary>The level's number and title.</summary>
    Title,

    /// <summary>The run's own clock.</summary>
    Clock,

    PausePlay,
    Speed1,
    Speed2,
    Speed4,
    Leave,
}
