/*
 * Checks when InterfaceLook reports that the drawn interface has changed. Dashboard builds a scene
 * with one element of each kind and wraps a drawn frame as Frame(), which refreshes the layout and
 * then asks the look whether anything differs. The theory takes names from Changes(), has Change()
 * apply the matching edit, and expects one changed frame followed by a quiet one. The other tests
 * cover edits that draw the same, explicit invalidation and the allocations of steady frames.
 * Input axes are static state shared between tests, so they are reset before and after each one.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using static Sitework.Engine.Tests.Interface.InterfaceFixture;

namespace Sitework.Engine.Tests.Interface;

/// <summary>
/// The look of the interface changes in exactly the frames where something on it would be drawn
/// differently, so a host keeping the drawn interface in a texture is never a frame stale and
/// never draws it again for nothing.
/// </summary>
public sealed class InterfaceLookTests : IDisposable
{
    public InterfaceLookTests()
    {
        // xUnit builds a new instance of this class for every test case, so these static services
        // are reset before each dashboard is built.
        Sitework.Engine.Ads.AdService.ResetInstance();
        InputAxes.Reset();
    }

    /// <summary>
    /// The pedal case leaves "Gas" at 1, which would otherwise carry over into whichever test runs
    /// next.
    /// </summary>
    public void Dispose() => InputAxes.Reset();

    /// <summary>A countdown, a lamp, a gauge, a button, a pedal on the "Gas" axis, a texture, a faded panel and a map following a truck.</summary>
    private sealed class Dashboard
    {
        /// <summary>
        /// The callback fills the element properties while the scene is being built; Host and Ui
        /// are assigned only once the fixture call has returned, so the callback must not use them.
        /// </summary>
        public Dashboard()
        {
            (Host, Ui) = InterfaceFixture.Host(scene =>
            {
                var canvas = Canvas(scene, "Canvas");
                Panel = Panel(scene, canvas, "Panel", 0, 0, 600, 300);
                Group = Panel.AddComponent<PanelGroup>();
                Countdown = Panel(scene, Panel, "Countdown", 10, 10, 100, 40).AddComponent<Text>();
                // The starting values here and below are the baseline the tests edit against: the
                // "same text" case rebuilds "90" and the gauge case sets 0.5 again, so changing
                // one means changing both places.
                Countdown.Value = "90";
                Lamp = Panel(scene, Panel, "Lamp", 120, 10, 30, 30).AddComponent<Image>();
                Lamp.Shape = ImageShape.Circle;
                Gauge = Panel(scene, Panel, "Gauge", 160, 10, 200, 20).AddComponent<Image>();
                Gauge.FillAmount = 0.5f;
                Picture = Panel(scene, Panel, "Picture", 400, 10, 64, 64).AddComponent<Image>();
                Picture.Texture = Sitework.Engine.Interface.Texture.Solid(4, 4, Color.White);
                Button = Button(scene, Panel, "Go", 10, 100, []);
                var pedal = Panel(scene, Panel, "Pedal", 200, 100, 80, 80);
                pedal.AddComponent<Image>();
                Pedal = pedal.AddComponent<VehicleButton>();
                // Ties the pedal to the axis by name; the key case sets "Gas" on InputAxes and
                // never touches the pedal itself.
                Pedal.axisName = "Gas";
                Truck = scene.CreateObject("Truck");
                // The map hangs on the canvas, not on the panel, so hiding or fading the panel
                // leaves it out.
                var map = Panel(scene, canvas, "Map", 1000, 0, 256, 256).AddComponent<Sitework.Engine.Minimap.Minimap>();
                map.Target = Truck;
            });
        }

        public EngineHost Host { get; }

        public InterfaceSystem Ui { get; }

        /// <summary>
        /// Belongs to this dashboard alone and starts having seen nothing, which is why the first
        /// Frame() of each test reports a change.
        /// </summary>
        public InterfaceLook Look { get; } = new();

        public SceneObject Panel { get; private set; } = null!;

        public PanelGroup Group { get; private set; } = null!;

        public Text Countdown { get; private set; } = null!;

        public Image Lamp { get; private set; } = null!;

        public Image Gauge { get; private set; } = null!;

        public Image Picture { get; private set; } = null!;

        public Button Button { get; private set; } = null!;

        public VehicleButton Pedal { get; private set; } = null!;

        public SceneObject Truck { get; private set; } = null!;

        /// <summary>One drawn frame: the layout as the host refreshes it, then the look.</summary>
        public bool Frame()
        {
            // The refresh has to come first: the look is taken from the interface as laid out, so
            // an element moved or a window resized since the last frame must be placed before it
            // is compared.
            Ui.Refresh();
            return Look.Update(Ui);
        }
    }

    /// <summary>
    /// Each name must have a case of the same spelling in Change(); one without a case ends in its
    /// ArgumentOutOfRangeException and fails the test.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "a countdown digit", "a typewriter letter", "a lamp lit", "a gauge moving", "a button pressed", "the mouse over a button",
        "a button focused", "a pedal held by its key", "a texture repainted", "a panel fading", "a panel hidden", "an element moved",
        "the window resized", "a button disabled",
    ];

    private static void Change(Dashboard d, string change)
    {
        switch (change)
        {
            case "a countdown digit":
                d.Countdown.Value = "89";
                break;
            case "a typewriter letter":
                d.Countdown.Value += "!";
                break;
            case "a lamp lit":
                d.Lamp.Color = new Color(1f, 0.8f, 0.1f);
                break;
            case "a gauge moving":
                d.Gauge.FillAmount = 0.51f;
                break;
            case "a button pressed":
                // The point is 40 and 20 units in from the (10, 100) at which the button was
                // placed, so the press lands on it.
                d.Ui.PointerDown(50, 120);
                break;
            case "the mouse over a button":
                d.Ui.PointerMove(50, 120);
                break;
            case "a button focused":
                d.Ui.FocusNext();
                break;
            case "a pedal held by its key":
                InputAxes.SetAxis("Gas", 1f);
                break;
            case "a texture repainted":
                // A write into the pixel array goes unannounced, so MarkChanged has to follow it
                // for the new contents to count.
                d.Picture.Texture!.Pixels[0] = 0;
                d.Picture.Texture.MarkChanged();
                break;
            case "a panel fading":
                d.Group.Alpha = 0.9f;
                break;
            case "a panel hidden":
                d.Panel.SetActive(false);
                break;
            case "an element moved":
                // Only x differs from the built placement, 12 in place of 10; the size stays 100
                // by 40.
                d.Countdown.Owner.GetComponent<InterfaceRect>()!.Place(Vector2.Zero, new Vector2(12, 10), new Vector2(100, 40), Vector2.Zero);
                break;
            case "the window resized":
                d.Host.ScreenSize = (1024, 576);
                break;
            case "a button disabled":
                d.Button.Interactable = false;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_on_screen_changes_the_look_in_that_frame_and_only_that_one(string change)
    {
        var d = new Dashboard();
        // The first frame is always new, and the second proves the dashboard has settled; without
        // that, a change reported later could not be put down to the edit.
        Assert.True(d.Frame());
        Assert.False(d.Frame());
        var stamp = d.Look.Stamp;

        Change(d, change);

        Assert.True(d.Frame(), $"{change} left the look as it was");
        // Exactly one step, so a change that bumped the stamp twice in one frame would fail too.
        Assert.Equal(stamp + 1, d.Look.Stamp);
        Assert.False(d.Frame(), $"the look changed again a frame after {change}, with nothing new");
    }

    [Fact]
    public void What_draws_the_same_leaves_the_look_alone()
    {
        var d = new Dashboard();
        d.Frame();

        // The same text in a new string, a fill set to what it is, the followed truck driving
        // (the map is drawn at its own rate), the mouse moving over nothing, a hidden panel fading.
        d.Countdown.Value = new string(['9', '0']);
        d.Gauge.FillAmount = 0.5f;
        d.Truck.Transform.Position = new Vector3(30f, 0f, 12f);
        // (700, 500) is beyond the 600 by 300 panel and left of the map at x 1000, so no element
        // is under the pointer.
        d.Ui.PointerMove(700, 500);
        Assert.False(d.Frame());

        // Going from opaque to 0 takes the panel off the screen, which is one real change. Half of
        // HiddenAlpha is a different value but still under the threshold, so nothing new is drawn.
        d.Group.Alpha = 0f;
        Assert.True(d.Frame());
        d.Group.Alpha = PanelGroup.HiddenAlpha / 2f;
        Assert.False(d.Frame());
    }

    [Fact]
    public void An_invalidated_look_changes_once_and_a_steady_frame_allocates_nothing()
    {
        var d = new Dashboard();
        d.Frame();
        d.Look.Invalidate();
        Assert.True(d.Frame());
        Assert.False(d.Frame());

        // The frames above have already paid for first calls and first-time buffers, so the count
        // covers steady frames only. It is kept per thread, so tests running in parallel do not
        // add to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            d.Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
