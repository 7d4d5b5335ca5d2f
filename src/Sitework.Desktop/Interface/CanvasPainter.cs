using System.Numerics;
using Raylib_cs;
using Sitework.Desktop.Overlays;
using Sitework.Desktop.Rendering;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Vehicles;
using EngineColor = Sitework.Engine.Rendering.Color;
using Image = Sitework.Engine.Interface.Image;
using RaylibColor = Raylib_cs.Color;

namespace Sitework.Desktop.Interface;

/// <summary>
/// Draws the laid-out interface elements in order (canvases by sorting order, each tree depth
/// first): images and shapes with their fill, raw images, minimaps, then texts, each faded by
/// the panel groups above it and tinted by its control's state; a pedal that is down glows.
/// </summary>
internal sealed class CanvasPainter(TextPainter text, TextureCache textures, MinimapPainter minimaps)
{
    private static readonly EngineColor PedalGlow = new(0.96f, 0.66f, 0.1f, 0.85f);

    /// <summary>Renders the views of the minimaps on the laid-out elements, before the frame is drawn.</summary>
    public static void RenderMinimaps(InterfaceSystem ui, SceneRenderer renderer, MinimapPainter minimaps)
    {
        var elements = ui.ElementSpan;
        for (var i = 0; i < elements.Length; i++)
        {
            var map = elements[i].Object.GetComponent<Minimap>();
            if (map is not null && map.Enabled && elements[i].Alpha > PanelGroup.HiddenAlpha)
            {
                minimaps.Render(map, renderer);
            }
        }
    }

    /// <summary>Draws every laid-out element, minimaps included.</summary>
    public void Draw(InterfaceSystem ui, Scene scene)
    {
        var elements = ui.ElementSpan;
        for (var i = 0; i < elements.Length; i++)
        {
            DrawElement(ui, scene, elements[i]);
        }
    }

    /// <summary>
    /// Draws one laid-out element: its image, raw image, minimap, text and rims, in that order;
    /// returns the rectangle it may have covered (empty when it drew nothing, as a bare layout
    /// element or an invisible pointer catcher draws nothing).
    /// </summary>
    public Rectangle DrawElement(InterfaceSystem ui, Scene scene, in InterfaceElement e)
    {
        if (!InterfaceLook.IsDrawn(e))
        {
            return default;
        }

        var rect = new Rectangle(e.Rect.X, e.Rect.Y, e.Rect.Width, e.Rect.Height);
        var covered = default(Rectangle);
        var tint = e.Control?.Tint ?? EngineColor.White;
        if (e.Image is { Enabled: true } image)
        {
            var color = PedalLook.IsDown(e.Object) ? PedalGlow : Multiply(image.Color, tint);
            if (DrawImage(image, rect, color, e.Alpha))
            {
                covered = rect;
            }
        }

        if (e.RawImage is { Enabled: true, Texture: { } raw } rawImage)
        {
            var tex = textures.Get(raw);
            Raylib.DrawTexturePro(tex, new Rectangle(0f, 0f, tex.Width, tex.Height), rect, Vector2.Zero, 0f,
                ColorConversion.ToRaylib(Multiply(rawImage.Color, tint), e.Alpha));
            covered = rect;
        }

        var map = e.Object.GetComponent<Minimap>();
        if (map is not null && map.Enabled)
        {
            minimaps.Draw(map, scene, rect, e.Alpha);
            covered = rect;
        }

        if (e.Text is { Enabled: true } t && t.Value.Length > 0)
        {
            var size = t.FontSize * e.Scale;
            var color = ColorConversion.ToRaylib(t.Color, e.Alpha);
            RaylibColor? outline = t.Outline ? ColorConversion.ToRaylib(t.OutlineColor, e.Alpha) : null;
            covered = ScreenTiles.Union(covered, text.Draw(t.Value, rect.X, rect.Y, rect.Width, rect.Height, size, t.Alignment, t.Bold, t.Wrap, color, outline));
        }

        if (InterfaceLook.ShowsHover(ui, e) || InterfaceLook.ShowsFocus(ui, e))
        {
            // The rims below reach this far out of the rectangle.
            var rim = MathF.Max(2f, 3f * e.Scale);
            covered = ScreenTiles.Union(covered, new Rectangle(rect.X - rim, rect.Y - rim, rect.Width + (2f * rim), rect.Height + (2f * rim)));
        }

        if (InterfaceLook.ShowsHover(ui, e))
        {
            // The button under the mouse changes shade (dark ones lighten, light ones darken) and gets a light rim.
            var grow = MathF.Max(1.5f, 3f * e.Scale);
            var face = e.Image?.Color ?? EngineColor.White;
            var light = (0.3f * face.R) + (0.59f * face.G) + (0.11f * face.B) > 0.6f;
            var shade = light ? new EngineColor(0f, 0f, 0f, 0.12f) : new EngineColor(1f, 1f, 1f, 0.2f);
            Raylib.DrawRectangleRounded(rect, 0.2f, 6, ColorConversion.ToRaylib(shade, e.Alpha));
            Raylib.DrawRectangleRoundedLinesEx(
                new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + (2f * grow), rect.Height + (2f * grow)),
                0.2f, 6, grow, ColorConversion.ToRaylib(new EngineColor(1f, 1f, 1f, 0.95f), e.Alpha));
        }

        if (InterfaceLook.ShowsFocus(ui, e))
        {
            var grow = MathF.Max(2f, 3f * e.Scale);
            Raylib.DrawRectangleRoundedLinesEx(
                new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + (2f * grow), rect.Height + (2f * grow)),
                0.2f, 6, grow, ColorConversion.ToRaylib(new EngineColor(1f, 0.82f, 0.24f), e.Alpha));
        }

        return covered;
    }

    /// <summary>Draws an image; false when it is too faint or empty to draw at all.</summary>
    private bool DrawImage(Image image, Rectangle rect, EngineColor color, float alpha)
    {
        if (color.A * alpha <= 0.002f || image.FillAmount <= 0f)
        {
            return false;
        }

        var c = ColorConversion.ToRaylib(color, alpha);
        var fill = image.FillAmount;
        var clipped = fill < 0.999f;
        if (clipped && image.FillMethod == FillMethod.Radial)
        {
            DrawRadial(image, rect, c, fill);
            return true;
        }

        var shown = rect;
        if (clipped)
        {
            shown = image.FillMethod == FillMethod.Vertical
                ? new Rectangle(rect.X, rect.Y + (rect.Height * (1f - fill)), rect.Width, rect.Height * fill)
                : rect with { Width = rect.Width * fill };
        }

        if (image.Texture is { } texture)
        {
            var tex = textures.Get(texture);
            // The source is cut like the rectangle, so the visible part is not squeezed.
            var source = new Rectangle(
                tex.Width * (shown.X - rect.X) / rect.Width,
                tex.Height * (shown.Y - rect.Y) / rect.Height,
                tex.Width * shown.Width / rect.Width,
                tex.Height * shown.Height / rect.Height);
            Raylib.DrawTexturePro(tex, source, shown, Vector2.Zero, 0f, c);
            return true;
        }

        if (image.Shape == ImageShape.Rectangle)
        {
            Raylib.DrawRectangleRec(shown, c);
            return true;
        }

        if (!clipped)
        {
            // Every shape lies inside its rectangle: no scissor, so the draws stay in one batch.
            ShapePainter.Draw(image.Shape, rect, c);
            return true;
        }

        Raylib.BeginScissorMode((int)shown.X, (int)shown.Y, (int)MathF.Ceiling(shown.Width), (int)MathF.Ceiling(shown.Height));
        ShapePainter.Draw(image.Shape, rect, c);
        Raylib.EndScissorMode();
        return true;
    }

    /// <summary>Clockwise from the top, as a clock hand sweeps: a sector, cut to the image's rectangle.</summary>
    private static void DrawRadial(Image image, Rectangle rect, RaylibColor c, float fill)
    {
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        if (image.Shape is ImageShape.Circle or ImageShape.Ring)
        {
            var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            var inner = image.Shape == ImageShape.Ring ? radius * 0.72f : 0f;
            Raylib.DrawRing(centre, inner, radius, -90f, -90f + (360f * fill), 48, c);
            return;
        }

        var reach = new Vector2(rect.Width, rect.Height).Length() * 0.5f;
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        Raylib.DrawCircleSector(centre, reach, -90f, -90f + (360f * fill), 48, c);
        Raylib.EndScissorMode();
    }

    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
