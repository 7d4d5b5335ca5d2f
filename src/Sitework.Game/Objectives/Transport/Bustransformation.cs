using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Transport;

/// <summary>
/// Where a truck leaves the stage: when its "Loader" collider arrives, <see cref="g1"/> and
/// <see cref="g2"/> go, <see cref="g3"/> and <see cref="g4"/> come, the volume's marker hides and the
/// truck is parked on the volume for good.
/// </summary>
public sealed class Bustransformation : Behaviour
{
    public SceneObject? g1;
    public SceneObject? g2;
    public SceneObject? g3;
    public SceneObject? g4;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Loader"))
        {
            return;
        }

        Need(g1).SetActive(false);
        Need(g2).SetActive(false);
        Need(g3).SetActive(true);
        Need(g4).SetActive(true);
        HideMarker(this);
        CaptureVehicle(ParentCarrier(other), Transform);
    }
}
