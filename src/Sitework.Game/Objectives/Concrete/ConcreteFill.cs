using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Concrete;

/// <summary>
/// A formwork: the mixer ("Mixture") arriving fills it, and its poured concrete (the object's
/// own shape) shows. The third formwork filled, over all of them, wins the level 3 s later. A
/// formwork already full does not count again, so three fills are three formworks.
/// </summary>
[WinsLevel]
public sealed class ConcreteFill : Behaviour
{
    /// <summary>Formworks filled, over all formworks.</summary>
    public static int count;

    static ConcreteFill() => SharedCounters.Register(static () => count = 0);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Mixture"))
        {
            return;
        }

        var concrete = Need(GetComponent<ShapeRenderer>());
        if (concrete.Enabled)
        {
            return;
        }

        count++;
        Log.Info("Detected Loader");
        concrete.Enabled = true;
        if (count == 3)
        {
            StartSequence(delay());
        }
    }

    private IEnumerator delay()
    {
        yield return Wait.Seconds(3f);
        CompleteLevel();
    }
}
