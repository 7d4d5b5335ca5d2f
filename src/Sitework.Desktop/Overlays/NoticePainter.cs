/*
 * Shows the text held in PlayerNotices.Current for as long as it is set, on a bordered card near
 * the top of the window. To lie above everything else, Draw has to be called after the other
 * painters in the frame.
 */
using Raylib_cs;
using Sitework.Desktop.Interface;
using Sitework.Engine.Interface;
using Sitework.Engine.Overlays;

namespace Sitework.Desktop.Overlays;

/// <summary>Draws the current player notice as a card across the top of the window, above everything.</summary>
internal sealed class NoticePainter(TextPainter text)
{
    private static readonly Color Back = new(24, 26, 32, 235);
    private static readonly Color Edge = new(240, 150, 30, 255);
    private static readonly Color Ink = new(250, 246, 236, 255);

    public void Draw(int width, int height)
    {
        // Read once, so the null test and the drawing use the same text.
        var notice = PlayerNotices.Current;
        if (notice is null)
        {
            return;
        }

        var scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        var cardWidth = MathF.Min(width - (40f * scale), 900f * scale);
        var rect = new Rectangle((width - cardWidth) / 2f, 10f * scale, cardWidth, 64f * scale);
        Raylib.DrawRectangleRec(rect, Back);
        Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, 2f * scale), Edge);
        // The padding leaves 52 units of height, enough for two wrapped lines at size 18, which
        // take 38.7.
        text.Draw(notice, rect.X + (16f * scale), rect.Y + (6f * scale), rect.Width - (32f * scale), rect.Height - (12f * scale),
            18f * scale, TextAlignment.Center, bold: false, wrap: true, Ink);
    }
}
