/*
 * Checks the excavator's panel in an empty level 3: which axis values its buttons publish when
 * pressed and released, and whether they keep clear of the driving buttons and the minimap. Both
 * tests collect the buttons through Buttons and find them on screen through InterfaceSystem, whose
 * layout is refreshed first. The axes are static, so they are reset around each test.
 */
using Sitework.Engine.Ads;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

public sealed class ExcavatorPanelTests : IDisposable
{
    public ExcavatorPanelTests() => InputAxes.Reset();

    public void Dispose() => InputAxes.Reset();

    private static List<VehicleButton> Buttons(PanelGroup group)
    {
        var found = new List<VehicleButton>();
        // Inactive children are included, so a button that is switched off is still counted and
        // measured.
        group.Owner.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Presses are made on the panel itself, so any overlay is waited out, closed and followed by
    /// its guard period first.
    /// </summary>
    private static void CloseAd()
    {
        var ads = AdService.Instance;
        if (ads.Overlay != AdOverlayKind.None)
        {
            ads.Advance(AdService.InterstitialCloseDelay);
            ads.CloseOverlay();
            ads.Advance(AdService.AfterAdGuard);
        }
    }

    [Fact]
    public void Eight_hold_buttons_publish_each_excavator_axis_at_minus_and_plus_one_while_pressed()
    {
        using var level = LevelSceneHost.Start(3, levels: LevelSceneHost.EmptyLevel);
        var ui = InterfaceSystem.Of(level.Host);
        level.CloseBriefing();
        CloseAd();
        // The panel is made visible directly, then a step and a refresh follow so that the presses
        // land on the layout as shown.
        level.Rig.C_Exca.Alpha = 1f;
        level.Step();
        ui.Refresh();

        var buttons = Buttons(level.Rig.C_Exca);
        // Both lists are sorted, so the order of the buttons in the panel does not matter, while a
        // missing, doubled or wrongly signed one still fails. Four axes with -1 and 1 each give
        // the eight pairs.
        var published = buttons.Select(b => (b.axisName, b.axisValue)).OrderBy(p => p).ToArray();
        var expected = new[] { AxisNames.ExcavatorBody, AxisNames.ExcavatorArm, AxisNames.ExcavatorForeArm, AxisNames.ExcavatorHand }
            .SelectMany(a => new[] { (a, -1f), (a, 1f) })
            .OrderBy(p => p)
            .ToArray();
        Assert.Equal(expected, published);

        foreach (var button in buttons)
        {
            var centre = ui.RectOf(button.Owner)!.Value.Center;
            Assert.True(ui.PointerDown(centre.X, centre.Y), $"{button.Owner.Name} did not take the press");
            // The axis is read only after a step, both for the press and for the release, so that
            // the button has had an update in which to publish.
            level.Step();
            Assert.Equal(button.axisValue, InputAxes.GetAxis(button.axisName));
            ui.PointerUp(centre.X, centre.Y);
            level.Step();
            Assert.Equal(0f, InputAxes.GetAxis(button.axisName));
        }
    }

    [Fact]
    public void The_excavator_buttons_stay_clear_of_the_driving_controls_and_the_minimap_shown_beside_them()
    {
        using var level = LevelSceneHost.Start(3, levels: LevelSceneHost.EmptyLevel);
        var ui = InterfaceSystem.Of(level.Host);
        // This test only measures rectangles and presses nothing, so the briefing is left as it
        // is.
        level.Step();
        ui.Refresh();

        var others = Buttons(level.Rig.C_Car).Select(b => ui.RectOf(b.Owner)!.Value)
            .Append(ui.RectOf(level.Rig.Map)!.Value)
            .ToList();
        foreach (var button in Buttons(level.Rig.C_Exca))
        {
            var r = ui.RectOf(button.Owner)!.Value;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= 1280f && r.Bottom <= 720f, $"{button.Owner.Name} off screen at {r}");
            foreach (var o in others)
            {
                // Two rectangles overlap only if they do so on both axes; being level with a
                // driving button is fine as long as there is no overlap in X.
                var overlap = r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom;
                Assert.False(overlap, $"{button.Owner.Name} {r} overlaps {o}");
            }
        }
    }
}
