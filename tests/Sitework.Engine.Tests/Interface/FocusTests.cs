/*
 * Checks keyboard focus in the interface: stepping through buttons in reading order, moving by
 * direction, pressing the focused button and adjusting a slider. Each test lays out canvases with
 * the InterfaceFixture helpers, and its buttons write their names into a shared clicks list, which
 * shows what was really pressed. Focus passes over buttons that are locked, hidden or covered.
 * That is judged again at the moment of pressing, so a button covered after it got the focus can
 * no longer be clicked.
 */
using Sitework.Engine.Interface;
using static Sitework.Engine.Tests.Interface.InterfaceFixture;

namespace Sitework.Engine.Tests.Interface;

public class FocusTests
{
    /// <summary>
    /// xUnit runs this constructor before each test, so no ad service state is carried over from an
    /// earlier one.
    /// </summary>
    public FocusTests() => Sitework.Engine.Ads.AdService.ResetInstance();

    [Fact]
    public void Tab_walks_the_reachable_buttons_in_reading_order_and_Enter_clicks_the_focused_one()
    {
        var clicks = new List<string>();
        var (_, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            // Made out of reading order on purpose.
            Button(scene, canvas, "BottomRight", 600, 400, clicks);
            Button(scene, canvas, "TopRight", 600, 100, clicks);
            Button(scene, canvas, "TopLeft", 100, 102, clicks); // a little lower, still the same row
            Button(scene, canvas, "BottomLeft", 100, 400, clicks);
            Button(scene, canvas, "Locked", 100, 600, clicks).Interactable = false;
            var hidden = Panel(scene, canvas, "Hidden", 0, 0, 1280, 720);
            // The button inside is interactable itself; the transparent group above it is what
            // takes it out of the walk.
            hidden.AddComponent<PanelGroup>().Alpha = 0f;
            Button(scene, hidden, "InHidden", 900, 600, clicks);
        });

        var order = new List<string>();
        // Five steps over four reachable buttons, so the last one shows the walk wrapping round to
        // TopLeft.
        for (var i = 0; i < 5; i++)
        {
            order.Add(ui.FocusNext()!.Name);
        }

        Assert.Equal(["TopLeft", "TopRight", "BottomLeft", "BottomRight", "TopLeft"], order);
        // Stepping back from the first button wraps the other way, to the last.
        Assert.Equal("BottomRight", ui.FocusPrevious()!.Name);
        Assert.True(ui.PressFocused());
        Assert.Equal(["BottomRight"], clicks);
    }

    [Fact]
    public void Focus_leaves_buttons_covered_by_a_modal_panel()
    {
        var clicks = new List<string>();
        var (host, ui) = Host(scene =>
        {
            Button(scene, Canvas(scene, "Game"), "Pause", 100, 100, clicks);
            var popup = Canvas(scene, "Popup", order: 2);
            // Fills the whole screen on a canvas of higher order, so Pause lies under it. Resume
            // is added after the shade and remains reachable.
            var shade = Panel(scene, popup, "Shade", 0, 0, 1280, 720);
            shade.AddComponent<Image>();
            Button(scene, popup, "Resume", 600, 300, clicks);
            // Starts switched off, so that Pause can take the focus before anything covers it.
            popup.SetActive(false);
        });

        Assert.Equal("Pause", ui.FocusNext()!.Name);
        host.ActiveScene.FindIncludingInactive("Popup")!.SetActive(true);

        // The focused button is now covered: Enter does nothing, and Tab finds only the popup's button.
        Assert.False(ui.PressFocused());
        Assert.Equal("Resume", ui.FocusNext()!.Name);
        // With one reachable button the walk wraps round to the button it is on.
        Assert.Equal("Resume", ui.FocusNext()!.Name);
        Assert.True(ui.PressFocused());
        Assert.Equal(["Resume"], clicks);
    }

    [Fact]
    public void Enter_with_nothing_focused_focuses_the_first_button_and_a_second_Enter_presses_it()
    {
        // A briefing card with one START button: the player presses Enter without Tab first.
        var clicks = new List<string>();
        var (host, ui) = Host(scene =>
        {
            Button(scene, Canvas(scene, "Game"), "Pause", 100, 100, clicks);
            var popup = Canvas(scene, "Briefing", order: 2);
            Panel(scene, popup, "Shade", 0, 0, 1280, 720).AddComponent<Image>();
            Button(scene, popup, "Start", 600, 300, clicks);
        });

        // Moving the focus already counts as handled, so this returns true without a click. Pause
        // stands first in reading order, but the shade covers it, so Start is chosen.
        Assert.True(ui.Confirm());
        Assert.Equal("Start", ui.Focused!.Name);
        Assert.Empty(clicks);
        Assert.True(ui.Confirm());
        Assert.Equal(["Start"], clicks);

        // Nothing left to touch: nothing done.
        host.ActiveScene.FindIncludingInactive("Briefing")!.SetActive(false);
        host.ActiveScene.FindIncludingInactive("Game")!.SetActive(false);
        Assert.False(ui.Confirm());
    }

    [Fact]
    public void Arrow_keys_move_the_focus_through_a_grid_of_level_buttons()
    {
        var clicks = new List<string>();
        var (_, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            for (var row = 0; row < 2; row++)
            {
                for (var col = 0; col < 5; col++)
                {
                    // Gives L1 to L5 in the upper row and L6 to L10 in the lower. Row 1, column 1
                    // is 5 + 1 + 1, so L7 stands right under L2.
                    Button(scene, canvas, "L" + ((row * 5) + col + 1), 100 + (col * 200), 200 + (row * 200), clicks);
                }
            }
        });

        Assert.Equal("L1", ui.FocusToward(1, 0)!.Name); // nothing focused yet: the first
        Assert.Equal("L2", ui.FocusToward(1, 0)!.Name);
        Assert.Equal("L7", ui.FocusToward(0, 1)!.Name); // straight down, not the next in reading order
        Assert.Equal("L7", ui.FocusToward(0, 1)!.Name); // bottom row: stays
        Assert.Equal("L6", ui.FocusToward(-1, 0)!.Name);
        Assert.Equal("L1", ui.FocusToward(0, -1)!.Name);
    }

    [Fact]
    public void Arrow_keys_move_a_focused_slider_by_its_step()
    {
        Slider? slider = null;
        var (_, ui) = Host(scene =>
        {
            slider = Panel(scene, Canvas(scene, "Canvas"), "Lever", 100, 100, 200, 40).AddComponent<Slider>();
            // Sets the starting value without raising a change event.
            slider.SetValueWithoutNotify(0.5f);
        });

        ui.FocusNext();
        // Two steps up take the value from 0.5 to 0.7, so one step of this slider is 0.1.
        ui.AdjustFocused(+2);

        Assert.Equal(0.7f, slider!.Value, 3);
    }
}
