namespace Sitework.Engine.Vehicles;

/// <summary>
/// How one kind of vehicle drives: speeds, pedal strength, steering and suspension. Speeds are
/// in metres per second, accelerations in metres per second squared, angles in degrees. Each
/// game gives its machines their own values.
/// </summary>
public sealed record VehicleHandling
{
    /// <summary>Forward speed the engine cannot push beyond.</summary>
    public float TopSpeed { get; init; } = 20f;

    /// <summary>Top speed in reverse.</summary>
    public float ReverseSpeed { get; init; } = 5f;

    /// <summary>Acceleration at full gas on flat ground, until close to the top speed.</summary>
    public float Acceleration { get; init; } = 4f;

    /// <summary>Deceleration at full brake (also the strength of the handbrake on locked wheels).</summary>
    public float BrakeDeceleration { get; init; } = 7f;

    /// <summary>Deceleration with no pedal pressed (engine braking and rolling resistance).</summary>
    public float CoastDeceleration { get; init; } = 0.8f;

    /// <summary>Steering lock of the steered wheels at walking pace.</summary>
    public float MaxSteerAngle { get; init; } = 35f;

    /// <summary>Share of the lock left at top speed, so fast turns stay gentle.</summary>
    public float HighSpeedSteerFactor { get; init; } = 0.4f;

    /// <summary>
    /// The largest radius, in metres, of the circle the vehicle's middle drives at full lock and
    /// full gas from a standstill: what a player can count on to turn round. The handling values
    /// above make it; this states it, and the game's tests hold each machine to it.
    /// </summary>
    public float TurningRadius { get; init; } = 12f;

    /// <summary>
    /// How fast a tracked machine turns on the spot, its tracks running opposite ways, when it
    /// stands with steering held and no pedal pressed, in degrees per second at full steer; zero
    /// (wheeled vehicles) means it does not.
    /// </summary>
    public float SpinRate { get; init; }

    /// <summary>How fast the wheels turn toward the wanted angle, in degrees per second.</summary>
    public float SteerSpeed { get; init; } = 120f;

    /// <summary>
    /// How fast the wheels swing back toward straight when the steering is eased or let go, in
    /// degrees per second; zero means as fast as <see cref="SteerSpeed"/>. Faster than it, a let-go
    /// key stops the turn soon, so a short press is a short turn.
    /// </summary>
    public float SteerReturnSpeed { get; init; }

    /// <summary>Tyre friction coefficient: the most a wheel can push is this times its load.</summary>
    public float Grip { get; init; } = 1f;

    /// <summary>Share of the sideways slip of each wheel taken out per substep (0..1).</summary>
    public float SideGrip { get; init; } = 0.6f;

    public float WheelRadius { get; init; } = 0.45f;

    /// <summary>How far a wheel can travel up from its built position.</summary>
    public float SuspensionTravel { get; init; } = 0.3f;

    /// <summary>Natural frequency of the body bouncing on its springs, in hertz.</summary>
    public float SuspensionFrequency { get; init; } = 1.6f;

    /// <summary>Damping ratio of the springs (1 = no bounce).</summary>
    public float SuspensionDamping { get; init; } = 0.45f;

    /// <summary>
    /// How far up from the ground toward the centre of mass tyre forces act (0..1). Forces at
    /// ground level roll a tall body over in hard turns; lifted, they roll it far less.
    /// </summary>
    public float RollReduction { get; init; } = 0.8f;

    /// <summary>Largest multiplier a boost input can give to power and top speed.</summary>
    public float MaxBoost { get; init; } = 1.5f;

    /// <summary>The handling of a vehicle given none of its own: every value at its default.</summary>
    public static VehicleHandling Default { get; } = new();
}
