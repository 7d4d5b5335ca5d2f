using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>
/// A collision shape on a scene object; a trigger volume when <see cref="IsTrigger"/> is set.
/// A collider belongs to the nearest rigid body on its object or above it and moves with it;
/// with none above it is static. Changes take effect at the next fixed step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger volume reports bodies entering, staying in and leaving it, and never pushes them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            SetShapeValue(ref _isTrigger, value);
            if (value && IsAttached && !IsDestroyed)
            {
                // Room for its overlaps now, while the scene is built, not when it opens in play.
                PhysicsWorld.Of(Scene).ReservePairs(this);
            }
        }
    }

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>
    /// A solid collider that stops vehicles' hulls only (the colliders on a vehicle's own object):
    /// every other body, and what a vehicle carries out in front (a blade, forks), passes through
    /// it. A stop-log at a pit's rim: the blade pushes loads on over it while the tracks stay behind it.
    /// </summary>
    public bool StopsVehiclesOnly { get; set; }

    public SceneObject Object => Owner;

    public string Tag => Owner.Tag;

    /// <summary>The rigid body this collider belongs to, or null while it is static (or not yet placed in the world).</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>Creation order among colliders; gives events a stable order.</summary>
    internal int Order { get; set; } = -1;

    /// <summary>The rigid body owning the shape; null for a static collider.</summary>
    internal RigidBody? Body { get; set; }

    /// <summary>The shape as placed in the world (solid) or kept aside for overlap tests (trigger).</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The static body carrying the shape of a static solid collider.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>Whether the shape is one of its rigid body's shapes (a solid collider on a body).</summary>
    internal bool ShapeOnBody { get; set; }

    /// <summary>Hash of the transform chain up to the owner, taken when the shape was last placed.</summary>
    internal long PlacedStamp { get; set; }

    internal System.Numerics.Vector3 PlacedScale { get; set; }

    /// <summary>Whether the shape must be rebuilt (size or trigger switch changed).</summary>
    internal bool ShapeDirty { get; set; } = true;

    internal bool Registered { get; set; }

    /// <summary>Creates the shape in the collider's own unscaled frame, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateCoreShape();

    /// <summary>Whether a point given in the owner's local frame (scale removed) lies inside the shape.</summary>
    internal abstract bool ContainsLocal(Vector3 local);

    /// <summary>The shape kept from before the collider was switched off, taken up again if nothing about it changed.</summary>
    internal ColliderShape? SpareShape { get; set; }

    /// <summary>Sets a field that shapes the collider and marks the shape for rebuilding when it changed.</summary>
    protected void SetShapeValue<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            MarkChanged();
        }
    }

    protected void MarkChanged()
    {
        ShapeDirty = true;
        SpareShape = null;
        if (Registered)
        {
            Scene.GetSystem<PhysicsWorld>()?.ColliderChanged(this);
        }
    }

    /// <summary>Physics' mark for this collider in its list of colliders to place again.</summary>
    internal int PlaceMark { get; set; }

    /// <summary>The world has made room for this trigger's overlaps.</summary>
    internal bool PairsReserved { get; set; }

    /// <summary>The step count when the shape was last placed or moved in its body or the world.</summary>
    internal long PlacedStep { get; set; } = -1;

    /// <summary>A trigger's world pose in the last step's overlap tests.</summary>
    internal JVector TriggerPosition { get; set; }

    internal JQuaternion TriggerRotation { get; set; }

    /// <summary>A trigger's world box at <see cref="TriggerPosition"/> and <see cref="TriggerRotation"/>.</summary>
    internal JBoundingBox TriggerBox { get; set; }

    internal override void OnAttached() => PhysicsWorld.Of(Scene).Reserve(this);

    /// <summary>The shape is made when the collider first comes to life, even if its object is switched off again before physics places it.</summary>
    protected internal override void OnCreate() => SpareShape ??= new ColliderShape(this, CreateCoreShape(), JVector.Zero, JMatrix.Identity);

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).Register(this);

    protected internal override void OnDisable()
    {
        Scene.GetSystem<PhysicsWorld>()?.Unregister(this);
    }
}
