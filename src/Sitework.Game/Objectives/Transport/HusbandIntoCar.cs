using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Transport;

/// <summary>
/// A walker to be picked up. When what the player drives ("Player") reaches the walker's volume,
/// the next point shows, <see cref="cam"/> goes and the walker is gone (aboard); when the walker's
/// volume meets the end point ("Finish"), the level is won and the walker is gone.
/// </summary>
[WinsLevel]
public sealed class HusbandIntoCar : Behaviour
{
    public SceneObject? cam;
    public SceneObject? nextpoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (HasTag(other, "Player"))
        {
            Need(nextpoint).SetActive(true);
            Need(cam).SetActive(false);
            Owner.SetActive(false);
        }

        if (HasTag(other, "Finish"))
        {
            CompleteLevel();
            Owner.SetActive(false);
        }
    }
}
