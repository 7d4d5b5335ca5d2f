using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Transport;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>
/// On the crew bus: a stop ("checkpoint") halts the bus where it is, takes the stop off the
/// minimap and lights the stop's first two children; a boarded worker ("worker") lets it drive on;
/// the end of the route ("Finish") holds it there and lights the finish's first three children.
/// The bus is never moved by these steps.
/// </summary>
public sealed class detectbus : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (HasTag(other, "checkpoint"))
        {
            CaptureKinematic(Owner);
            RemoveMapMarker(other.Owner);
            Child(other.Owner, 0).SetActive(true);
            Child(other.Owner, 1).SetActive(true);
        }

        if (HasTag(other, "worker"))
        {
            ReleaseVehicle(Owner);
        }

        if (HasTag(other, "Finish"))
        {
            var body = Owner.GetComponent<RigidBody>() ?? throw new MissingReferenceException($"RigidBody on '{Owner.Name}'");
            Drive(Owner);
            body.IsKinematic = true;
            Child(other.Owner, 0).SetActive(true);
            Child(other.Owner, 1).SetActive(true);
            Child(other.Owner, 2).SetActive(true);
        }
    }

    private static SceneObject Child(SceneObject stop, int index) =>
        index < stop.Transform.ChildCount
            ? stop.Transform.GetChild(index).Owner
            : throw new MissingReferenceException($"child {index} of '{stop.Name}'");
}
