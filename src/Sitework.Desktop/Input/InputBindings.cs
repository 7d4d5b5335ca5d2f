using Raylib_cs;
using Sitework.Engine.Diagnostics;
using Sitework.Game.Settings;
using Sitework.Game.Vehicles;

namespace Sitework.Desktop.Input;

/// <summary>Keys that push a virtual axis to +1 (positive) or −1 (negative), and how the key-hint strip names them. The keys follow the player's bindings.</summary>
internal sealed record AxisKeys(string Axis, KeyboardKey[] Positive, KeyboardKey[] Negative, string Hint)
{
    public KeyboardKey[] Positive { get; set; } = Positive;

    public KeyboardKey[] Negative { get; set; } = Negative;

    public string Hint { get; set; } = Hint;
}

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

    /// <summary>
    /// One entry per bound axis, in the order of the game's binding table. The entries stay the
    /// same objects (they are the axes' contributors); <see cref="Follow"/> writes the player's keys into them.
    /// </summary>
    public static readonly AxisKeys[] Keys = [.. ControlBindings.Axes.Select(a => new AxisKeys(a.Axis, Parse(a.Positive), Parse(a.NegativeDefaults), a.Hint))];

    private static ControlBindings? _followed;
    private static int _followedVersion = -1;

    /// <summary>The bindings version the table was last written from, so the hint strip knows when to compose again.</summary>
    public static int Version { get; private set; }

    /// <summary>Writes <paramref name="bindings"/>' keys and hints into <see cref="Keys"/> when they changed since the last call; allocates nothing otherwise.</summary>
    public static void Follow(ControlBindings bindings)
    {
        if (ReferenceEquals(bindings, _followed) && bindings.Version == _followedVersion)
        {
            return;
        }

        _followed = bindings;
        _followedVersion = bindings.Version;
        for (var i = 0; i < Keys.Length; i++)
        {
            var k = Keys[i];
            k.Positive = Parse(bindings.KeysOf(new ControlAction(k.Axis, 1)));
            k.Negative = Parse(bindings.KeysOf(new ControlAction(k.Axis, -1)));
            k.Hint = bindings.HintOf(k.Axis);
        }

        Version++;
    }

    /// <summary>The desktop's key for a name in the bindings, or null for a name it does not know.</summary>
    public static KeyboardKey? KeyOf(string name) =>
        Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var key) && key != KeyboardKey.Null && Enum.IsDefined(key) ? key : null;

    private static KeyboardKey[] Parse(IReadOnlyList<string> names)
    {
        var keys = new List<KeyboardKey>(names.Count);
        foreach (var n in names)
        {
            if (KeyOf(n) is { } key)
            {
                keys.Add(key);
            }
            else
            {
                Log.Warning($"key binding '{n}' is not a key of this keyboard; ignored");
            }
        }

        return [.. keys];
    }

    /// <summary>How the settings screen names each gamepad binding, by action ("Vertical+" → "RT").</summary>
    public static Dictionary<string, string> PadNames()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string key, string text) => names[key] = names.TryGetValue(key, out var had) ? had + " or " + text : text;
        foreach (var a in PadAxes)
        {
            var stick = PadName(a.Source);
            if (a.IsTrigger)
            {
                Add(a.Axis + (a.Scale > 0 ? "+" : "-"), stick);
            }
            else
            {
                var (plus, minus) = a.Source is GamepadAxis.LeftY or GamepadAxis.RightY ? ("down", "up") : ("right", "left");
                // A negative scale turns the stick's direction round.
                Add(a.Axis + "+", stick + " " + (a.Scale > 0 ? plus : minus));
                Add(a.Axis + "-", stick + " " + (a.Scale > 0 ? minus : plus));
            }
        }

        foreach (var b in PadButtons)
        {
            Add(b.Axis + (b.Value > 0 ? "+" : "-"), PadName(b.Button));
        }

        return names;
    }

    private static string PadName(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX or GamepadAxis.LeftY => "Left stick",
        GamepadAxis.RightX or GamepadAxis.RightY => "Right stick",
        GamepadAxis.LeftTrigger => "Left trigger",
        GamepadAxis.RightTrigger => "Right trigger",
        _ => axis.ToString(),
    };

    private static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.RightFaceDown => "A button",
        GamepadButton.RightFaceRight => "B button",
        GamepadButton.RightFaceLeft => "X button",
        GamepadButton.RightFaceUp => "Y button",
        GamepadButton.LeftFaceUp => "D-pad up",
        GamepadButton.LeftFaceDown => "D-pad down",
        GamepadButton.LeftFaceLeft => "D-pad left",
        GamepadButton.LeftFaceRight => "D-pad right",
        GamepadButton.RightTrigger1 => "Right bumper",
        GamepadButton.LeftTrigger1 => "Left bumper",
        _ => button.ToString(),
    };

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
