using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>
/// A ball-and-socket joint with twist and swing limits, between the rigid body on this object
/// and <see cref="ConnectedBody"/> (or the world while that is null). The two are joined where
/// they are at the moment the joint is made or re-connected; destroying the joint frees them.
/// </summary>
public sealed class Joint : Component
{
    private RigidBody? _connectedBody;

    /// <summary>
    /// The body this one hangs from; setting it joins the two as they are now. Left null, the
    /// joint holds this body to the world; if the connected body is destroyed, it holds nothing.
    /// </summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody is { IsDestroyed: true } ? null : _connectedBody;
        set
        {
            if (_connectedBody != value)
            {
                _connectedBody = value;
                Dirty = true;
            }
        }
    }

    /// <summary>The joint point in this object's local frame.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The twist axis in this object's local frame; swing is measured away from it.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Lower and upper twist limits about the axis, in degrees.</summary>
    public float LowTwistLimit { get; set; } = -20f;

    public float HighTwistLimit { get; set; } = 70f;

    /// <summary>Largest tilt of the axis away from its starting direction, in degrees.</summary>
    public float SwingLimit { get; set; } = 40f;

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get; set; }

    /// <summary>True while the joint holds in the physics world.</summary>
    public bool IsConnected => Socket is { IsValid: true };

    internal bool Dirty { get; set; } = true;

    /// <summary>Joined to the world: no connected body was ever given, or it was cleared.</summary>
    internal bool ToWorld => _connectedBody is null;

    internal BallSocket? Socket { get; set; }

    internal TwistAngle? Twist { get; set; }

    internal ConeLimit? Swing { get; set; }

    internal (ulong, ulong)? JoinedPair { get; set; }

    internal Jitter2.Dynamics.RigidBody? BuiltBody1 { get; set; }

    internal Jitter2.Dynamics.RigidBody? BuiltBody2 { get; set; }

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).Register(this);

    protected internal override void OnDisable() => Scene.GetSystem<PhysicsWorld>()?.Unregister(this);
}
