/*
 * Checks how held keys and raw pad readings become axis values between -1 and 1. Both conversions
 * are called directly, with a predicate for the keys and a plain number for the pad, so no window
 * or gamepad is needed.
 */
using Raylib_cs;
using Sitework.Desktop.Input;

namespace Sitework.Desktop.Tests.Input;

public class InputBindingsTests
{
    private static readonly AxisKeys Drive = new("Vertical", [KeyboardKey.W, KeyboardKey.Up], [KeyboardKey.S, KeyboardKey.Down], "drive");

    [Theory]
    [InlineData(new KeyboardKey[0], 0f)]
    [InlineData(new[] { KeyboardKey.W }, 1f)]
    [InlineData(new[] { KeyboardKey.Up }, 1f)]
    [InlineData(new[] { KeyboardKey.Down }, -1f)]
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.Up }, 1f)]
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.S }, 0f)]
    public void Keys_push_their_axis_to_full_deflection(KeyboardKey[] held, float expected)
    {
        // Two keys for the same direction still give 1, not 2, and opposite keys cancel to 0.
        Assert.Equal(expected, InputBindings.KeyValue(Drive, k => held.Contains(k)));
    }

    [Theory]
    [InlineData(false, 0.1f, 0f)]
    [InlineData(false, -0.17f, 0f)]
    [InlineData(false, 0.9f, 1f)]
    [InlineData(false, -1f, -1f)]
    [InlineData(false, float.NaN, 0f)]
    [InlineData(true, -1f, 0f)]
    [InlineData(true, 1f, 1f)]
    public void Sticks_have_a_dead_zone_and_snap_to_full_deflection_and_triggers_rest_at_zero(bool trigger, float raw, float expected)
    {
        // With trigger set, a raw -1 is the released position and must map to 0; for a stick the
        // same -1 is full deflection.
        var binding = new PadAxis("A", GamepadAxis.LeftX, 1f, trigger);
        Assert.Equal(expected, InputBindings.PadValue(binding, raw), 4);
    }

    [Fact]
    public void A_half_pushed_stick_gives_a_partial_value_that_grows_with_the_push()
    {
        var binding = new PadAxis("A", GamepadAxis.LeftX, -1f);
        var half = InputBindings.PadValue(binding, 0.5f);
        var more = InputBindings.PadValue(binding, 0.7f);
        Assert.InRange(half, -0.7f, -0.2f);
        // The scale of -1 flips the sign, so a harder push gives a smaller number: 0.7 must land
        // below the result for 0.5.
        Assert.True(more < half);
    }
}
