using Sitework.Engine.Animation;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Concrete;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>
/// A one-stage mixer station: its button shows while the mixer ("Player") stands in the volume
/// and hides when it drives out. The button snaps the mixer onto the spot and holds it for 4 s
/// while the chute swings up and pours, then swings down, releases the mixer, shows the next
/// step and removes the station.
/// </summary>
public sealed class detectmixture : Behaviour
{
    public SceneObject? up;
    public SceneObject? mixture;
    public SceneObject? part;
    public SceneObject? animatooo;
    public SceneObject? next;

    protected override void OnTriggerStay(Collider other)
    {
        if (HasTag(other, "Player"))
        {
            Need(up).SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (HasTag(other, "Player"))
        {
            Need(up).SetActive(false);
        }
    }

    public void uppp()
    {
        var mixer = Need(mixture);
        mixer.Transform.Position = Transform.Position;
        mixer.Transform.Rotation = Transform.Rotation;
        CaptureKinematic(mixer);
        Chute().Play("up");
        PlayEffect(Need(part));
        StartSequence(par());
    }

    private IEnumerator par()
    {
        yield return Wait.Seconds(4f);
        StopEffect(Need(part));
        Chute().Play("down");
        ReleaseVehicle(Need(mixture));
        Need(up).SetActive(false);
        Need(next).SetActive(true);
        RemoveMapMarker(Owner);
        Destroy(Owner);
    }

    private Animator Chute() =>
        Progress.HandOver.Component<Animator>(Need(animatooo));
}
