using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Rods;

/// <summary>Shows the forklift's pick-up point once a load-carrying part ("Blocks", the forks) reaches its volume.</summary>
public sealed class ForkLifterPoint : Behaviour
{
    public SceneObject? ForkLifter_Point;

    protected override void OnTriggerEnter(Collider other)
    {
        if (HasTag(other, "Blocks"))
        {
            Need(ForkLifter_Point).SetActive(true);
        }
    }
}
