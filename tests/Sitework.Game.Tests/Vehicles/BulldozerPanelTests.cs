/*
 * Runs level 6 with its interface and checks the four blade and tilt hold buttons of the
 * bulldozer's panel, once by pressing them and watching the blade's joints, and once by comparing
 * their rectangles with the rest of the screen. Both tests enter through StartLevel6, which clears
 * the briefing and any ad and then refreshes the layout the tests read. InputAxes is static state
 * that outlives a test, so the class resets it before and after each one.
 */
using Sitework.Engine.Ads;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Jointed;

namespace Sitework.Game.Tests.Vehicles;

public sealed class BulldozerPanelTests : IDisposable
{
    public BulldozerPanelTests() => InputAxes.Reset();

    public void Dispose() => InputAxes.Reset();

    private static List<VehicleButton> Buttons(PanelGroup group)
    {
        var found = new List<VehicleButton>();
        group.Owner.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private static LevelSceneHost StartLevel6(out InterfaceSystem ui)
    {
        var level = LevelSceneHost.Start(6, 6);
        ui = InterfaceSystem.Of(level.Host);
        level.CloseBriefing();
        var ads = AdService.Instance;
        // An open overlay has to sit through its close delay before CloseOverlay is called, and
        // the guard period is then run off so that the test starts outside both.
        if (ads.Overlay != AdOverlayKind.None)
        {
            ads.Advance(AdService.InterstitialCloseDelay);
            ads.CloseOverlay();
            ads.Advance(AdService.AfterAdGuard);
        }

        // The step comes before the refresh so that the rectangles read later describe the scene
        // as it is after the overlays have gone.
        level.Step();
        ui.Refresh();
        return level;
    }

    [Fact]
    public void Holding_the_on_screen_blade_buttons_raises_lowers_and_tilts_the_handed_over_bulldozers_blade()
    {
        using var level = StartLevel6(out var ui);
        var blade = level.Host.ActiveScene.FindObjectOfType<BullDozerControls>()!;
        Assert.Equal(1f, level.Rig.C_Bulldozer.Alpha);
        // Signed angles are needed because the expected values fall on both sides of zero: raising
        // the blade takes X negative, and leaning it forward takes X positive.
        float Arm() => Euler.Signed(blade.arm!.LocalEulerAngles.X);
        float Tilt() => Euler.Signed(blade.hand!.LocalEulerAngles.X);

        void Hold(string name, float seconds)
        {
            // The button's name picks its parent: "BladeUp" is looked up as "Blade/BladeUp" and
            // "TiltBack" as "Tilt/TiltBack".
            var button = level.Rig.C_Bulldozer.Owner.Transform.Find(name.Contains("Blade", StringComparison.Ordinal) ? "Blade/" + name : "Tilt/" + name)!.Owner;
            var centre = ui.RectOf(button)!.Value.Center;
            Assert.True(ui.PointerDown(centre.X, centre.Y), $"{name} did not take the press");
            level.RunFor(seconds);
            ui.PointerUp(centre.X, centre.Y);
            level.Step();
        }

        // The holds add up, so their order matters. The ranges centre on 15 degrees a second: 0.5
        // s up gives about -7.5, and 0.2 s down brings that back to about -4.5.
        Hold("BladeUp", 0.5f);
        Assert.InRange(Arm(), -8.5f, -6.5f);
        Hold("BladeDown", 0.2f);
        Assert.InRange(Arm(), -5.6f, -3.4f);
        // Forward leans the blade's top ahead (toward its maximum), back the other way.
        Hold("TiltForward", 0.3f);
        Assert.InRange(Tilt(), 3.5f, 5.5f);
        // Held twice as long as the forward lean, so it undoes the 4.5 degrees and goes as far
        // beyond: 4.5 - 9 = -4.5.
        Hold("TiltBack", 0.6f);
        Assert.InRange(Tilt(), -5.5f, -3.5f);

        // Let go, nothing moves.
        var arm = Arm();
        level.RunFor(0.5f);
        Assert.Equal(arm, Arm());
        Assert.Equal(0f, InputAxes.GetAxis(AxisNames.BulldozerArm));
    }

    [Fact]
    public void The_blade_buttons_stay_on_screen_and_clear_of_the_driving_controls_the_minimap_and_the_top_buttons()
    {
        using var level = StartLevel6(out var ui);
        var others = Buttons(level.Rig.C_Car).Select(b => ui.RectOf(b.Owner)!.Value)
            .Append(ui.RectOf(level.Rig.Map)!.Value)
            .Append(ui.RectOf(level.Host.ActiveScene.Find("PauseButton")!)!.Value)
            .Append(ui.RectOf(level.Host.ActiveScene.Find("BriefingButton")!)!.Value)
            .ToList();
        var buttons = Buttons(level.Rig.C_Bulldozer);
        Assert.Equal(4, buttons.Count);
        foreach (var button in buttons)
        {
            var r = ui.RectOf(button.Owner)!.Value;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= 1280f && r.Bottom <= 720f, $"{button.Owner.Name} off screen at {r}");
            foreach (var o in others)
            {
                // The comparisons are strict, so rectangles that only share an edge pass: a right
                // side at 200 does not overlap a left side at 200.
                var overlap = r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom;
                Assert.False(overlap, $"{button.Owner.Name} {r} overlaps {o}");
            }
        }
    }
}
