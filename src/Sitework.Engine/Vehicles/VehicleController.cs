using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Vehicles;

/// <summary>
/// A drivable vehicle: a rigid body carried by raycast wheels. Five driver inputs steer it:
/// <see cref="gasInput"/> (−1..1; below zero it brakes), <see cref="brakeInput"/> (0..1; held
/// at a standstill it backs the vehicle up, and gas then brakes the reverse), <see cref="steerInput"/>
/// (−1 left .. 1 right), <see cref="handbrakeInput"/> (locks the wheels that do not steer) and
/// <see cref="boostInput"/> (1 is normal power; above 1, up to the handling's boost, more power
/// and speed). Who writes the inputs is decided by <see cref="controlEnabled"/> and <see cref="aiDriven"/>.
/// Needs a <see cref="RigidBody"/> on the same object.
/// </summary>
public sealed partial class VehicleController : Behaviour, IPhysicsSubStep
{
    /// <summary>Player input drives this vehicle while true.</summary>
    public bool controlEnabled = true;

    /// <summary>An AI driver writes the inputs; the player's controls never do.</summary>
    public bool aiDriven;

    public float gasInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float boostInput = 1f;

    /// <summary>Kept for controls that have a clutch; the wheels do not use it.</summary>
    public float clutchInput;

    public VehicleHandling handling = VehicleHandling.Default;

    public VehicleWheel[] wheels = [];

    private RigidBody? _body;
    private PhysicsWorld? _world;
    private bool _reverse;
    private float _standstillTime;
    private float _blockedTime;
    private float _steerAngle;
    private VehicleWheel[]? _geometryOf;
    private float _pivotZ;
    private float _referenceArm;
    private float _referenceShare;

    /// <summary>Raised when any vehicle starts: is created or switched on. Main thread.</summary>
    public static event Action<VehicleController>? PlayerVehicleSpawned;

    /// <summary>Signed speed along the vehicle's forward axis, in metres per second.</summary>
    public float ForwardSpeed { get; private set; }

    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    /// <summary>True while a held brake is driving the vehicle backwards.</summary>
    public bool IsReversing => _reverse;

    /// <summary>Steering angle of a fully steering wheel, in degrees.</summary>
    public float SteerAngle => _steerAngle;

    public int GroundedWheels { get; private set; }

    public RigidBody? Body => _body;

    /// <summary>Adds a wheel from its visible transform (its position as built is the spring fully out).</summary>
    public VehicleWheel AddWheel(Transform visual, float steering, bool driven, float radius = 0f)
    {
        var wheel = new VehicleWheel { visual = visual, steering = steering, driven = driven, radius = radius };
        var list = new VehicleWheel[wheels.Length + 1];
        wheels.CopyTo(list, 0);
        list[^1] = wheel;
        wheels = list;
        return wheel;
    }

    protected internal override void OnEnable()
    {
        _body = GetComponent<RigidBody>();
        if (_body is not null)
        {
            // The camera follows vehicles: show them between physics steps for a smooth picture.
            _body.Interpolate = true;
            _body.Friction = VehicleSettings.Instance.HullFriction;
        }

        _world = PhysicsWorld.Of(Scene);
        _world.Register(this);
        _reverse = false;
        _standstillTime = 0f;
        _blockedTime = 0f;
        RaiseSpawned(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Unregister(this);
        _world = null;
    }

    protected internal override void OnUpdate() => PlaceWheelVisuals();

    private static void RaiseSpawned(VehicleController vehicle)
    {
        var handlers = PlayerVehicleSpawned;
        if (handlers is null)
        {
            return;
        }

        // One failing listener must not keep the others from hearing of the vehicle. The
        // enumeration walks the listeners without copying them into an array.
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            Guard.Run(vehicle, d, static (v, h) => h(v));
        }
    }
}
