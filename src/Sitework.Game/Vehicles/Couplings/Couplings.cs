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

    /// <summary>
    /// A pending detach request of a coupling: when it holds a load, the load is let go and the
    /// class-wide <paramref name="isConnect"/> and the request are cleared. When another coupling of
    /// its kind holds the load, there is nothing to let go here: the request stays pending, as any
    /// request made while nothing is coupled here does, and that is said once.
    /// </summary>
    public static void Detach(Behaviour coupling, SceneObject? current, ref bool isConnect, ref bool isButtonPressed, ref bool toldNothing)
    {
        if (!isConnect || !isButtonPressed)
        {
            return;
        }

        if (current is null)
        {
            if (!toldNothing)
            {
                toldNothing = true;
                Log.Warning($"{coupling.GetType().Name} on '{coupling.Owner.Name}': detach asked while another coupling holds the load; nothing is coupled here.");
            }

            return;
        }

        Release(coupling, current);
        isConnect = false;
        isButtonPressed = false;
    }
}
