using Sitework.Game.Vehicles;

namespace Sitework.Game.Settings;

/// <summary>
/// One bound virtual axis: the keys pushing it to +1 and to −1 by default, what each side does,
/// and the word the key-hint strip puts after its keys ("W/S drive"). Keys are named as the
/// desktop's keyboard names them ("W", "Up", "LeftShift").
/// </summary>
public sealed record ControlAxis(string Axis, string Hint, string PositiveLabel, string[] Positive, string? NegativeLabel = null, string[]? Negative = null, bool NegativeFirst = false)
{
    public string[] NegativeDefaults => Negative ?? [];
}

/// <summary>A machine as the controls list shows it: the axes its panel uses, and whether the driving keys work while it is in use.</summary>
public sealed record ControlGroup(string Name, bool Drives, string[] Axes);

/// <summary>One side of one axis: what a player rebinds.</summary>
public readonly record struct ControlAction(string Axis, int Side)
{
    public string Key => Axis + (Side > 0 ? "+" : "-");
}

/// <summary>
/// The keyboard bindings of every machine, as the player set them, or (<see cref="ForGamepad"/>)
/// the gamepad's, by the names of <see cref="GamepadControls"/>. Each action (a side of an
/// axis) holds one or more keys or controls. Rebinding an action to a key another action uses while the same
/// machine is driven is a conflict: the caller shows it and then swaps or cancels, so no key is
/// ever left bound twice. <see cref="Version"/> counts changes so the input and the hint strip
/// can follow cheaply.
/// </summary>
public sealed class ControlBindings
{
    public const string DrivingGroup = "Driving";

    /// <summary>Keys the menus need; they are never bound to a machine.</summary>
    public static readonly string[] Reserved = ["Escape", "Enter", "KpEnter", "Tab", "Backspace", "F11"];

    public static readonly ControlAxis[] Axes =
    [
        new(AxisNames.GasBrake, "drive", "Drive forward", ["W", "Up"], "Reverse / brake", ["S", "Down"]),
        new(AxisNames.Steer, "steer", "Steer right", ["D", "Right"], "Steer left", ["A", "Left"], NegativeFirst: true),
        new(AxisNames.Handbrake, "handbrake", "Handbrake", ["Space"]),
        new(AxisNames.ExcavatorBody, "turn", "Turn right", ["E"], "Turn left", ["Q"], NegativeFirst: true),
        // The excavator's and the bulldozer's hints read as their buttons are laid out, left side of a pair first.
        new(AxisNames.ExcavatorArm, "boom down/up", "Boom up", ["R"], "Boom down", ["F"], NegativeFirst: true),
        new(AxisNames.ExcavatorForeArm, "arm in/out", "Arm out", ["T"], "Arm in", ["G"], NegativeFirst: true),
        new(AxisNames.ExcavatorHand, "bucket", "Bucket curl", ["X"], "Bucket open", ["Z"], NegativeFirst: true),
        new(AxisNames.CraneBody, "turn", "Turn right", ["E"], "Turn left", ["Q"], NegativeFirst: true),
        // The crane hints read as the crane buttons are laid out, left to right: the side at the
        // left of a pair (down, in) first, VIEW after the joints, the tower crane's trolley lever last.
        new(AxisNames.MobileCraneBoom, "boom down/up", "Boom up", ["R"], "Boom down", ["F"], NegativeFirst: true),
        new(AxisNames.RopeTrolley, "telescope in/out", "Telescope out", ["T"], "Telescope in", ["G"], NegativeFirst: true),
        new(AxisNames.CraneHook, "hook down/up", "Hook up", ["X"], "Hook down", ["Z"], NegativeFirst: true),
        new(AxisNames.CraneTruckBody, "turn crane", "Turn crane left", ["J"], "Turn crane right", ["L"]),
        new(AxisNames.CraneTruckRod, "boom in/out", "Boom out", ["I"], "Boom in", ["K"], NegativeFirst: true),
        new(AxisNames.CraneDetach, "release", "Release load", ["Space"]),
        new(AxisNames.CraneView, "view", "Switch view", ["C"]),
        new(AxisNames.TowerTrolley, "trolley in/out", "Trolley out", ["T"], "Trolley in", ["G"], NegativeFirst: true),
        new(AxisNames.BulldozerArm, "blade", "Blade up", ["R"], "Blade down", ["F"]),
        new(AxisNames.BulldozerHand, "tilt", "Tilt +", ["T"], "Tilt \u2013", ["G"], NegativeFirst: true),
        new(AxisNames.PalletHand, "forks", "Forks up", ["R"], "Forks down", ["F"]),
        new(AxisNames.MixerButton, "pour/load", "Pour / load", ["P"]),
    ];

    public static readonly ControlGroup[] Groups =
    [
        new(DrivingGroup, true, [AxisNames.GasBrake, AxisNames.Steer, AxisNames.Handbrake]),
        new("Excavator", true, [AxisNames.ExcavatorBody, AxisNames.ExcavatorArm, AxisNames.ExcavatorForeArm, AxisNames.ExcavatorHand]),
        new("Tower crane", false, [AxisNames.CraneBody, AxisNames.TowerTrolley, AxisNames.CraneHook, AxisNames.CraneDetach, AxisNames.CraneView]),
        // The mobile crane stands on its outriggers while it lifts, so its keys may share the driving keys.
        new("Mobile crane", false, [AxisNames.CraneBody, AxisNames.MobileCraneBoom, AxisNames.RopeTrolley, AxisNames.CraneHook, AxisNames.CraneDetach, AxisNames.CraneView]),
        new("Bulldozer", true, [AxisNames.BulldozerArm, AxisNames.BulldozerHand]),
        new("Forklift", true, [AxisNames.PalletHand]),
        new("Crane truck", true, [AxisNames.CraneTruckBody, AxisNames.CraneTruckRod, AxisNames.CraneView]),
        new("Mixer", true, [AxisNames.MixerButton]),
    ];

    private readonly Dictionary<string, string[]> _keys = new(StringComparer.Ordinal);
    private readonly Func<ControlAction, string[]> _defaults;
    private readonly string[] _reserved;
    private readonly Func<string, string> _display;

    /// <summary>The keyboard's bindings, at their defaults.</summary>
    public ControlBindings()
        : this(DefaultsOf, Reserved, DisplayName)
    {
    }

    private ControlBindings(Func<ControlAction, string[]> defaults, string[] reserved, Func<string, string> display)
    {
        _defaults = defaults;
        _reserved = reserved;
        _display = display;
        ResetAll();
    }

    /// <summary>The gamepad's bindings, at their defaults: the same actions, the same conflict and reset rules.</summary>
    public static ControlBindings ForGamepad() => new(GamepadControls.DefaultsOf, GamepadControls.Reserved, GamepadControls.DisplayName);

    /// <summary>The default keys (or controls) of an action in these bindings.</summary>
    public string[] DefaultOf(ControlAction action) => _defaults(action);

    /// <summary>Whether a key (or control) is kept for the menus in these bindings.</summary>
    public bool Keeps(string key) => Array.IndexOf(_reserved, key) >= 0;

    /// <summary>A key (or control) as the screen shows it.</summary>
    public string NameOf(string key) => _display(key);

    /// <summary>Counts every change of a binding.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after any change, for the settings file to be written.</summary>
    public event Action? Changed;

    public static ControlAxis AxisOf(string axis) => Array.Find(Axes, a => a.Axis == axis) ?? throw new ArgumentException($"no bound axis '{axis}'", nameof(axis));

    public static ControlGroup GroupOf(string name) => Array.Find(Groups, g => g.Name == name) ?? throw new ArgumentException($"no control group '{name}'", nameof(name));

    /// <summary>The actions a group lists, in order: each axis's first side, then its second.</summary>
    public static IEnumerable<ControlAction> ActionsOf(ControlGroup group)
    {
        foreach (var axis in group.Axes)
        {
            var a = AxisOf(axis);
            if (a.NegativeFirst && a.Negative is not null)
            {
                yield return new ControlAction(axis, -1);
                yield return new ControlAction(axis, 1);
            }
            else
            {
                yield return new ControlAction(axis, 1);
                if (a.Negative is not null)
                {
                    yield return new ControlAction(axis, -1);
                }
            }
        }
    }

    public static string LabelOf(ControlAction action)
    {
        var a = AxisOf(action.Axis);
        return action.Side > 0 ? a.PositiveLabel : a.NegativeLabel ?? a.PositiveLabel;
    }

    public static string[] DefaultsOf(ControlAction action)
    {
        var a = AxisOf(action.Axis);
        return action.Side > 0 ? a.Positive : a.NegativeDefaults;
    }

    /// <summary>Every action there is, each once.</summary>
    public static IEnumerable<ControlAction> AllActions() => Axes.SelectMany(a => a.Negative is null
        ? new[] { new ControlAction(a.Axis, 1) }
        : [new ControlAction(a.Axis, 1), new ControlAction(a.Axis, -1)]);

    /// <summary>The keys of an action now (never null; empty when it has none).</summary>
    public IReadOnlyList<string> KeysOf(ControlAction action) => _keys.TryGetValue(action.Key, out var k) ? k : [];

    /// <summary>Sets an action's keys without any conflict check (reading the settings file).</summary>
    internal void SetKeys(ControlAction action, string[] keys)
    {
        _keys[action.Key] = keys;
        Bump();
    }

    /// <summary>
    /// The actions that would lose <paramref name="key"/> if <paramref name="action"/> took it:
    /// those that hold it and work at the same time as the action on some machine.
    /// </summary>
    public List<ControlAction> ConflictsOf(ControlAction action, string key)
    {
        var found = new List<ControlAction>();
        foreach (var other in LiveWith(action.Axis))
        {
            if (other != action && KeysOf(other).Contains(key) && !found.Contains(other))
            {
                found.Add(other);
            }
        }

        return found;
    }

    /// <summary>
    /// Binds <paramref name="action"/> to <paramref name="key"/> alone when nothing else live with it
    /// uses that key, and returns the empty list; otherwise changes nothing and returns the conflicts
    /// for the player to swap (<see cref="Swap"/>) or cancel.
    /// </summary>
    public List<ControlAction> TryRebind(ControlAction action, string key)
    {
        if (Keeps(key))
        {
            throw new ArgumentException($"'{key}' is kept for the menus", nameof(key));
        }

        var conflicts = ConflictsOf(action, key);
        if (conflicts.Count == 0)
        {
            _keys[action.Key] = [key];
            Bump();
        }

        return conflicts;
    }

    /// <summary>
    /// Binds <paramref name="action"/> to <paramref name="key"/> and gives every action that held the
    /// key the action's former first key in its place, so the two trade keys.
    /// </summary>
    public void Swap(ControlAction action, string key)
    {
        var old = KeysOf(action);
        var given = old.Count > 0 && old[0] != key ? old[0] : null;
        foreach (var other in ConflictsOf(action, key))
        {
            var keys = KeysOf(other).Where(k => k != key).ToList();
            if (given is not null && !keys.Contains(given))
            {
                keys.Insert(0, given);
            }

            _keys[other.Key] = [.. keys];
        }

        _keys[action.Key] = [key];
        Bump();
    }

    /// <summary>The default keys for every action of one machine (the driving keys are a group of their own).</summary>
    public void ResetGroup(string group)
    {
        foreach (var action in ActionsOf(GroupOf(group)))
        {
            _keys[action.Key] = _defaults(action);
        }

        Bump();
    }

    public void ResetAll()
    {
        foreach (var action in AllActions())
        {
            _keys[action.Key] = _defaults(action);
        }

        Bump();
    }

    /// <summary>Whether every action holds its default keys.</summary>
    public bool AtDefaults => AllActions().All(a => KeysOf(a).SequenceEqual(_defaults(a)));

    public static bool IsReserved(string key) => Array.IndexOf(Reserved, key) >= 0;

    /// <summary>The key-hint strip's words for an axis with its current keys ("W/S or ↑/↓ drive").</summary>
    public string HintOf(string axis)
    {
        var a = AxisOf(axis);
        var pos = Distinct(KeysOf(new ControlAction(axis, 1)), _display);
        var neg = a.Negative is null ? [] : Distinct(KeysOf(new ControlAction(axis, -1)), _display);
        var (first, second) = a.NegativeFirst ? (neg, pos) : (pos, neg);
        var pairs = new List<string>();
        for (var i = 0; i < Math.Max(first.Count, second.Count); i++)
        {
            var l = i < first.Count ? first[i] : null;
            var r = i < second.Count ? second[i] : null;
            pairs.Add(l is not null && r is not null ? l + "/" + r : l ?? r!);
        }

        return pairs.Count == 0 ? "(unbound) " + a.Hint : string.Join(" or ", pairs) + " " + a.Hint;
    }

    /// <summary>A key as the screen shows it: arrows as arrows, both shift keys as "Shift".</summary>
    public static string DisplayName(string key) => key switch
    {
        "Up" => "\u2191",
        "Down" => "\u2193",
        "Left" => "\u2190",
        "Right" => "\u2192",
        "LeftShift" or "RightShift" => "Shift",
        "LeftControl" or "RightControl" => "Ctrl",
        "LeftAlt" or "RightAlt" => "Alt",
        "Zero" => "0",
        "One" => "1",
        "Two" => "2",
        "Three" => "3",
        "Four" => "4",
        "Five" => "5",
        "Six" => "6",
        "Seven" => "7",
        "Eight" => "8",
        "Nine" => "9",
        _ when key.StartsWith("Kp", StringComparison.Ordinal) && key.Length > 2 => "Num " + key[2..],
        _ => key,
    };

    /// <summary>An action's keys as the controls list shows them ("W or ↑").</summary>
    public string KeysText(ControlAction action)
    {
        var names = Distinct(KeysOf(action), _display);
        return names.Count == 0 ? "\u2014" : string.Join(" or ", names);
    }

    private static List<string> Distinct(IReadOnlyList<string> keys, Func<string, string> display)
    {
        var names = new List<string>(keys.Count);
        foreach (var k in keys)
        {
            var n = display(k);
            if (!names.Contains(n))
            {
                names.Add(n);
            }
        }

        return names;
    }

    /// <summary>Every action that can be in use together with some side of <paramref name="axis"/>.</summary>
    private static IEnumerable<ControlAction> LiveWith(string axis)
    {
        var driving = GroupOf(DrivingGroup);
        foreach (var g in Groups)
        {
            var live = g.Drives && g != driving ? g.Axes.Concat(driving.Axes).ToArray() : g.Axes;
            if (Array.IndexOf(live, axis) < 0)
            {
                continue;
            }

            foreach (var a in live)
            {
                var axisOf = AxisOf(a);
                yield return new ControlAction(a, 1);
                if (axisOf.Negative is not null)
                {
                    yield return new ControlAction(a, -1);
                }
            }
        }
    }

    private void Bump()
    {
        Version++;
        Changed?.Invoke();
    }
}
