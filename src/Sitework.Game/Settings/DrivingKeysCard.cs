using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Settings;

/// <summary>
/// The driving keys as a card tells them ("W / ↑ gas    S / ↓ brake    A D / ← → steer    Space
/// handbrake"), written from the player's current bindings when the card shows and whenever they
/// change, so a player who rebound a key is told the key that works.
/// </summary>
public sealed class DrivingKeysCard : Behaviour
{
    private int _version = -1;
    private ControlBindings? _written;

    /// <summary>The bindings the card reads; the game's settings when not set (tests give their own).</summary>
    public ControlBindings? Bindings { get; set; }

    public static string Compose(ControlBindings bindings) =>
        Side(bindings, AxisNames.GasBrake, 1) + " gas    "
        + Side(bindings, AxisNames.GasBrake, -1) + " brake    "
        + Pairs(bindings, AxisNames.Steer) + " steer    "
        + Side(bindings, AxisNames.Handbrake, 1) + " handbrake";

    protected override void OnEnable() => Write();

    protected override void OnUpdate() => Write();

    private void Write()
    {
        var bindings = Bindings ?? GameSettings.Default.Bindings;
        if (ReferenceEquals(bindings, _written) && bindings.Version == _version)
        {
            return;
        }

        (_written, _version) = (bindings, bindings.Version);
        if (GetComponent<Text>() is { } text)
        {
            text.Value = Compose(bindings);
        }
    }

    private static string Side(ControlBindings bindings, string axis, int side)
    {
        var keys = Names(bindings, axis, side);
        return keys.Count == 0 ? "\u2014" : string.Join(" / ", keys);
    }

    /// <summary>Steering reads left then right, pair by pair: "A D / ← →".</summary>
    private static string Pairs(ControlBindings bindings, string axis)
    {
        var left = Names(bindings, axis, -1);
        var right = Names(bindings, axis, 1);
        var pairs = new List<string>();
        for (var i = 0; i < Math.Max(left.Count, right.Count); i++)
        {
            var l = i < left.Count ? left[i] : null;
            var r = i < right.Count ? right[i] : null;
            pairs.Add(l is not null && r is not null ? l + " " + r : l ?? r!);
        }

        return pairs.Count == 0 ? "\u2014" : string.Join(" / ", pairs);
    }

    private static List<string> Names(ControlBindings bindings, string axis, int side)
    {
        var names = new List<string>();
        foreach (var key in bindings.KeysOf(new ControlAction(axis, side)))
        {
            var name = bindings.NameOf(key);
            if (!names.Contains(name))
            {
                names.Add(name);
            }
        }

        return names;
    }
}
