using Raylib_cs;
using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Progress;
using Sitework.Game.Settings;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Levels.Keyboard;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Flow;

/// <summary>The keys the screen and the settings name do what they say.</summary>
public sealed class KeysMatchButtonsTests
{
    [Fact]
    public void P_presses_the_POUR_button_that_shows_held_or_tapped_quicker_than_a_frame()
    {
        using var level = LevelSceneHost.Start(10, unlocked: 10);
        var player = new KeyboardPlayer(level.Host);
        player.Tap(KeyboardKey.Enter);
        player.Wait(0.5f);
        var pour = level.Host.ActiveScene.FindIncludingInactive("Pour1A")!;
        var clicks = 0;
        pour.GetComponent<Button>()!.OnClick.Add(() => clicks++);
        pour.SetActive(true);
        player.Wait(0.3f);
        Assert.Contains("P pour/load", player.HintStrip);

        player.Tap(KeyboardKey.P);
        player.Wait(0.3f);
        Assert.Equal(1, clicks);

        // Down and up again before the next frame reads the keyboard, as a quick finger or a
        // macro tool sends it.
        player.Keys.Set(KeyboardKey.P, true);
        player.Keys.Set(KeyboardKey.P, false);
        player.Wait(0.3f);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Every_driving_key_the_settings_list_is_read_by_the_car_bridge()
    {
        using var level = LevelSceneHost.Start(1, unlocked: 1);
        var bridge = level.Host.ActiveScene.FindObjectOfType<CarControls>()!;
        string[] read = [bridge.gas_brake, bridge.steer, bridge.handbrake];
        Assert.Equal(read.Order(), ControlBindings.GroupOf(ControlBindings.DrivingGroup).Axes.Order());
    }

    public static TheoryData<int> Levels => [.. Enumerable.Range(1, LevelTable.Count)];

    /// <summary>
    /// A pair of on-screen buttons for one axis side by side (left, right) and its key hint
    /// ("F/R boom down/up") name the two sides in the same order, so the first key does what the
    /// left button does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_key_hint_names_its_sides_in_the_order_of_the_buttons_on_screen(int number)
    {
        using var level = LevelSceneHost.Start(number, unlocked: number);
        level.CloseBriefing();
        level.Step(3);
        var ui = InterfaceSystem.Of(level.Host);
        ui.Refresh();
        var shown = new List<(VehicleButton Button, ScreenRect Rect)>();
        foreach (var e in ui.ElementSpan)
        {
            if (e.Alpha > PanelGroup.HiddenAlpha && e.Object.GetComponent<VehicleButton>() is { axisName.Length: > 0 } b)
            {
                shown.Add((b, e.Rect));
            }
        }

        var wrong = new List<string>();
        // The pedals keep a car's order (brake left, gas right) and the keys theirs (W forward first).
        foreach (var axis in ControlBindings.Axes.Where(a => a.Negative is not null && a.Axis != AxisNames.GasBrake))
        {
            var pair = shown.Where(s => s.Button.axisName == axis.Axis).ToList();
            var minus = pair.Where(s => s.Button.axisValue < 0f).ToList();
            var plus = pair.Where(s => s.Button.axisValue > 0f).ToList();
            if (minus.Count != 1 || plus.Count != 1 || MathF.Abs(minus[0].Rect.Center.Y - plus[0].Rect.Center.Y) > 20f)
            {
                continue; // not a side-by-side pair on screen (pedals, sticks, levers)
            }

            var minusLeft = minus[0].Rect.Center.X < plus[0].Rect.Center.X;
            if (minusLeft != axis.NegativeFirst)
            {
                wrong.Add($"{axis.Axis}: the hint reads '{new ControlBindings().HintOf(axis.Axis)}' but the {(minusLeft ? axis.NegativeLabel : axis.PositiveLabel)} button is on the left");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
