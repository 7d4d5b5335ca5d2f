namespace Sitework.Game.Vehicles;

/// <summary>
/// The names of the virtual axes that the on-screen controls publish and the machines read; the
/// desktop binds its keys and gamepad to the same names. Values run −1..1 unless said.
/// The irregular names are the scene data's own.
/// </summary>
public static class AxisNames
{
    /// <summary>Steering, −1 left .. 1 right.</summary>
    public const string Steer = "Horizontal";

    /// <summary>Gas (positive) and brake or reverse (negative).</summary>
    public const string GasBrake = "Vertical";

    /// <summary>The handbrake, 0..1.</summary>
    public const string Handbrake = "Handbrake";

    public const string ExcavatorBody = "ExcvatorBody";

    public const string ExcavatorArm = "ExcvatorArm";

    public const string ExcavatorForeArm = "ExcvatorForeArm";

    public const string ExcavatorHand = "ExcvatorHand";

    /// <summary>Turning a crane's upper body.</summary>
    public const string CraneBody = "CranBodyHor";

    public const string MobileCraneBoom = "MobileCraneLbow";

    /// <summary>The mobile crane's telescope (+1 out), despite its name.</summary>
    public const string RopeTrolley = "RopeTrolly";

    /// <summary>A crane's hook: +1 hauls the rope in, −1 pays it out.</summary>
    public const string CraneHook = "CraneHook";

    /// <summary>The tower crane's trolley lever: +1 runs the trolley out along the jib, −1 in.</summary>
    public const string TowerTrolley = "TowerTrolley";

    /// <summary>A crane's coupling lets its load go (held: 1).</summary>
    public const string CraneDetach = "CraneDetach";

    /// <summary>Switches a crane's camera between its two views (held: 1).</summary>
    public const string CraneView = "CraneView";

    public const string BulldozerArm = "BulldozerArm";

    public const string BulldozerHand = "BulldozerHand";

    public const string PalletHand = "PalletHand";

    /// <summary>The crane truck's turntable (+1 turns toward its minimum angle) and its boom rod (+1 longer).</summary>
    public const string CraneTruckBody = "CraneTruckBody";

    public const string CraneTruckRod = "CraneTruckRod";

    /// <summary>Presses the mixer's shown button (pour or load) while pushed, 0..1.</summary>
    public const string MixerButton = "MixerButton";
}
