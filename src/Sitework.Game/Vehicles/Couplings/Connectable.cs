using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;

namespace Sitework.Game.Vehicles.Couplings;

/// <summary>
/// A coupling on the body that takes a load (a crane hook): touching an object tagged
/// <see cref="connectedTag"/> joins that object's joint to this body, unless some coupling of
/// this kind already holds a load (<see cref="isConnect"/> is one flag for all of them). A detach
/// request releases the load on the next frame: its joint is destroyed and it is re-tagged
/// "Untagged", so it never couples again.
/// </summary>
public sealed class Connectable : Behaviour
{
    public string connectedTag = "";
    [Optional("the object coupled last; none until a load is coupled")]
    public SceneObject? currentConnected;

    /// <summary>A coupling is in place (one flag for every <see cref="Connectable"/>).</summary>
    public static bool isConnect;

    // A load left on the hook when the last level was left would keep every coupling from taking one.
    static Connectable() => SharedCounters.Register(static () => isConnect = false);

    public bool isButtonPressed;

    /// <summary>The coupling that most recently ran its first frame.</summary>
    public static Connectable? instance;

    private bool _nothingToDetachLogged;

    /// <summary>Asks for the load to be released on the next frame (for an on-screen control).</summary>
    public void Detach() => isButtonPressed = true;

    protected override void OnStart() => instance = this;

    protected override void OnCollisionEnter(Collision collision) => TryCouple(collision.Other);

    /// <summary>
    /// Couples <paramref name="other"/> if it carries the accepted tag and no coupling of this kind
    /// holds a load: what a touch does, and what the hook's reach does for a load it comes close to.
    /// </summary>
    public bool TryCouple(SceneObject other)
    {
        if (!other.CompareTag(connectedTag) || isConnect)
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
