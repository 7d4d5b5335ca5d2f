using Sitework.Engine.Physics;
using Sitework.Game.Progress;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Digging;

/// <summary>On the machine that clears the ground in levels 6, 7 and 8: a work spot ("DigArea") it touches is switched off. Elsewhere it does nothing.</summary>
#pragma warning disable CS8981 // The name is the scene data's own.
public sealed class buldozerr : Behaviour
#pragma warning restore CS8981
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelManager.Played == 7 && HasTag(other, "DigArea"))
        {
            other.Owner.SetActive(false);
        }

        if (LevelManager.Played == 6 && HasTag(other, "DigArea"))
        {
            other.Owner.SetActive(false);
        }

        if (LevelManager.Played == 8 && HasTag(other, "DigArea"))
        {
            other.Owner.SetActive(false);
        }
    }
}
