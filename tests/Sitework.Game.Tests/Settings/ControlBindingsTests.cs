/*
 * Pins down the rules for rebinding keys, with a new ControlBindings in each test so that no
 * change carries over. TryRebind returns the actions that stand in the way: an empty result means
 * the key is already bound, while a non-empty one leaves the bindings alone until Swap is called.
 * An action here is an axis plus a sign, so forward and reverse are the two sides of one axis.
 */
using Sitework.Game.Settings;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Settings;

public class ControlBindingsTests
{
    private static readonly ControlAction Forward = new(AxisNames.GasBrake, 1);
    private static readonly ControlAction Reverse = new(AxisNames.GasBrake, -1);
    private static readonly ControlAction ExcavatorBoomUp = new(AxisNames.ExcavatorArm, 1);
    private static readonly ControlAction BladeUp = new(AxisNames.BulldozerArm, 1);
    private static readonly ControlAction CraneTurnLeft = new(AxisNames.CraneBody, -1);

    [Fact]
    public void The_defaults_hold_no_conflict_and_every_axis_is_listed_under_some_machine()
    {
        var b = new ControlBindings();
        foreach (var action in ControlBindings.AllActions())
        {
            foreach (var key in b.KeysOf(action))
            {
                // An action is not counted as a conflict with itself, or every key it holds would
                // fail here.
                Assert.True(b.ConflictsOf(action, key).Count == 0, $"{action.Key} {key}: {string.Join(",", b.ConflictsOf(action, key))}");
            }
        }

        // Gathers the axes of all groups into one set; an axis missing from it would be one that
        // no machine's group lists.
        var listed = ControlBindings.Groups.SelectMany(g => g.Axes).ToHashSet();
        Assert.All(ControlBindings.Axes, a => Assert.Contains(a.Axis, listed));
    }

    [Theory]
    [InlineData(AxisNames.GasBrake, "W/S or \u2191/\u2193 drive")]
    [InlineData(AxisNames.Steer, "A/D or \u2190/\u2192 steer")]
    [InlineData(AxisNames.Handbrake, "Space handbrake")]
    [InlineData(AxisNames.ExcavatorBody, "Q/E turn")]
    [InlineData(AxisNames.CraneTruckRod, "K/I boom in/out")]
    [InlineData(AxisNames.MixerButton, "P pour/load")]
    public void Hints_name_the_current_keys(string axis, string hint) => Assert.Equal(hint, new ControlBindings().HintOf(axis));

    [Fact]
    public void A_free_key_rebinds_at_once_and_the_hint_follows()
    {
        var b = new ControlBindings();
        var version = b.Version;
        Assert.Empty(b.TryRebind(Forward, "Y"));
        Assert.Equal(["Y"], b.KeysOf(Forward));
        // The rebind replaces both of forward's default keys, W and Up, with Y alone; reverse
        // keeps S and Down, which gives "Y/S or ↓".
        Assert.Equal("Y/S or \u2193 drive", b.HintOf(AxisNames.GasBrake));
        Assert.True(b.Version > version);
    }

    [Fact]
    public void A_key_held_by_an_action_live_at_the_same_time_is_a_conflict_and_nothing_changes_until_swapped()
    {
        var b = new ControlBindings();

        // R raises the excavator's boom; the driving keys work while the excavator is driven.
        var conflicts = b.TryRebind(Forward, "R");
        // R is bound to the excavator's boom and the bulldozer's blade at once, which the defaults
        // allow, so driving forward meets two holders and both must be reported.
        Assert.Contains(ExcavatorBoomUp, conflicts);
        Assert.Contains(BladeUp, conflicts);
        Assert.Equal(["W", "Up"], b.KeysOf(Forward));
        Assert.Equal(["R"], b.KeysOf(ExcavatorBoomUp));

        // Swapping gives each of them the action's former first key.
        b.Swap(Forward, "R");
        // W, the first of forward's keys, goes to both former holders of R. Up is dropped, since
        // forward ends with R alone.
        Assert.Equal(["R"], b.KeysOf(Forward));
        Assert.Equal(["W"], b.KeysOf(ExcavatorBoomUp));
        Assert.Equal(["W"], b.KeysOf(BladeUp));
        foreach (var action in ControlBindings.AllActions())
        {
            foreach (var key in b.KeysOf(action))
            {
                Assert.Empty(b.ConflictsOf(action, key));
            }
        }
    }

    [Fact]
    public void Machines_never_driven_together_may_share_keys_and_the_other_side_of_an_axis_is_a_conflict()
    {
        var b = new ControlBindings();

        // The tower crane does not drive: W is free for it.
        Assert.Empty(b.TryRebind(CraneTurnLeft, "W"));
        Assert.Equal(["W"], b.KeysOf(CraneTurnLeft));

        // Forward taking the reverse key would leave S pushing both ways.
        Assert.Equal([Reverse], b.TryRebind(Forward, "S"));
    }

    [Fact]
    public void Reset_puts_back_one_machines_keys_or_everyones()
    {
        var b = new ControlBindings();
        b.TryRebind(Forward, "Y");
        b.TryRebind(ExcavatorBoomUp, "U");

        b.ResetGroup("Excavator");
        Assert.Equal(["R"], b.KeysOf(ExcavatorBoomUp));
        // The driving keys lie outside the Excavator group, so Y survives the group reset and
        // AtDefaults stays false until ResetAll.
        Assert.Equal(["Y"], b.KeysOf(Forward));
        Assert.False(b.AtDefaults);

        b.ResetAll();
        Assert.True(b.AtDefaults);
    }

    [Fact]
    public void Keys_the_menus_need_are_refused()
    {
        var b = new ControlBindings();
        // A reserved key throws instead of returning conflicts, so Swap is no way round it, and
        // the old keys stay in place.
        Assert.Throws<ArgumentException>(() => b.TryRebind(Forward, "Escape"));
        Assert.Equal(["W", "Up"], b.KeysOf(Forward));
    }
}
