/*
 * Checks the screen rectangles that interface layout produces and the order in which elements are
 * listed for drawing. Each test builds a scene, calls Refresh to compute the layout, then reads
 * RectOf, Elements or ElementSpan; after a change of screen size it calls Refresh again before
 * reading. Coordinates grow right and down from the top-left, and the reference size is 1280x720.
 */
using System.Numerics;
using Sitework.Engine.Interface;
using static Sitework.Engine.Tests.Interface.InterfaceFixture;

namespace Sitework.Engine.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// The scale is the screen size over 1280x720: at 2560x1440 it is 2, so (10, 20, 100, 50)
    /// becomes (20, 40, 200, 100).
    /// </summary>
    [Theory]
    // A 100x50 element at (10, 20) from the top-left, on screens of several shapes.
    [InlineData(1280, 720, CanvasScaleMode.ShrinkToFit, 10f, 20f, 100f, 50f)]
    [InlineData(2560, 1440, CanvasScaleMode.ShrinkToFit, 20f, 40f, 200f, 100f)]
    // Wide screen: the height ratio (1) is the smaller one.
    [InlineData(1920, 720, CanvasScaleMode.ShrinkToFit, 10f, 20f, 100f, 50f)]
    // Narrow screen: shrink-to-fit takes the width ratio (0.5), match-height keeps 1.
    [InlineData(640, 720, CanvasScaleMode.ShrinkToFit, 5f, 10f, 50f, 25f)]
    [InlineData(640, 720, CanvasScaleMode.MatchHeight, 10f, 20f, 100f, 50f)]
    public void Top_left_anchored_element_scales_with_the_screen(int w, int h, CanvasScaleMode mode, float x, float y, float width, float height)
    {
        var (_, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            canvas.GetComponent<Canvas>()!.ScaleMode = mode;
            Panel(scene, canvas, "Box", 10f, 20f, 100f, 50f);
        }, w, h);

        ui.Refresh();
        // Elements are in draw order with the canvas itself at index 0, so index 1 is Box.
        var rect = ui.RectOf(ui.Elements[1].Object)!.Value;

        Assert.Equal(new ScreenRect(x, y, width, height), rect);
    }

    [Fact]
    public void Anchors_pivot_and_parents_place_elements_like_a_layout_editor()
    {
        var (host, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            // A bar along the bottom edge, 40 px inset left and right, 100 px tall.
            var bar = scene.CreateObject("Bar", canvas);
            var r = bar.AddComponent<InterfaceRect>();
            // The anchors span the full width of the bottom edge, and Size is added to that span:
            // 1280 - 80 = 1200 wide, 0 + 100 tall. The pivot, at the bar's bottom centre, lands on
            // (640, 720), giving left 640 - 600 = 40 and top 720 - 100 = 620.
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.Size = new Vector2(-80f, 100f);
            // A centred 50x50 child of the bar, pushed 10 px right.
            var knob = scene.CreateObject("Knob", bar);
            // The bar's centre is (640, 670); 10 px right gives (650, 670), and a 50x50 knob
            // centred there starts at (625, 645).
            knob.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(50f, 50f));
            // A child without a rect of its own fills its parent.
            scene.CreateObject("Filler", bar);
        });

        ui.Refresh();
        var scene = host.ActiveScene;
        Assert.Equal(new ScreenRect(40f, 620f, 1200f, 100f), ui.RectOf(scene.Find("Bar")!));
        Assert.Equal(new ScreenRect(625f, 645f, 50f, 50f), ui.RectOf(scene.Find("Knob")!));
        Assert.Equal(ui.RectOf(scene.Find("Bar")!), ui.RectOf(scene.Find("Filler")!));

        // Half the screen: everything halves.
        host.ScreenSize = (640, 360);
        ui.Refresh();
        Assert.Equal(new ScreenRect(20f, 310f, 600f, 50f), ui.RectOf(scene.Find("Bar")!));
    }

    [Fact]
    public void Local_scale_grows_an_element_and_its_children_about_the_pivot()
    {
        var (host, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var panel = scene.CreateObject("Panel", canvas);
            panel.AddComponent<InterfaceRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
            // Unscaled, the panel is 200x100 around (640, 360). Doubled about that centre it
            // starts at (440, 260), and the child at its top-left corner grows from 10 to 20.
            panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            var child = scene.CreateObject("Child", panel);
            child.AddComponent<InterfaceRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), Vector2.Zero);
        });

        ui.Refresh();
        Assert.Equal(new ScreenRect(440f, 260f, 400f, 200f), ui.RectOf(host.ActiveScene.Find("Panel")!));
        Assert.Equal(new ScreenRect(440f, 260f, 20f, 20f), ui.RectOf(host.ActiveScene.Find("Child")!));
    }

    [Fact]
    public void Draw_order_follows_sorting_order_then_hierarchy_and_skips_what_is_off()
    {
        var (host, ui) = Host(scene =>
        {
            // High is made first but sorts after Low (5 against -1), so creation order alone can't
            // give the expected list.
            var high = Canvas(scene, "High", order: 5);
            Panel(scene, high, "HighChild", 0, 0, 10, 10);
            var low = Canvas(scene, "Low", order: -1);
            var parent = Panel(scene, low, "LowParent", 0, 0, 10, 10);
            Panel(scene, parent, "LowGrandchild", 0, 0, 10, 10);
            Panel(scene, low, "LowSecond", 0, 0, 10, 10);
            Panel(scene, low, "Hidden", 0, 0, 10, 10).SetActive(false);
            var off = Canvas(scene, "Off", order: 9);
            // Switches off the Canvas component, not the object. Its child must drop out of the
            // list too, although order 9 would put it at the end.
            off.GetComponent<Canvas>()!.Enabled = false;
            Panel(scene, off, "OffChild", 0, 0, 10, 10);
        });

        ui.Refresh();
        var names = new List<string>();
        foreach (var e in ui.ElementSpan)
        {
            names.Add(e.Object.Name);
        }

        Assert.Equal(["Low", "LowParent", "LowGrandchild", "LowSecond", "High", "HighChild"], names);
        // A skipped element has no rectangle at all: null, not an empty one.
        Assert.Null(ui.RectOf(host.ActiveScene.FindIncludingInactive("Hidden")!));
    }
}
