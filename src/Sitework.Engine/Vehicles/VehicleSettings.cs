using Sitework.Engine.Physics;

namespace Sitework.Engine.Vehicles;

/// <summary>Settings shared by every vehicle of the process, reached through <see cref="Instance"/>.</summary>
public sealed class VehicleSettings
{
    private static VehicleSettings? s_instance;

    /// <summary>The process-wide settings, created on first use.</summary>
    public static VehicleSettings Instance => s_instance ??= new VehicleSettings();

    /// <summary>Below this speed (m/s) a vehicle counts as standing still: a held brake then becomes reverse.</summary>
    public float StandstillSpeed { get; set; } = 0.4f;

    /// <summary>How long the brake must be held at a standstill before the vehicle backs up, in seconds.</summary>
    public float ReverseDelay { get; set; } = 0.25f;

    /// <summary>With no pedal pressed, a vehicle slower than the standstill speed is held on its brakes.</summary>
    public bool HoldAtStandstill { get; set; } = true;

    /// <summary>
    /// Friction of a vehicle's body against what it touches. Low, so a hull pressed against a wall
    /// slides along it: the tyres, not the bodywork, hold the vehicle and steer it free.
    /// </summary>
    public float HullFriction { get; set; } = 0.05f;

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundLayers { get; set; } = LayerMask.Everything;
}
