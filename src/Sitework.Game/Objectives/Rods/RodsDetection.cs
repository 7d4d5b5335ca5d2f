using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Rods;

/// <summary>Traces rods ("Rods") reaching its volume in the log; nothing else happens.</summary>
public sealed class RodsDetection : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (HasTag(other, "Rods"))
        {
            Log.Info("GameOver");
        }
    }
}
