using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Transport;

/// <summary>Counts loads of raw concrete ("RawConcrete") that pass out of its volume, hides each, and wins the level at the eighteenth.</summary>
[WinsLevel]
public sealed class Wheel : Behaviour
{
    private int count;

    public int Count => count;

    protected override void OnTriggerExit(Collider other)
    {
        if (!HasTag(other, "RawConcrete"))
        {
            return;
        }

        count++;
        Log.Info(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Need(other.Owner.GetComponent<ShapeRenderer>()).Enabled = false;
        if (count == 18)
        {
            CompleteLevel();
        }
    }
}
