using Raylib_cs;
using Sitework.Engine.Interface;

namespace Sitework.Desktop.Interface;

/// <summary>A thin strip at the bottom of the window naming the keys of the controls on screen.</summary>
internal sealed class KeyHintStrip(TextPainter text)
{
    /// <summary>Draws the strip for <paramref name="hints"/>; returns the rectangle it covers (empty for no hints).</summary>
    public Rectangle Draw(string hints, int width, int height)
    {
        if (hints.Length == 0)
        {
            return default;
        }

        var scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        var size = MathF.Max(11f, 17f * scale);
        var w = MathF.Min(width - (20f * scale), text.Measure(hints, size, bold: false) + (28f * scale));
        var h = size * 1.7f;
        var rect = new Rectangle((width - w) * 0.5f, height - h - (6f * scale), w, h);
        Raylib.DrawRectangleRounded(rect, 0.5f, 8, new Color(10, 12, 16, 165));
        var letters = text.Draw(hints, rect.X, rect.Y, rect.Width, rect.Height, size, TextAlignment.Center, bold: false, wrap: false, new Color(235, 238, 242, 255));
        return ScreenTiles.Union(rect, letters);
    }
}
