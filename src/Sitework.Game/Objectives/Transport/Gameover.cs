using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Transport;

/// <summary>A finishing volume: the mixer ("Mixture") leaving it wins the level; entering it does nothing.</summary>
[WinsLevel]
public sealed class Gameover : Behaviour
{
    protected override void OnTriggerExit(Collider other)
    {
        if (HasTag(other, "Mixture"))
        {
            CompleteLevel();
        }
    }
}
