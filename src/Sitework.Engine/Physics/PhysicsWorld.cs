using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>
/// The physics of one scene, on a Jitter2 world. Added to a scene when its first rigid body,
/// collider or joint comes to life. Each fixed step: pull script-written poses into physics,
/// step the world (0.02 s, four substeps, single-threaded, so results repeat exactly), write
/// the bodies' poses back to their transforms, then deliver trigger and collision events.
/// Only what moved costs anything per step: the transforms that hold physics components tell
/// the world when they are written, and write-back walks only the bodies Jitter2 has awake.
/// </summary>
public sealed partial class PhysicsWorld : ISceneSystem, ITransformWatcher
{
    public const int SubstepCount = 4;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Joint> _joints = [];
    private readonly List<IPhysicsSubStep> _subSteppers = [];
    private readonly World.WorldStep _onPreSubStep;

    // Transforms written since the last step (scripts, reparenting), each once.
    private readonly List<Transform> _moved = [];
    private int _movedMark = 1;

    // Bodies to look at for script moves, impulses and carrying in the next step (filled while
    // the world waits, taken in the step), and colliders to place again; each once.
    private List<RigidBody> _check = [];
    private List<RigidBody> _checking = [];
    private int _checkMark = 1;
    private List<Collider> _place = [];
    private List<Collider> _placing = [];
    private int _placeMark = 1;
    private readonly List<RigidBody> _inertia = [];

    // Bodies Jitter2 had awake after the last step: their poses go back to the transforms and
    // they are shown between steps; the others have not moved.
    private List<RigidBody> _awake = [];
    private List<RigidBody> _wasAwake = [];

    // The body whose pose physics is writing back; its own transform's writes need no look.
    private RigidBody? _writing;
    private int _nextColliderOrder;
    private int _reservedBodies;
    private int _reservedColliders;
    private bool _placementPending;
    private bool _disposed;

    private PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World
        {
            SubstepCount = SubstepCount,
            SolverIterations = (10, 4),
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
        };
        _world.BroadPhaseFilter = this;
        _onPreSubStep = OnPreSubStep;
        _world.PreSubStep += _onPreSubStep;
        _onBeginCollide = OnBeginCollide;
        _rayPreFilter = RayPreFilter;
        scene.TransformWatcher = this;
    }

    /// <summary>The scene's physics, created on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetSystem<PhysicsWorld>() ?? scene.AddSystem(new PhysicsWorld(scene));

    public Scene Scene => _scene;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>The colliders taking part in physics now, in creation order of registration.</summary>
    internal List<Collider> RegisteredColliders => _colliders;

    /// <summary>The trigger volumes among <see cref="RegisteredColliders"/>, in the same order.</summary>
    internal List<Collider> Triggers
    {
        get
        {
            if (_triggersDirty)
            {
                TakeTriggers();
            }

            return _triggers;
        }
    }

    /// <summary>For the bench: count the bytes Jitter2's own step allocates (islands of many bodies waking and sleeping).</summary>
    internal bool CountNativeAllocations { get; set; }

    internal long NativeAllocatedBytes { get; private set; }

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Stopwatch ticks spent inside the physics library's step (its substeps and the callbacks
    /// run in them), summed over the world's life: the bench holds a frame's cost against it.
    /// </summary>
    public long StepTicks { get; private set; }

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    internal World Native => _world;

    void ISceneSystem.FixedStep(float dt) => Step(dt);

    void ISceneSystem.Frame(float dt) => Interpolate();

    /// <summary>Shapes for colliders that just came to life are made now, so the first step that meets them allocates less.</summary>
    void ISceneSystem.AfterActivations()
    {
        if (_placementPending && !_disposed)
        {
            PlaceColliders();
        }
    }

    /// <summary>Makes room for a body or collider added to the scene, so its coming to life later does not grow the lists.</summary>
    internal void Reserve(Component component)
    {
        if (component is RigidBody)
        {
            _reservedBodies++;
            _bodies.EnsureCapacity(_reservedBodies);
            _check.EnsureCapacity(_reservedBodies);
            _checking.EnsureCapacity(_reservedBodies);
            _awake.EnsureCapacity(_reservedBodies);
            _wasAwake.EnsureCapacity(_reservedBodies);
            _inertia.EnsureCapacity(_reservedBodies);
            _moved.EnsureCapacity(_reservedBodies + _reservedColliders);
        }
        else
        {
            _moved.EnsureCapacity(_reservedBodies + _reservedColliders + 1);
            _reservedColliders++;
            _colliders.EnsureCapacity(_reservedColliders);
            _place.EnsureCapacity(_reservedColliders);
            _placing.EnsureCapacity(_reservedColliders);
            _triggers.EnsureCapacity(_reservedColliders);
            var room = _shapesById.EnsureCapacity(0);
            if (room < _reservedColliders)
            {
                // Doubling, so a big build does not resize the table once per collider.
                _shapesById.EnsureCapacity(Math.Max(_reservedColliders, 2 * room));
            }
        }
    }

    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds and delivers its events.</summary>
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f)
        {
            return;
        }

        TakeMoved();
        PullBodies(dt);
        PlaceColliders();
        BuildJoints();
        KeepPreviousPoses();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (CountNativeAllocations)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(dt, false);
            NativeAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        else
        {
            _world.Step(dt, false);
        }

        StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;

        StepCount++;
        PushBodies();
        DetectTriggers();
        DeliverTriggerEvents();
        DeliverCollisions();
    }

    internal void Register(RigidBody body)
    {
        if (_disposed || body.Native is not null)
        {
            return;
        }

        var t = body.Transform;
        var native = body.Parked ?? _world.CreateRigidBody();
        body.Parked = null;
        native.Tag = body;
        native.Position = t.Position.ToJ();
        native.Orientation = t.Rotation.ToJ();
        native.Friction = body.Friction;
        native.AffectedByGravity = body.UseGravity;
        native.BeginCollide += _onBeginCollide;
        body.Native = native;
        body.World = this;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        body.InertiaDirty = true;
        body.ApplyDamping();
        native.SetMassInertia(body.Mass);
        ApplyMotion(body);
        if (!body.IsKinematic)
        {
            native.Velocity = body.Filter(body.StoredVelocity, linear: true).ToJ();
            native.AngularVelocity = body.Filter(body.StoredAngularVelocity, linear: false).ToJ();
        }

        _bodies.Add(body);
        t.CountPhysics(1);
        Check(body);
        // Colliders below may change owner: from a body above, or from being static.
        Visit(t);
        _placementPending = true;
    }

    internal void Unregister(RigidBody body)
    {
        if (body.Native is null)
        {
            return;
        }

        _bodies.Remove(body);
        body.Transform.CountPhysics(-1);
        foreach (var c in _colliders)
        {
            if (c.Body == body)
            {
                Detach(c);
                QueuePlacement(c);
            }
        }

        _awake.Remove(body);

        if (!_disposed)
        {
            var native = body.Native;
            native.BeginCollide -= _onBeginCollide;
            if (native.Shapes.Count == 0 && native.Constraints.Count == 0)
            {
                // Parked rather than removed: static and without shapes, nothing meets it and the
                // solver skips it, and switching the object on again (traffic let loose by a
                // cutscene) takes it back instead of making a new one.
                native.Velocity = Jitter2.LinearMath.JVector.Zero;
                native.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                native.MotionType = MotionType.Static;
                body.Parked = native;
            }
            else
            {
                _world.Remove(native);
            }
        }

        body.Native = null;
        body.World = null;
        _placementPending = true;
    }

    /// <summary>A destroyed body gives up the native body it had parked.</summary>
    internal void Release(RigidBody body)
    {
        if (body.Parked is { } parked)
        {
            body.Parked = null;
            if (!_disposed)
            {
                _world.Remove(parked);
            }
        }
    }

    internal void Register(Collider collider)
    {
        if (_disposed || collider.Registered)
        {
            return;
        }

        if (collider.Order < 0)
        {
            collider.Order = _nextColliderOrder++;
        }

        collider.Registered = true;
        collider.ShapeDirty = true;
        _colliders.Add(collider);
        collider.Transform.CountPhysics(1);
        QueuePlacement(collider);
        _triggersDirty = true;
        if (collider.IsTrigger)
        {
            ReservePairs(collider);
        }

        _placementPending = true;
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }

        collider.Registered = false;
        _colliders.Remove(collider);
        collider.Transform.CountPhysics(-1);
        _triggersDirty = true;
        Detach(collider);
    }

    internal void Register(Joint joint)
    {
        if (!_disposed && !_joints.Contains(joint))
        {
            _joints.Add(joint);
            joint.Dirty = true;
        }
    }

    internal void Unregister(Joint joint)
    {
        _joints.Remove(joint);
        RemoveConstraints(joint);
    }

    internal void Register(IPhysicsSubStep subStepper)
    {
        if (!_subSteppers.Contains(subStepper))
        {
            _subSteppers.Add(subStepper);
        }
    }

    internal void Unregister(IPhysicsSubStep subStepper) => _subSteppers.Remove(subStepper);

    /// <summary>Brings the native body's motion type and allowed axes in line with the component.</summary>
    internal void ApplyMotion(RigidBody body)
    {
        var n = body.Native!;
        var wanted = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (n.MotionType != wanted)
        {
            n.MotionType = wanted;
        }

        // Kinematic bodies keep their velocity in Jitter; ours stand still until a script moves them.
        if (body.IsKinematic)
        {
            n.Velocity = Jitter2.LinearMath.JVector.Zero;
            n.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }

        n.AllowedMotion = ToMotionAxes(body.Constraints);
        n.SetActivationState(true);
    }

    private static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidBodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private void OnPreSubStep(TimeStep timeStep)
    {
        var dt = timeStep.SubstepDt;
        for (var i = 0; i < _subSteppers.Count; i++)
        {
            var s = _subSteppers[i];
            try
            {
                s.SubStep(dt);
            }
            catch (Exception e)
            {
                // An exception must not leave the physics step half done: report it and drop the
                // faulty participant until it registers again.
                Guard.Report(s.GetType().Name, s is Component c ? c.Name : "scene", e);
                _subSteppers.RemoveAt(i--);
            }
        }
    }

    /// <summary>A transform holding physics components (on it or below) was written.</summary>
    void ITransformWatcher.Moved(Transform transform)
    {
        if (_writing is { } w && w.Transform == transform && transform.PhysicsBelow == 1 + w.OwnedColliders)
        {
            // Physics writing a body's pose back, with nothing below it but its own colliders.
            return;
        }

        if (transform.MovedMark != _movedMark)
        {
            transform.MovedMark = _movedMark;
            _moved.Add(transform);
        }
    }

    /// <summary>Looks at the body in the next step (a script may have moved it, pushed it or changed it).</summary>
    internal void Check(RigidBody body)
    {
        if (body.CheckMark != _checkMark)
        {
            body.CheckMark = _checkMark;
            _check.Add(body);
        }
    }

    /// <summary>Places the collider again in the next step (its object moved, its owner may have changed).</summary>
    private void QueuePlacement(Collider collider)
    {
        if (collider.PlaceMark != _placeMark)
        {
            collider.PlaceMark = _placeMark;
            _place.Add(collider);
        }

        _placementPending = true;
    }

    internal void QueueInertia(RigidBody body)
    {
        if (!body.InertiaQueued)
        {
            body.InertiaQueued = true;
            _inertia.Add(body);
        }
    }

    /// <summary>A collider's shape or trigger switch changed.</summary>
    internal void ColliderChanged(Collider collider)
    {
        QueuePlacement(collider);
        _triggersDirty = true;
    }

    /// <summary>The physics components on the moved transforms and below them are looked at in this step.</summary>
    private void TakeMoved()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            Visit(_moved[i]);
        }

        _moved.Clear();
        _movedMark++;
    }

    private void Visit(Transform t)
    {
        if (t.PhysicsBelow == 0)
        {
            return;
        }

        var components = t.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RigidBody rb when rb.World == this:
                    Check(rb);
                    break;
                case Collider c when c.Registered:
                    QueuePlacement(c);
                    break;
            }
        }

        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }

    void IDisposable.Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_scene.TransformWatcher == this)
        {
            _scene.TransformWatcher = null;
        }

        _world.Dispose();
    }
}

/// <summary>Something that acts on bodies inside each physics substep (a vehicle's wheels).</summary>
internal interface IPhysicsSubStep
{
    void SubStep(float dt);
}
