using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Vehicles;

/// <summary>
/// One wheel of a vehicle: where its centre sits (relative to the vehicle's object) with the
/// spring fully out, whether it steers and drives, and the visible wheel that turns and rolls.
/// </summary>
public sealed class VehicleWheel
{
    /// <summary>The wheel seen on screen; its built local pose is kept and turned from.</summary>
    public Transform? visual;

    /// <summary>Centre with the spring fully out, in the vehicle's frame; taken from <see cref="visual"/> when left at zero.</summary>
    public Vector3 localPosition;

    /// <summary>Share of the steering angle this wheel takes: 1 for front steering, −1 for rear steering, 0 for none.</summary>
    public float steering;

    public bool driven = true;

    /// <summary>Radius in metres; 0 takes the vehicle's handling value.</summary>
    public float radius;

    /// <summary>Spring compression in metres, after the last substep.</summary>
    public float Compression { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>Rolling angle of the wheel, in degrees.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Steering angle of the wheel, in degrees.</summary>
    public float SteerAngle { get; internal set; }

    internal Quaternion BaseRotation { get; set; } = Quaternion.Identity;

    internal Vector3 BaseLocalPosition { get; set; }

    internal bool Prepared { get; set; }

    internal float LastCompression { get; set; }
}
