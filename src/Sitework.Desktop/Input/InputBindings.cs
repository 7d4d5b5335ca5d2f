using Raylib_cs;
using Sitework.Game.Vehicles;

namespace Sitework.Desktop.Input;

/// <summary>Keys that push a virtual axis to +1 (positive) or −1 (negative), and how the key-hint strip names them.</summary>
internal sealed record AxisKeys(string Axis, KeyboardKey[] Positive, KeyboardKey[] Negative, string Hint);

/// <summary>A gamepad stick or trigger on a virtual axis. Triggers rest at −1 in Raylib and are read as 0..1.</summary>
internal sealed record PadAxis(string Axis, GamepadAxis Source, float Scale, bool IsTrigger = false);

/// <summary>A gamepad button that pushes a virtual axis to a value while held.</summary>
internal sealed record PadButton(string Axis, GamepadButton Button, float Value);

/// <summary>
/// The desktop's bindings of keyboard and gamepad to the game's virtual axes. A table, so a new
/// machine's axes are one line each; several axes may share keys (only the machine being driven
/// reads its own axes).
/// </summary>
internal static class InputBindings
{
    /// <summary>Stick travel ignored around the centre.</summary>
    public const float DeadZone = 0.18f;

    /// <summary>Jointed machines move only at full deflection; a stick past this counts as full.</summary>
    public const float FullDeflection = 0.85f;

    public static readonly AxisKeys[] Keys =
    [
        new(AxisNames.GasBrake, [KeyboardKey.W, KeyboardKey.Up], [KeyboardKey.S, KeyboardKey.Down], "W/S or \u2191/\u2193 drive"),
        new(AxisNames.Steer, [KeyboardKey.D, KeyboardKey.Right], [KeyboardKey.A, KeyboardKey.Left], "A/D or \u2190/\u2192 steer"),
        new(AxisNames.Handbrake, [KeyboardKey.Space], [], "Space handbrake"),
        new(AxisNames.Boost, [KeyboardKey.LeftShift, KeyboardKey.RightShift], [], "Shift boost"),
        new(AxisNames.ExcavatorBody, [KeyboardKey.E], [KeyboardKey.Q], "Q/E turn"),
        new(AxisNames.ExcavatorArm, [KeyboardKey.R], [KeyboardKey.F], "R/F boom"),
        new(AxisNames.ExcavatorForeArm, [KeyboardKey.T], [KeyboardKey.G], "T/G arm"),
        new(AxisNames.ExcavatorHand, [KeyboardKey.X], [KeyboardKey.Z], "Z/X bucket"),
        new(AxisNames.CraneBody, [KeyboardKey.E], [KeyboardKey.Q], "Q/E turn"),
        new(AxisNames.MobileCraneBoom, [KeyboardKey.R], [KeyboardKey.F], "R/F boom"),
        new(AxisNames.RopeTrolley, [KeyboardKey.T], [KeyboardKey.G], "T/G telescope"),
        new(AxisNames.CraneHook, [KeyboardKey.X], [KeyboardKey.Z], "Z/X hook"),
        new(AxisNames.TowerTrolley, [KeyboardKey.T], [KeyboardKey.G], "T/G trolley"),
        new(AxisNames.CraneDetach, [KeyboardKey.Space], [], "Space release"),
        new(AxisNames.CraneView, [KeyboardKey.C], [], "C view"),
        new(AxisNames.BulldozerArm, [KeyboardKey.R], [KeyboardKey.F], "R/F blade"),
        new(AxisNames.BulldozerHand, [KeyboardKey.T], [KeyboardKey.G], "T/G tilt"),
        new(AxisNames.PalletHand, [KeyboardKey.R], [KeyboardKey.F], "R/F forks"),
        new(AxisNames.CraneTruckBody, [KeyboardKey.L], [KeyboardKey.J], "J/L turn crane"),
        new(AxisNames.CraneTruckRod, [KeyboardKey.I], [KeyboardKey.K], "I/K boom out/in"),
        new(AxisNames.MixerButton, [KeyboardKey.P], [], "P pour/load"),
    ];

    public static readonly PadAxis[] PadAxes =
    [
        new(AxisNames.Steer, GamepadAxis.LeftX, 1f),
        new(AxisNames.GasBrake, GamepadAxis.RightTrigger, 1f, IsTrigger: true),
        new(AxisNames.GasBrake, GamepadAxis.LeftTrigger, -1f, IsTrigger: true),
        new(AxisNames.ExcavatorBody, GamepadAxis.RightX, 1f),
        new(AxisNames.ExcavatorArm, GamepadAxis.RightY, -1f),
        new(AxisNames.ExcavatorForeArm, GamepadAxis.LeftY, -1f),
        new(AxisNames.CraneBody, GamepadAxis.RightX, 1f),
        new(AxisNames.MobileCraneBoom, GamepadAxis.RightY, -1f),
        new(AxisNames.CraneHook, GamepadAxis.LeftY, -1f),
        new(AxisNames.TowerTrolley, GamepadAxis.RightY, -1f),
        new(AxisNames.BulldozerArm, GamepadAxis.RightY, -1f),
        new(AxisNames.PalletHand, GamepadAxis.RightY, -1f),
        new(AxisNames.CraneTruckBody, GamepadAxis.RightX, 1f),
        new(AxisNames.CraneTruckRod, GamepadAxis.RightY, -1f),
    ];

    public static readonly PadButton[] PadButtons =
    [
        new(AxisNames.Handbrake, GamepadButton.RightFaceDown, 1f),
        new(AxisNames.Boost, GamepadButton.RightTrigger1, 1f),
        new(AxisNames.ExcavatorHand, GamepadButton.RightFaceRight, 1f),
        new(AxisNames.ExcavatorHand, GamepadButton.RightFaceLeft, -1f),
        new(AxisNames.RopeTrolley, GamepadButton.LeftFaceUp, 1f),
        new(AxisNames.RopeTrolley, GamepadButton.LeftFaceDown, -1f),
        new(AxisNames.TowerTrolley, GamepadButton.LeftFaceUp, 1f),
        new(AxisNames.TowerTrolley, GamepadButton.LeftFaceDown, -1f),
        new(AxisNames.CraneDetach, GamepadButton.RightFaceUp, 1f),
        new(AxisNames.CraneView, GamepadButton.LeftFaceRight, 1f),
        new(AxisNames.BulldozerHand, GamepadButton.RightFaceRight, 1f),
        new(AxisNames.BulldozerHand, GamepadButton.RightFaceLeft, -1f),
        new(AxisNames.MixerButton, GamepadButton.RightFaceUp, 1f),
    ];

    /// <summary>The value of a key binding: +1, −1, or 0 when both or neither side is held.</summary>
    public static float KeyValue(AxisKeys binding, Func<KeyboardKey, bool> isDown)
    {
        var value = 0f;
        if (AnyDown(binding.Positive, isDown))
        {
            value += 1f;
        }

        if (AnyDown(binding.Negative, isDown))
        {
            value -= 1f;
        }

        return value;
    }

    /// <summary>A stick's reading with the dead zone removed and full deflection snapped to ±1; a trigger's as 0..1.</summary>
    public static float PadValue(PadAxis binding, float raw)
    {
        if (float.IsNaN(raw))
        {
            return 0f;
        }

        var v = binding.IsTrigger ? (raw + 1f) * 0.5f : raw;
        var magnitude = MathF.Abs(v);
        if (magnitude < DeadZone)
        {
            return 0f;
        }

        if (magnitude >= FullDeflection)
        {
            return MathF.Sign(v) * binding.Scale;
        }

        // Rescaled so that the edge of the dead zone reads 0.
        return MathF.Sign(v) * (magnitude - DeadZone) / (1f - DeadZone) * binding.Scale;
    }

    private static bool AnyDown(KeyboardKey[] keys, Func<KeyboardKey, bool> isDown)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (isDown(keys[i]))
            {
                return true;
            }
        }

        return false;
    }
}
