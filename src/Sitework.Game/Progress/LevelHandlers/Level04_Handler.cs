using Sitework.Game.Objectives.Common;

namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Level 4: owns the dig counter shared by every dig spot and the bucket hand-off.</summary>
public sealed class Level04_Handler : Behaviour
{
    /// <summary>Bucket entries into dig spots; one value for the whole program, 0 at start.</summary>
    public static int Count;

    static Level04_Handler() => SharedCounters.Register(static () => Count = 0);
}
