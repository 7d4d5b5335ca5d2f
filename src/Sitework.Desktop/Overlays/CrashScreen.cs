/*
 * Paints a full-window notice from top to bottom: a coloured band, a title, the wrapped report
 * message and a closing hint. Vertical places follow the window height while sizes follow a common
 * scale. It only issues draw calls, so the caller must have a Raylib frame open and handle the key
 * press itself.
 */
using Raylib_cs;
using Sitework.Desktop.Interface;
using Sitework.Engine.Interface;

namespace Sitework.Desktop.Overlays;

/// <summary>The last screen after a crash: that the game stopped, where its report is, and how to close it.</summary>
internal static class CrashScreen
{
    private static readonly Color Back = new(20, 22, 28, 255);
    private static readonly Color Edge = new(240, 150, 30, 255);
    private static readonly Color Ink = new(250, 246, 236, 255);

    public static string Message(string? reportPath) => reportPath is null
        ? "Sitework stopped because of an error. Its report could not be written; the console shows the details."
        : $"Sitework stopped because of an error. A report was written to {reportPath}. It stays on this computer; you may send it to us if you wish.";

    public static void Draw(TextPainter text, string? reportPath, int width, int height)
    {
        Raylib.ClearBackground(Back);
        // The tighter axis decides the scale, and the floor of 0.5 keeps the message at 12 pixels
        // or more in a tiny window.
        var scale = MathF.Max(0.5f, MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight));
        Raylib.DrawRectangle(0, (int)(height * 0.2f), width, (int)MathF.Max(2f, 8f * scale), Edge);
        var margin = 60f * scale;
        text.Draw("Sitework stopped", margin, height * 0.26f, width - (2f * margin), 60f * scale, 48f * scale, TextAlignment.Left, bold: true, wrap: false, Edge);
        // Top-aligned so that extra wrapped lines grow downwards, away from the title.
        text.Draw(Message(reportPath), margin, (height * 0.26f) + (80f * scale), width - (2f * margin), 200f * scale, 24f * scale, TextAlignment.TopLeft,
            bold: false, wrap: true, Ink);
        text.Draw("Press any key or close the window to end.", margin, height * 0.8f, width - (2f * margin), 40f * scale, 22f * scale, TextAlignment.Left,
            bold: false, wrap: false, Ink);
    }
}
