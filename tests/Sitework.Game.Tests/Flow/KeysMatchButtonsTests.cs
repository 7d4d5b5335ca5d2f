using Raylib_cs;
using Sitework.Engine.Interface;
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
}
