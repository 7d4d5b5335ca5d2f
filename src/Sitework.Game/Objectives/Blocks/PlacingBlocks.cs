using System.Globalization;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Blocks;

/// <summary>
/// A counting placement volume: a "Blocks" load entering it swaps the loose block for the placed
/// one; the second placement in any such volume wins the level. Logs the count for every entry.
/// </summary>
[WinsLevel]
public sealed class PlacingBlocks : Behaviour
{
    /// <summary>Blocks placed in all counting volumes; back to 0 when the level scene loads.</summary>
    internal static int count;

    static PlacingBlocks() => SharedCounters.Register(static () => count = 0);

    public SceneObject? b1;
    public SceneObject? b2;
    public SceneObject? self;

    /// <summary>Blocks placed so far in all counting volumes.</summary>
    public static int Count => count;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(count.ToString(CultureInfo.InvariantCulture));
        if (!HasTag(other, "Blocks"))
        {
            return;
        }

        count++;
        Need(self).SetActive(false);
        Need(b1).SetActive(false);
        Need(b2).SetActive(true);
        if (count == 2)
        {
            CompleteLevel();
        }
    }
}
