using Sitework.Engine.Physics;
using Sitework.Game.Progress;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Transport;

/// <summary>The mixer ("Mixture") leaving this volume loses the level.</summary>
public sealed class Gameover : Behaviour
{
    protected override void OnTriggerExit(Collider other)
    {
        if (HasTag(other, "Mixture"))
        {
            Need(GameManager.Instance).GameOver();
        }
    }
}
