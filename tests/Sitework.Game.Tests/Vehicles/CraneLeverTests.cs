/*
 * Checks that the tower crane panel's trolley and turning levers follow a key axis to either end,
 * that the trolley lever follows a drag, and that a released lever returns to 0.5. Each test
 * builds the panel in a new host, sets an axis or sends pointer events, steps the host and then
 * reads the levers' Value. Input axes and the ad service are static state that outlives a test, so
 * the constructor resets both and Dispose clears the axes again.
 */
using System.Numerics;
using Sitework.Engine.Ads;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Scenes.ControlPanels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>The tower crane panel's sprung levers, worked by the pointer and by their key axes.</summary>
public sealed class CraneLeverTests : IDisposable
{
    public CraneLeverTests()
    {
        // A full-screen ad left up by another test would take the pointer.
        AdService.ResetInstance();
        InputAxes.Reset();
    }

    public void Dispose() => InputAxes.Reset();

    /// <summary>
    /// The parts are assigned inside the scene callback, so they are only valid once LoadSceneNow
    /// has run it. The group fills the canvas, and the closing Refresh gives the interface a layout
    /// before a test asks for rectangles.
    /// </summary>
    private static (EngineHost Host, TowerCranePanel.Parts Panel) Panel()
    {
        TowerCranePanel.Parts panel = default;
        var host = new EngineHost();
        host.LoadSceneNow("Panel", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var group = s.CreateObject("C_Crane", canvas);
            group.AddComponent<InterfaceRect>().Fill();
            group.AddComponent<PanelGroup>();
            panel = TowerCranePanel.Build(s, group);
        });
        InterfaceSystem.Of(host).Refresh();
        return (host, panel);
    }

    /// <summary>
    /// Refreshes before reading, so the rectangle matches the current layout. A component without a
    /// rectangle throws at Value and fails the test here.
    /// </summary>
    private static ScreenRect RectOf(EngineHost host, Component c)
    {
        var ui = InterfaceSystem.Of(host);
        ui.Refresh();
        return ui.RectOf(c.Owner)!.Value;
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    public void A_held_key_puts_each_lever_at_the_side_it_points_to_and_letting_go_springs_it_back(float axis, float trolley, float turn)
    {
        var (host, panel) = Panel();
        host.Step();
        Assert.Equal(0.5f, panel.Trolley.Value);
        Assert.Equal(0.5f, panel.Turn.Value);

        // +1 is toward the lever's right end: the trolley lever holds 1 there, the turning lever 0.
        InputAxes.SetAxis(AxisNames.TowerTrolley, axis);
        InputAxes.SetAxis(AxisNames.CraneBody, axis);
        host.Step();
        Assert.Equal(trolley, panel.Trolley.Value);
        Assert.Equal(turn, panel.Turn.Value);

        InputAxes.SetAxis(AxisNames.TowerTrolley, 0f);
        InputAxes.SetAxis(AxisNames.CraneBody, 0f);
        host.Step();
        Assert.Equal(0.5f, panel.Trolley.Value);
        Assert.Equal(0.5f, panel.Turn.Value);
    }

    [Fact]
    public void Dragged_by_the_pointer_a_lever_stays_where_it_is_held_and_springs_back_when_let_go()
    {
        var (host, panel) = Panel();
        var ui = InterfaceSystem.Of(host);
        var track = RectOf(host, panel.Trolley);
        var y = track.Y + (track.Height / 2f);
        // Presses at the middle, where a lever at 0.5 rests, then drags to 90 % of the track's
        // width. The value should therefore come out near 0.9, with 0.05 allowed either way.
        ui.PointerDown(track.X + (track.Width * 0.5f), y);
        ui.PointerMove(track.X + (track.Width * 0.9f), y);
        host.Step();
        // A second step without pointer movement shows that a held lever does not spring back.
        host.Step();
        Assert.InRange(panel.Trolley.Value, 0.85f, 0.95f);

        // The handle is drawn where the value puts it, right of the middle.
        ui.Refresh();
        var handle = ui.RectOf(panel.Trolley.Owner.Transform.Find("Handle")!.Owner)!.Value;
        // At 0.9 the handle is about 0.4 of its travel past the middle, which has to amount to
        // more than 80 units.
        Assert.True(handle.Center.X > track.Center.X + 80f);

        ui.PointerUp(track.X + (track.Width * 0.9f), y);
        host.Step();
        Assert.Equal(0.5f, panel.Trolley.Value);
    }
}
