/*
 * Renders small interface scenes in the real window and samples single pixels whose colour tells
 * which element was drawn there. Each test builds its scene in the callback given to
 * WindowSession.Render, with Panel placing coloured rectangles, and then reads the returned
 * picture. Panels are placed in 1280x720 reference pixels, so sample points match those numbers
 * directly only when the window has that size; the resize test samples scaled positions.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Rendering;

namespace Sitework.Desktop.Tests.Window;

/// <summary>The canvases on screen: drawing order, panel-group opacity, fills.</summary>
public class CanvasDrawingTests
{
    /// <summary>
    /// Anchor and pivot are both zero, so the position is the panel's top left corner, counted
    /// right and down from the canvas corner.
    /// </summary>
    private static SceneObject Panel(Scene scene, SceneObject canvas, string name, Vector2 at, Vector2 size, Color color)
    {
        var o = scene.CreateObject(name, canvas);
        o.AddComponent<InterfaceRect>().Place(Vector2.Zero, at, size, Vector2.Zero);
        o.AddComponent<Image>().Color = color;
        return o;
    }

    [SkippableFact]
    public void The_higher_canvas_is_drawn_over_the_lower_and_panel_groups_fade_or_hide_their_elements()
    {
        WindowSession.RequireDisplay();
        var picture = WindowSession.Render(scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.AddComponent<Camera>().Background = Color.Black;

            // Built first but sorted higher: it must end up on top.
            var top = scene.CreateObject("Top");
            top.AddComponent<Canvas>().SortingOrder = 5;
            Panel(scene, top, "Green", new Vector2(100f, 100f), new Vector2(200f, 200f), new Color(0f, 1f, 0f));
            var hidden = Panel(scene, top, "Hidden", new Vector2(400f, 100f), new Vector2(200f, 200f), new Color(0f, 0f, 1f));
            hidden.AddComponent<PanelGroup>().Alpha = 0f;
            var half = Panel(scene, top, "Half", new Vector2(700f, 100f), new Vector2(200f, 200f), new Color(1f, 1f, 1f));
            // White at half opacity over the black background gives about 128, the middle of the
            // accepted 100 to 160. The sample at y=130 lies above the red panel, which starts at
            // y=150.
            half.AddComponent<PanelGroup>().Alpha = 0.5f;

            var bottom = scene.CreateObject("Bottom");
            bottom.AddComponent<Canvas>().SortingOrder = 1;
            Panel(scene, bottom, "Red", new Vector2(150f, 150f), new Vector2(600f, 100f), new Color(1f, 0f, 0f));

            var bar = Panel(scene, bottom, "Bar", new Vector2(100f, 400f), new Vector2(400f, 40f), new Color(1f, 1f, 0f));
            // A quarter of 400 is 100, so the fill covers x from 100 to 200: the sample at 150 is
            // inside it and the one at 300 is outside.
            bar.GetComponent<Image>()!.FillAmount = 0.25f;
        });

        // The screen is 1280x720, the reference size, so reference pixels are screen pixels.
        var overlap = picture[200, 200];
        // The point (200, 200) lies in Green (100 to 300) and in Red (150 to 750 across, 150 to
        // 250 down), so its colour shows which canvas won.
        Assert.True(overlap.G > 200 && overlap.R < 50, $"where both canvases draw, the higher one shows: {overlap}");
        var underHidden = picture[500, 200];
        Assert.True(underHidden.R > 200 && underHidden.B < 50, $"a hidden group shows nothing, the red below stays: {underHidden}");
        var faded = picture[800, 130];
        Assert.InRange((int)faded.R, 100, 160);
        var filled = picture[150, 420];
        var unfilled = picture[300, 420];
        Assert.True(filled.R > 200 && filled.G > 200, $"the filled quarter of the bar is drawn: {filled}");
        Assert.True(unfilled.R < 50 && unfilled.G < 50, $"the rest of the bar is not: {unfilled}");
    }

    [SkippableFact]
    public void After_the_window_is_resized_the_interface_is_laid_out_for_the_new_size()
    {
        WindowSession.RequireDisplay();
        var picture = WindowSession.Render(
            scene =>
            {
                var cam = scene.CreateObject("Camera");
                cam.AddComponent<Camera>().Background = Color.Black;
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                Panel(scene, canvas, "Green", new Vector2(400f, 200f), new Vector2(400f, 200f), new Color(0f, 1f, 0f));
            },
            size: (960, 540));

        // 960x540 is three quarters of the reference: the panel spans 300..600 across and 150..300 down.
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        Assert.True(picture[450, 225].G > 200, "inside the scaled panel");
        // Without scaling the panel would reach x=800 and y=400, so this point and the next would
        // both be green.
        Assert.True(picture[620, 225].G < 50, "right of the scaled panel");
        Assert.True(picture[450, 310].G < 50, "below the scaled panel");
    }
}
