namespace Sitework.Game.Vehicles;

/// <summary>The virtual axes the excavator's joints read; the on-screen buttons and the host's keys publish them.</summary>
public static class ExcavatorAxes
{
    /// <summary>Turntable: −1 turns left, +1 right.</summary>
    public const string Body = "ExcvatorBody";

    /// <summary>Boom: −1 lowers, +1 raises.</summary>
    public const string Boom = "ExcvatorArm";

    /// <summary>Arm: −1 curls it in under the boom, +1 reaches out.</summary>
    public const string Arm = "ExcvatorForeArm";

    /// <summary>Bucket: −1 opens (tips out), +1 curls it up to hold its load.</summary>
    public const string Bucket = "ExcvatorHand";
}
