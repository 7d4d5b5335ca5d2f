using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Concrete;

/// <summary>
/// A barrier that the flood ("Flood") breaks: the intact barrier's shape is hidden, the broken
/// one shown, and 2 s later the flood's box becomes a trigger volume, so it passes.
/// </summary>
public sealed class FloodCollider : Behaviour
{
    public SceneObject? _self;
    public SceneObject? FracturedObj;
    public SceneObject? Flood;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Flood"))
        {
            return;
        }

        Need(Need(_self).GetComponent<ShapeRenderer>()).Enabled = false;
        Need(FracturedObj).SetActive(true);
        StartSequence(Triggeron());
    }

    private IEnumerator Triggeron()
    {
        Log.Info("Routine Called");
        yield return Wait.Seconds(2f);
        Need(Need(Flood).GetComponent<BoxCollider>()).IsTrigger = true;
    }
}
