using System.Numerics;
using Jitter2.Dynamics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on it and on children without a body of their
/// own make up its shape. Dynamic bodies write their pose to the transform after each fixed
/// step; a pose written by a script moves the body (a kinematic body is carried there over
/// the step, so it pushes what it meets). Velocities are in metres and radians per second.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidBodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _friction = 0.6f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _inertiaDirty = true;

    /// <summary>Mass in kilograms (at least 0.001).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-3f);
            InertiaDirty = true;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Native is not null)
            {
                Native.AffectedByGravity = value;
                Native.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and moves only where scripts put it; switching either way stops it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (Native is not null)
            {
                World!.ApplyMotion(this);
            }
        }
    }

    /// <summary>Axes frozen in world space. Freezing an axis also stops motion along it at once.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value)
            {
                return;
            }

            _constraints = value;
            if (Native is not null)
            {
                World!.ApplyMotion(this);
            }
        }
    }

    public Vector3 Velocity
    {
        get => Native is null ? _velocity : Native.Velocity.ToN();
        set
        {
            _velocity = value;
            if (Native is not null && Native.MotionType == MotionType.Dynamic)
            {
                Native.Velocity = Filter(value, linear: true).ToJ();
                Native.SetActivationState(true);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Native is null ? _angularVelocity : Native.AngularVelocity.ToN();
        set
        {
            _angularVelocity = value;
            if (Native is not null && Native.MotionType == MotionType.Dynamic)
            {
                Native.AngularVelocity = Filter(value, linear: false).ToJ();
                Native.SetActivationState(true);
            }
        }
    }

    /// <summary>Surface friction of the body's shapes (0 = ice).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Native is not null)
            {
                Native.Friction = _friction;
            }
        }
    }

    /// <summary>Share of the linear velocity lost per second (0 = none).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Clamp(value, 0f, 50f);
            ApplyDamping();
        }
    }

    /// <summary>Share of the angular velocity lost per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = Math.Clamp(value, 0f, 50f);
            ApplyDamping();
        }
    }

    /// <summary>
    /// Shows the body between its last two physics poses on frames that fall between fixed
    /// steps, so it moves smoothly on screen (a driven vehicle the camera follows). Its
    /// transform then trails physics by less than one step; <see cref="Position"/> is exact.
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>World position of the body as physics has it (the transform's between steps).</summary>
    public Vector3 Position => Native is null ? Transform.Position : Native.Position.ToN();

    public Quaternion Rotation => Native is null ? Transform.Rotation : Native.Orientation.ToN();

    /// <summary>True while the body rests and physics has put it to sleep.</summary>
    public bool IsSleeping => Native is not null && !Native.IsActive;

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Adds a force in newtons, applied over the next fixed step.</summary>
    public void AddForce(Vector3 force)
    {
        PendingImpulse += force * FixedStep;
        World?.Check(this);
    }

    /// <summary>Adds a force at a world point over the next fixed step; off-centre forces also turn the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => AddImpulseAtPosition(force * FixedStep, worldPoint);

    /// <summary>Changes the momentum at once by <paramref name="impulse"/> (newton-seconds).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Native is null || Native.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var j = impulse.ToJ();
        Native.ApplyImpulse(j);
    }

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Native is null || Native.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var j = impulse.ToJ();
        var p = worldPoint.ToJ();
        Native.ApplyImpulse(j, p);
    }

    public void WakeUp() => Native?.SetActivationState(true);

    internal Jitter2.Dynamics.RigidBody? Native { get; set; }

    /// <summary>The native body kept (static, without shapes) while the component is disabled, for when it comes back.</summary>
    internal Jitter2.Dynamics.RigidBody? Parked { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Mass or shapes changed: the inertia is worked out again before the next step.</summary>
    internal bool InertiaDirty
    {
        get => _inertiaDirty;
        set
        {
            _inertiaDirty = value;
            if (value)
            {
                World?.QueueInertia(this);
            }
        }
    }

    /// <summary>Whether the body waits in its world's list of inertias to work out.</summary>
    internal bool InertiaQueued { get; set; }

    /// <summary>Physics' mark for this body in its list of bodies to look at in the next step.</summary>
    internal int CheckMark { get; set; }

    /// <summary>Colliders placed with this body as their owner.</summary>
    internal int OwnedColliders { get; set; }

    /// <summary>The step count after the step whose starting pose <see cref="PreviousPosition"/> holds.</summary>
    internal long PreviousStep { get; set; } = -1;

    internal Vector3 PendingImpulse { get; set; }

    /// <summary>The world pose the transform had when physics last synchronised; a different one means a script moved it.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>The native pose last written to the transform.</summary>
    internal Vector3 PushedPosition { get; set; }

    internal Quaternion PushedRotation { get; set; }

    internal bool BadPoseReported { get; set; }

    /// <summary>Physics pose before the last step, for interpolation.</summary>
    internal Vector3 PreviousPosition { get; set; }

    internal Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    /// <summary>A kinematic body given a velocity to reach a script-written pose this step.</summary>
    internal bool Carried { get; set; }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private float FixedStep => Scene.Host.Clock.FixedDeltaTime;

    internal void ApplyDamping()
    {
        if (Native is not null)
        {
            var dt = FixedStep;
            Native.Damping = (MathF.Min(1f, _linearDamping * dt), MathF.Min(1f, _angularDamping * dt));
        }
    }

    internal Vector3 Filter(Vector3 v, bool linear)
    {
        var shift = linear ? 1 : 4;
        var c = (int)_constraints;
        return new Vector3(
            (c & (1 << shift)) != 0 ? 0f : v.X,
            (c & (1 << (shift + 1))) != 0 ? 0f : v.Y,
            (c & (1 << (shift + 2))) != 0 ? 0f : v.Z);
    }

    internal override void OnAttached() => PhysicsWorld.Of(Scene).Reserve(this);

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).Register(this);

    protected internal override void OnDisable()
    {
        Scene.GetSystem<PhysicsWorld>()?.Unregister(this);
    }

    protected internal override void OnDestroy() => Scene.GetSystem<PhysicsWorld>()?.Release(this);
}
