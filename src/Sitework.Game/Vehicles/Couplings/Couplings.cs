using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;

namespace Sitework.Game.Vehicles.Couplings;

/// <summary>What both couplings do to a load: join its joint to the hook, and let it go.</summary>
internal static class Couplings
{
    /// <summary>The load's joint takes the hook's body as the body it hangs from.</summary>
    public static void Couple(SceneObject load, RigidBody? hook)
    {
        var joint = load.GetComponent<Joint>() ?? throw new MissingReferenceException($"Joint on '{load.Name}'");
        joint.ConnectedBody = ObjectiveSteps.Need(hook);
    }

    /// <summary>The load's joint destroyed and the load re-tagged "Untagged", so it never couples again.</summary>
    public static void Release(Behaviour coupling, SceneObject load)
    {
        coupling.Destroy(load.GetComponent<Joint>());
        load.Tag = SceneObject.Untagged;
    }
}
