using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Concrete;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>
/// A two-stage mixer station. The mixer ("Player") driving in is held on the spot and the
/// station's camera comes on with the button of the stage reached: the first station finished
/// anywhere moves every other station to the second button, and a third station shows none.
/// The button pours for 7 s while the concrete grows, then releases the mixer and shows the next
/// step (the formwork's fill, which counts the chute over it); two physics steps later the mixer
/// is turned back to the heading it drove in with (the station holds it across the road, chute
/// to the formwork) and the station is removed.
/// </summary>
[WinsLevel]
public sealed class detctmxture : Behaviour
{
    /// <summary>Stations finished, over all two-stage stations.</summary>
    public static int one;

    static detctmxture() => SharedCounters.Register(static () => one = 0);

    public SceneObject? btn1;
    public SceneObject? btn2;
    public SceneObject? mixture;
    public SceneObject? part;
    public SceneObject? cam;
    public SceneObject? next;
    public SceneObject? Gravel;
    public bool complete;

    private Quaternion _droveIn = Quaternion.Identity;

    private static readonly Vector3 GravelFull = new(1.476296f, 3.110564f, 3.903819f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Player"))
        {
            return;
        }

        var button = one switch
        {
            0 => btn1,
            1 => btn2,
            _ => null,
        };
        var stage = one is 0 or 1;
        if (!stage)
        {
            return;
        }

        _droveIn = other.Owner.Transform.Rotation;
        CaptureKinematic(other.Owner, Transform);
        Need(cam).SetActive(true);
        Need(button).SetActive(true);
    }

    public void btnone() => StartSequence(aaaa());

    public void btntw() => StartSequence(aaaa());

    private IEnumerator aaaa()
    {
        PlayEffect(Need(part));
        Tween.Scale(Need(Gravel).Transform, GravelFull, 13f).OnComplete(static () => { });
        yield return Wait.Seconds(7f);
        var mixer = Need(mixture);
        ReleaseVehicle(mixer);
        StopEffect(part);
        Need(cam).SetActive(false);
        Need(next).SetActive(true);
        // The formwork's fill counts the chute over it at the next physics steps; only then is the
        // mixer turned back.
        yield return Wait.FixedStep;
        yield return Wait.FixedStep;
        mixer.Transform.Rotation = _droveIn;
        RemoveMapMarker(Owner);
        if (complete)
        {
            CompleteLevel();
        }

        one++;
        Need(btn1).SetActive(false);
        Need(btn2).SetActive(false);
        Destroy(Owner);
    }
}
