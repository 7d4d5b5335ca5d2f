/*
 * Checks the arithmetic that turns keys, sticks and triggers into axis values, without a window or
 * a device. Key state is passed in as a function and raw positions as numbers, so each case is one
 * call. SourceOf maps a control's name to its source, which Deflection then needs to read a raw
 * value.
 */
using Raylib_cs;
using Sitework.Desktop.Input;

namespace Sitework.Desktop.Tests.Input;

public class InputBindingsTests
{
    private static readonly AxisKeys Drive = new("Vertical", [KeyboardKey.W, KeyboardKey.Up], [KeyboardKey.S, KeyboardKey.Down], "drive");

    /// <summary>
    /// Two keys for the same direction do not add up beyond 1, and opposite keys cancel out to 0.
    /// </summary>
    [Theory]
    [InlineData(new KeyboardKey[0], 0f)]
    [InlineData(new[] { KeyboardKey.W }, 1f)]
    [InlineData(new[] { KeyboardKey.Up }, 1f)]
    [InlineData(new[] { KeyboardKey.Down }, -1f)]
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.Up }, 1f)]
    [InlineData(new[] { KeyboardKey.W, KeyboardKey.S }, 0f)]
    public void Keys_push_their_axis_to_full_deflection(KeyboardKey[] held, float expected)
    {
        Assert.Equal(expected, InputBindings.KeyValue(Drive, k => held.Contains(k)));
    }

    /// <summary>
    /// Each direction reads only its own half of the stick, so LeftStickRight gives 0 at -1. Small
    /// pushes such as -0.17 count as rest, 0.9 already counts as full, and NaN gives 0. Triggers
    /// run from -1 at rest to 1.
    /// </summary>
    [Theory]
    [InlineData("LeftStickRight", 0.1f, 0f)]
    [InlineData("LeftStickRight", 0.9f, 1f)]
    [InlineData("LeftStickRight", -1f, 0f)]
    [InlineData("LeftStickLeft", -1f, 1f)]
    [InlineData("LeftStickLeft", -0.17f, 0f)]
    [InlineData("LeftStickUp", -1f, 1f)]
    [InlineData("LeftStickDown", -1f, 0f)]
    [InlineData("LeftStickRight", float.NaN, 0f)]
    [InlineData("RightTrigger", -1f, 0f)]
    [InlineData("RightTrigger", 1f, 1f)]
    public void Each_stick_direction_has_a_dead_zone_and_snaps_to_full_and_triggers_rest_at_zero(string control, float raw, float expected)
    {
        Assert.Equal(expected, InputBindings.Deflection(InputBindings.SourceOf(control)!.Value, raw), 4);
    }

    [Fact]
    public void A_half_pushed_stick_gives_a_partial_value_that_grows_with_the_push()
    {
        var left = InputBindings.SourceOf("LeftStickLeft")!.Value;
        var half = InputBindings.Deflection(left, -0.5f);
        var more = InputBindings.Deflection(left, -0.7f);
        // A wide range on purpose: the exact curve may change as long as half a push stays
        // partial.
        Assert.InRange(half, 0.2f, 0.7f);
        Assert.True(more > half);
    }

    [Fact]
    public void Every_gamepad_control_name_is_a_control_of_the_pad()
    {
        Assert.All(Sitework.Game.Settings.GamepadControls.Names, n => Assert.NotNull(InputBindings.SourceOf(n)));
        // Start cancels a rebind, so it must not be bindable itself.
        Assert.Null(InputBindings.SourceOf("Start"));
    }
}
