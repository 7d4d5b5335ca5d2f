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

/// <summary>
/// A gamepad control as the desktop reads it: one direction of a stick (<see cref="Sign"/> picks
/// it), a trigger (resting at −1 in Raylib, read as 0..1) or a button.
/// </summary>
internal readonly record struct PadSource(GamepadAxis Axis, float Sign, bool IsTrigger, bool IsButton, GamepadButton Button)
{
    public static PadSource Stick(GamepadAxis axis, float sign) => new(axis, sign, false, false, default);

    public static PadSource Trigger(GamepadAxis axis) => new(axis, 1f, true, false, default);

    public static PadSource Of(GamepadButton button) => new(default, 1f, false, true, button);
}

/// <summary>One side of a bound axis on the gamepad, with the controls the player gave it.</summary>
internal sealed class PadAction(string axis, int side)
{
    public string Axis { get; } = axis;

    public int Side { get; } = side;

    public PadSource[] Sources { get; set; } = [];
}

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

    /// <summary>
    /// One entry per gamepad action (a side of a bound axis), each the contributor of its axis;
    /// <see cref="FollowPads"/> writes the player's gamepad controls into them.
    /// </summary>
    public static readonly PadAction[] Pads = [.. ControlBindings.AllActions().Select(a => new PadAction(a.Axis, a.Side))];

    private static ControlBindings? _followedPads;
    private static int _followedPadsVersion = -1;

    /// <summary>Writes the gamepad bindings into <see cref="Pads"/> when they changed since the last call; allocates nothing otherwise.</summary>
    public static void FollowPads(ControlBindings pads)
    {
        if (ReferenceEquals(pads, _followedPads) && pads.Version == _followedPadsVersion)
        {
            return;
        }

        _followedPads = pads;
        _followedPadsVersion = pads.Version;
        foreach (var p in Pads)
        {
            var names = pads.KeysOf(new ControlAction(p.Axis, p.Side));
            var sources = new List<PadSource>(names.Count);
            foreach (var n in names)
            {
                if (SourceOf(n) is { } source)
                {
                    sources.Add(source);
                }
                else
                {
                    Log.Warning($"gamepad binding '{n}' is not a control of the gamepad; ignored");
                }
            }

            p.Sources = [.. sources];
        }
    }

    /// <summary>The pad behind a control's name, or null for a name the gamepad does not have.</summary>
    public static PadSource? SourceOf(string name) => name switch
    {
        "LeftStickLeft" => PadSource.Stick(GamepadAxis.LeftX, -1f),
        "LeftStickRight" => PadSource.Stick(GamepadAxis.LeftX, 1f),
        // Raylib reads a stick pushed up as negative.
        "LeftStickUp" => PadSource.Stick(GamepadAxis.LeftY, -1f),
        "LeftStickDown" => PadSource.Stick(GamepadAxis.LeftY, 1f),
        "RightStickLeft" => PadSource.Stick(GamepadAxis.RightX, -1f),
        "RightStickRight" => PadSource.Stick(GamepadAxis.RightX, 1f),
        "RightStickUp" => PadSource.Stick(GamepadAxis.RightY, -1f),
        "RightStickDown" => PadSource.Stick(GamepadAxis.RightY, 1f),
        "LeftTrigger" => PadSource.Trigger(GamepadAxis.LeftTrigger),
        "RightTrigger" => PadSource.Trigger(GamepadAxis.RightTrigger),
        "A" => PadSource.Of(GamepadButton.RightFaceDown),
        "B" => PadSource.Of(GamepadButton.RightFaceRight),
        "X" => PadSource.Of(GamepadButton.RightFaceLeft),
        "Y" => PadSource.Of(GamepadButton.RightFaceUp),
        "DpadUp" => PadSource.Of(GamepadButton.LeftFaceUp),
        "DpadDown" => PadSource.Of(GamepadButton.LeftFaceDown),
        "DpadLeft" => PadSource.Of(GamepadButton.LeftFaceLeft),
        "DpadRight" => PadSource.Of(GamepadButton.LeftFaceRight),
        "LeftBumper" => PadSource.Of(GamepadButton.LeftTrigger1),
        "RightBumper" => PadSource.Of(GamepadButton.RightTrigger1),
        _ => null,
    };

    /// <summary>How far an action's controls push it, 0..1: the furthest of them.</summary>
    public static float PadValue(PadAction action, IInputDevices devices)
    {
        var value = 0f;
        foreach (var source in action.Sources)
        {
            value = MathF.Max(value, PadValue(source, devices));
        }

        return value;
    }

    /// <summary>How far one control is pushed, 0..1: a button held is 1, a stick past its dead zone grows to 1 at full deflection.</summary>
    public static float PadValue(PadSource source, IInputDevices devices) =>
        source.IsButton ? (devices.PadDown(source.Button) ? 1f : 0f) : Deflection(source, devices.PadAxis(source.Axis));

    /// <summary>A stick half's or a trigger's reading with the dead zone removed and full deflection snapped to 1.</summary>
    public static float Deflection(PadSource source, float raw)
    {
        if (float.IsNaN(raw))
        {
            return 0f;
        }

        var v = source.IsTrigger ? (raw + 1f) * 0.5f : raw * source.Sign;
        if (v < DeadZone)
        {
            return 0f;
        }

        // Rescaled so that the edge of the dead zone reads 0.
        return v >= FullDeflection ? 1f : (v - DeadZone) / (1f - DeadZone);
    }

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
