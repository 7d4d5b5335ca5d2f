/*
 * Checks how the interface system picks the object under a pointer and which handlers then run.
 * Tests build a scene through Host, aim pointer calls at fixed pixels, and read the outcome from a
 * click list, a PedalProbe or the component itself. At 1280x720 one reference pixel is one screen
 * pixel, so a default button at (100, 100) spans 100 to 200 across and 100 to 150 down, with (150,
 * 125) as its centre. Build callbacks run inside Host, so variables they assign are ready once it
 * returns.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Interface;
using static Sitework.Engine.Tests.Interface.InterfaceFixture;

namespace Sitework.Engine.Tests.Interface;

public class HitTestingTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so this runs before every one. The ad
    /// service is shared through a static instance, and a full-screen ad left open by another test
    /// could keep the pointer from the interface.
    /// </summary>
    public HitTestingTests() => Sitework.Engine.Ads.AdService.ResetInstance();

    [Theory]
    [InlineData(0, 5, "Upper")]
    [InlineData(5, 0, "Lower")]
    [InlineData(3, 3, "Upper")] // a tie keeps scene order: the canvas made later is drawn later
    public void The_canvas_with_the_higher_sorting_order_takes_the_click(int lowerOrder, int upperOrder, string expected)
    {
        var clicks = new List<string>();
        var (_, ui) = Host(scene =>
        {
            Button(scene, Canvas(scene, "A", lowerOrder), "Lower", 100, 100, clicks);
            Button(scene, Canvas(scene, "B", upperOrder), "Upper", 100, 100, clicks);
        });

        Assert.True(ui.Click(150, 125));

        // The two buttons overlap exactly, so a single entry also shows that the covered one heard
        // nothing.
        Assert.Equal([expected], clicks);
    }

    /// <summary>
    /// Ways to switch a group off. Inactive acts on the object itself, the others on its
    /// PanelGroup.
    /// </summary>
    public enum Cover
    {
        Hidden,
        TouchesOff,
        NotInteractable,
        Inactive,
    }

    [Theory]
    // A hidden or untouchable group lets the pointer through to the button below it.
    [InlineData(Cover.Hidden, "Below")]
    [InlineData(Cover.TouchesOff, "Below")]
    [InlineData(Cover.Inactive, "Below")]
    // A visible group that still blocks the pointer but cannot be operated swallows the click.
    [InlineData(Cover.NotInteractable, null)]
    public void A_panel_group_above_a_button_decides_whether_it_can_be_clicked(Cover cover, string? expected)
    {
        var clicks = new List<string>();
        var (_, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            Button(scene, canvas, "Below", 100, 100, clicks);
            var group = Panel(scene, canvas, "Group", 0, 0, 1280, 720);
            var g = group.AddComponent<PanelGroup>();
            Button(scene, group, "InGroup", 100, 100, clicks);
            switch (cover)
            {
                case Cover.Hidden:
                    g.Alpha = 0f;
                    break;
                case Cover.TouchesOff:
                    g.AcceptsTouches = false;
                    break;
                case Cover.NotInteractable:
                    g.Interactable = false;
                    break;
                case Cover.Inactive:
                    group.SetActive(false);
                    break;
            }
        });

        ui.Click(150, 125);

        Assert.Equal(expected is null ? [] : [expected], clicks);
    }

    [Fact]
    public void A_group_raised_back_to_full_opacity_takes_clicks_again()
    {
        var clicks = new List<string>();
        PanelGroup? group = null;
        var (_, ui) = Host(scene =>
        {
            var panel = Panel(scene, Canvas(scene, "Canvas"), "C_Car", 0, 0, 1280, 720);
            group = panel.AddComponent<PanelGroup>();
            group.Alpha = 0f;
            Button(scene, panel, "Pedal", 100, 100, clicks);
        });

        // At alpha 0 this click must add nothing; the same click after the change adds the single
        // entry. No Refresh stands between them, so Click has to see the new alpha by itself.
        ui.Click(150, 125);
        group!.Alpha = 1f;
        ui.Click(150, 125);

        Assert.Equal(["Pedal"], clicks);
    }

    [Fact]
    public void Within_a_canvas_what_is_drawn_later_covers_what_is_drawn_earlier()
    {
        var clicks = new List<string>();
        var (host, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            Button(scene, canvas, "Back", 100, 100, clicks);
            // A text over the button lets the pointer through; an image over it blocks.
            var label = Panel(scene, canvas, "Label", 100, 100, 100, 50);
            label.AddComponent<Text>().Value = "Go";
            Button(scene, canvas, "Covered", 300, 100, clicks);
            Panel(scene, canvas, "Blocker", 300, 100, 100, 50).AddComponent<Image>();
        });

        ui.Click(150, 125);
        ui.Click(350, 125);

        Assert.Equal(["Back"], clicks);
        // The list can't show what stopped the second click, so the hit object is checked by name,
        // and IsReachable must agree that the button is covered.
        Assert.Equal("Blocker", ui.HitTest(350, 125)!.Name);
        Assert.False(ui.IsReachable(host.ActiveScene.Find("Covered")!));
    }

    [Fact]
    public void A_click_on_a_buttons_picture_reaches_the_button()
    {
        var clicks = new List<string>();
        var (_, ui) = Host(scene =>
        {
            var b = Button(scene, Canvas(scene, "Canvas"), "Play", 100, 100, clicks);
            // Placed relative to the button, so it covers 110 to 130 on both axes and the click at
            // (115, 115) lands on the image. The icon has no click handler of its own, so the
            // click must pass up to its parent.
            var icon = Panel(scene, b.Owner, "Icon", 10, 10, 20, 20);
            icon.AddComponent<Image>().Shape = ImageShape.Play;
        });

        Assert.True(ui.Click(115, 115));
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_but_still_covers_what_is_below()
    {
        var clicks = new List<string>();
        var (host, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            Button(scene, canvas, "Below", 100, 100, clicks);
            // Locked lies exactly over Below, so an empty list means the click neither ran its
            // listener nor fell through.
            Button(scene, canvas, "Locked", 100, 100, clicks).Interactable = false;
        });

        ui.Click(150, 125);
        var locked = host.ActiveScene.Find("Locked")!.GetComponent<Button>()!;

        Assert.Empty(clicks);
        // Press reaches the button without any pointer; it must still respect the flag and return
        // false.
        Assert.False(locked.Press());
    }

    [Fact]
    public void Press_and_hold_gets_down_then_up_even_when_released_elsewhere_and_a_click_only_when_released_on_it()
    {
        var clicks = new List<string>();
        PedalProbe? pedal = null;
        var (_, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var o = Panel(scene, canvas, "Gas", 1000, 500, 150, 150);
            o.AddComponent<Image>();
            pedal = o.AddComponent<PedalProbe>();
            Button(scene, canvas, "Other", 100, 100, clicks);
        });

        // Inside the pedal, which spans 1000 to 1150 across and 500 to 650 down. The release at
        // (150, 125) is over Other, yet the up call belongs to the object that took the press.
        ui.PointerDown(1050, 550);
        Assert.True(ui.IsPointerPressed());
        ui.PointerMove(150, 125);
        ui.PointerUp(150, 125);

        Assert.Equal(["down", "up"], pedal!.Calls);
        // Pressed on the pedal, released on the button: no click for either.
        Assert.Empty(clicks);
    }

    [Fact]
    public void Two_fingers_hold_two_controls_at_once()
    {
        PedalProbe? gas = null;
        PedalProbe? brake = null;
        var (_, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var g = Panel(scene, canvas, "Gas", 1000, 500, 150, 150);
            g.AddComponent<Image>();
            gas = g.AddComponent<PedalProbe>();
            var b = Panel(scene, canvas, "Brake", 800, 500, 150, 150);
            b.AddComponent<Image>();
            brake = b.AddComponent<PedalProbe>();
        });

        // Each pointer id keeps its own pressed object: id 0 holds Gas, id 1 holds Brake (800 to
        // 950 across). Lifting id 0 must leave Brake with its down call only.
        ui.PointerDown(1050, 550, pointerId: 0);
        ui.PointerDown(850, 550, pointerId: 1);
        ui.PointerUp(1050, 550, pointerId: 0);

        Assert.Equal(["down", "up"], gas!.Calls);
        Assert.Equal(["down"], brake!.Calls);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_reports_each_change()
    {
        var values = new List<float>();
        Slider? slider = null;
        var (_, ui) = Host(scene =>
        {
            var o = Panel(scene, Canvas(scene, "Canvas"), "Lever", 100, 100, 200, 40);
            slider = o.AddComponent<Slider>();
            // Sets the start value without telling listeners, so 0.5 must not appear in the list.
            slider.SetValueWithoutNotify(0.5f);
            slider.OnValueChanged.Add(values.Add);
        });

        ui.PointerDown(250, 120); // three quarters along
        ui.PointerMove(400, 120); // past the end: clamped
        ui.PointerUp(400, 120);
        ui.PointerMove(100, 120); // released: no longer follows

        // The track is 200 wide from x = 100, so (250 - 100) / 200 = 0.75 and (400 - 100) / 200 =
        // 1.5, cut to 1. The release at the same spot changes nothing and so adds no third entry.
        Assert.Equal([0.75f, 1f], values);
        Assert.Equal(1f, slider!.Value);
    }

    [Fact]
    public void Every_handler_on_the_pressed_object_hears_the_release()
    {
        // A crane lever: the slider and its wired release event sit on one object.
        var resets = 0;
        Slider? slider = null;
        var (_, ui) = Host(scene =>
        {
            var o = Panel(scene, Canvas(scene, "Canvas"), "rotateSlider", 100, 100, 200, 40);
            slider = o.AddComponent<Slider>();
            // A second component hearing the release on the same object. If delivery stopped at
            // the first handler, either the slider would stay pressed or resets would stay 0.
            o.AddComponent<PointerEvents>().OnUp.Add(() => resets++);
        });

        ui.PointerDown(280, 120);
        Assert.True(slider!.IsPressed);
        ui.PointerUp(280, 120);

        Assert.False(slider.IsPressed);
        Assert.Equal(1, resets);
        // (280 - 100) / 200 = 0.9, compared to three decimals to allow for float rounding.
        Assert.Equal(0.9f, slider.Value, 3);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_other_listeners_still_run()
    {
        using var log = Log.Capture();
        var clicks = new List<string>();
        var (_, ui) = Host(scene =>
        {
            var b = Button(scene, Canvas(scene, "Canvas"), "Next", 100, 100, clicks);
            // The fixture has already added a listener that writes Next, so the throwing one runs
            // second and the one after it proves that the calls went on.
            b.OnClick.Add(() => throw new InvalidOperationException("missing panel"));
            b.OnClick.Add(() => clicks.Add("after"));
        });

        ui.Click(150, 125);

        Assert.Equal(["Next", "after"], clicks);
        // The error must carry both the exception's message and the button's name in quotes, so a
        // failing listener can be traced to its object.
        Assert.Contains(log.Errors, e => e.Contains("missing panel") && e.Contains("'Next'"));
    }

    [Fact]
    public void Clicking_an_element_by_object_works_only_where_a_player_could_touch_it()
    {
        var clicks = new List<string>();
        SceneObject? group = null;
        var (host, ui) = Host(scene =>
        {
            group = Panel(scene, Canvas(scene, "Canvas"), "Group", 0, 0, 1280, 720);
            group.AddComponent<PanelGroup>().Alpha = 0f;
            Button(scene, group, "Resume", 100, 100, clicks);
        });
        var resume = host.ActiveScene.Find("Resume")!;

        // Find still returned Resume, because alpha 0 hides the group without deactivating it; the
        // refusal has to come from Click.
        Assert.False(ui.Click(resume));
        group!.GetComponent<PanelGroup>()!.Alpha = 1f;
        Assert.True(ui.Click(resume));
        Assert.Equal(["Resume"], clicks);
    }
}
