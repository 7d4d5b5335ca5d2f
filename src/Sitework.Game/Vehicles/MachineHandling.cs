using Sitework.Engine.Vehicles;

namespace Sitework.Game.Vehicles;

/// <summary>
/// How each machine of the game drives: one handling preset per kind of vehicle. Each states the
/// radius of its full-lock circle (<see cref="VehicleHandling.TurningRadius"/>); the lock, the
/// share of it kept at speed and the steering rate are set so a keyboard player, holding a key
/// full on, turns each machine where the site needs it to go.
/// </summary>
public static class MachineHandling
{
    public static VehicleHandling Car { get; } = new();

    public static VehicleHandling TipperTruck { get; } = new()
    {
        TopSpeed = 12.5f,
        ReverseSpeed = 4f,
        Acceleration = 2.6f,
        BrakeDeceleration = 6f,
        CoastDeceleration = 0.7f,
        MaxSteerAngle = 34f,
        HighSpeedSteerFactor = 0.45f,
        SteerSpeed = 90f,
        TurningRadius = 11f,
        Grip = 0.9f,
        WheelRadius = 0.55f,
        SuspensionFrequency = 1.4f,
        RollReduction = 0.85f,
    };

    /// <summary>
    /// Parks on stations about its own length long: let go, it slows hard (a heavy truck's
    /// engine brake), so a player who lifts off on the paint stops on it.
    /// </summary>
    public static VehicleHandling ConcreteMixer { get; } = TipperTruck with
    {
        TopSpeed = 11f,
        Acceleration = 2.2f,
        CoastDeceleration = 3f,
        SteerSpeed = 80f,
        TurningRadius = 14f,
    };

    public static VehicleHandling Bus { get; } = TipperTruck with
    {
        TopSpeed = 14f,
        Acceleration = 2.4f,
        MaxSteerAngle = 38f,
    };

    /// <summary>
    /// Slow and nimble: steers with its rear wheels (give those wheels a negative steering share).
    /// The lock and the steering rate are moderate and the wheels come back straight quickly, so
    /// lining the forks up is a steady hold of a key and a short tap a short turn; at speed the lock
    /// falls to 0.4 of it, where the rear-steered body would otherwise slide round past the turn.
    /// </summary>
    public static VehicleHandling Forklift { get; } = new()
    {
        TopSpeed = 5.5f,
        ReverseSpeed = 4f,
        Acceleration = 2.2f,
        BrakeDeceleration = 6f,
        CoastDeceleration = 1.6f,
        MaxSteerAngle = 40f,
        HighSpeedSteerFactor = 0.4f,
        SteerSpeed = 60f,
        SteerReturnSpeed = 200f,
        TurningRadius = 5f,
        Grip = 0.9f,
        WheelRadius = 0.3f,
        SuspensionTravel = 0.12f,
        SuspensionFrequency = 2.4f,
        SuspensionDamping = 0.6f,
        RollReduction = 0.9f,
    };

    public static VehicleHandling Loader { get; } = new()
    {
        TopSpeed = 8f,
        ReverseSpeed = 4f,
        Acceleration = 2.4f,
        BrakeDeceleration = 6f,
        CoastDeceleration = 1.2f,
        MaxSteerAngle = 42f,
        HighSpeedSteerFactor = 0.75f,
        SteerSpeed = 90f,
        TurningRadius = 12f,
        Grip = 0.95f,
        WheelRadius = 0.7f,
        SuspensionFrequency = 1.5f,
        RollReduction = 0.85f,
    };

    public static VehicleHandling Bulldozer { get; } = Loader with
    {
        TopSpeed = 4f,
        ReverseSpeed = 3f,
        Acceleration = 1.5f,
        CoastDeceleration = 2f,
        MaxSteerAngle = 45f,
        SteerSpeed = 70f,
        Grip = 1.1f,
    };

    /// <summary>Heavy and slow, with soft pedals; the drum steers briskly enough that a correction lands where it is aimed.</summary>
    public static VehicleHandling RoadRoller { get; } = new()
    {
        TopSpeed = 3.5f,
        ReverseSpeed = 3f,
        Acceleration = 0.8f,
        BrakeDeceleration = 3f,
        CoastDeceleration = 1.2f,
        MaxSteerAngle = 34f,
        HighSpeedSteerFactor = 0.85f,
        SteerSpeed = 75f,
        TurningRadius = 6.5f,
        Grip = 0.85f,
        WheelRadius = 0.75f,
        SuspensionTravel = 0.15f,
        SuspensionFrequency = 2.2f,
        SuspensionDamping = 0.7f,
        RollReduction = 0.9f,
    };
}
