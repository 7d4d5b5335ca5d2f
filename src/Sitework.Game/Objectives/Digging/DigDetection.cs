using Sitework.Engine.Physics;
using Sitework.Game.Progress.LevelHandlers;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Digging;

/// <summary>
/// A dig spot that the excavator's bucket ("Hand_Excava") takes a load from: it raises the dig
/// counter shared by every spot (<see cref="Level04_Handler.Count"/>), shows the sand in the
/// bucket and switches itself off, so it fires once.
/// </summary>
public sealed class DigDetection : Behaviour
{
    public SceneObject? CraneSand;
    public SceneObject? _self;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Hand_Excava"))
        {
            return;
        }

        Level04_Handler.Count++;
        Need(CraneSand).SetActive(true);
        Need(_self).SetActive(false);
    }
}
