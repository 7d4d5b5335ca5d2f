using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;

namespace Sitework.Game.Vehicles.Couplings;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>
/// A coupling like <see cref="Connectable"/> that takes every object with the right tag it
/// touches, even while it already holds one: each is joined, and a detach releases only the
/// newest. Its <see cref="isConnect"/> flag is its own, apart from <see cref="Connectable"/>'s.
/// </summary>
public sealed class connct : Behaviour
{
    public string connectedTag = "";
    [Optional("the object coupled last; none until a load is coupled")]
    public SceneObject? currentConnected;

    /// <summary>A coupling is in place (one flag for every <see cref="connct"/>).</summary>
    public static bool isConnect;

    // A load left on the hook when the last level was left would keep every coupling from taking one.
    static connct() => SharedCounters.Register(static () => isConnect = false);

    public bool isButtonPressed;

    private bool _nothingToDetachLogged;

    /// <summary>Asks for the newest load to be released on the next frame (for an on-screen control).</summary>
    public void Detach() => isButtonPressed = true;

    protected override void OnCollisionEnter(Collision collision) => TryCouple(collision.Other);

    /// <summary>Couples <paramref name="other"/> if it carries the accepted tag (a touch, or the hook's reach).</summary>
    public bool TryCouple(SceneObject other)
    {
        if (!other.CompareTag(connectedTag))
        {
            return false;
        }

        Couplings.Couple(other, GetComponent<RigidBody>());
        currentConnected = other;
        isConnect = true;
        return true;
    }

    protected override void OnUpdate() => Couplings.Detach(this, currentConnected, ref isConnect, ref isButtonPressed, ref _nothingToDetachLogged);
}
