/*
 * Paints what the ad service currently reports, without changing it. Draw works out one scale from
 * the window and the reference canvas, then paints the banner, the full-screen ad and the debug
 * text in that order, so later layers cover earlier ones. The banner and close button rectangles
 * come from AdService, while the card, its texts and the progress bar are laid out here in scaled
 * units. All lettering goes through the shared TextPainter.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Desktop.Interface;
using Sitework.Engine.Ads;
using Sitework.Engine.Interface;

namespace Sitework.Desktop.Overlays;

/// <summary>Draws the house ads from the ad service's state: the banner, a full-screen ad with its close button, and the debug text.</summary>
internal sealed class AdOverlayPainter(TextPainter text)
{
    private static readonly Color BannerBack = new(255, 214, 64, 255);
    private static readonly Color Ink = new(30, 30, 34, 255);
    private static readonly Color Shade = new(12, 14, 18, 235);
    private static readonly Color Card = new(250, 246, 236, 255);
    private static readonly Color Accent = new(240, 150, 30, 255);

    /// <summary>
    /// Ready-made digits, so that the countdown creates no string each frame; the index is the
    /// number shown.
    /// </summary>
    private readonly string[] _countdowns = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public void Draw(AdService ads, int width, int height)
    {
        // The smaller ratio wins, so the layout fits both ways: a window twice the reference width
        // but of equal height keeps a scale of 1.
        var scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        if (ads.BannerVisible)
        {
            DrawBanner(ads, ads.BannerRect(width, height), scale);
        }

        if (ads.Overlay != AdOverlayKind.None)
        {
            DrawFullScreen(ads, width, height, scale);
        }

        if (ads.DebugTextVisible && ads.DebugLines.Count > 0)
        {
            DrawDebug(ads, width, height, scale);
        }
    }

    private void DrawBanner(AdService ads, ScreenRect r, float scale)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRec(rect, BannerBack);
        Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, 2f * scale), Ink);
        // The tag is centred vertically: 0.22 of the height above it, 0.56 for itself and 0.22
        // below.
        var tag = new Rectangle(r.X + (6f * scale), r.Y + (r.Height * 0.22f), 34f * scale, r.Height * 0.56f);
        Raylib.DrawRectangleRec(tag, Ink);
        text.Draw("AD", tag.X, tag.Y, tag.Width, tag.Height, 16f * scale, TextAlignment.Center, bold: true, wrap: false, BannerBack);
        var left = tag.X + tag.Width + (8f * scale);
        // What is left for the text between the tag and a 6 unit margin at the right edge.
        var room = r.X + r.Width - left - (6f * scale);
        // One line that fits: shrink the letters rather than wrap inside a thin strip.
        var size = MathF.Min(20f * scale, r.Height * 0.42f);
        var width = text.Measure(ads.HouseAdText, size, bold: true);
        // Width grows roughly in step with size, so one multiplication is enough: 300 pixels of
        // text in a room of 200 takes size 18 down to 12. The test for a positive width keeps an
        // empty text from dividing by zero when the room is negative.
        if (width > room && width > 0f)
        {
            size = MathF.Max(8f, size * room / width);
        }

        text.Draw(ads.HouseAdText, left, r.Y, room, r.Height, size, TextAlignment.Center, bold: true, wrap: false, Ink);
    }

    private void DrawFullScreen(AdService ads, int width, int height, float scale)
    {
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        // The card is capped at 760 by 420 units and otherwise takes a share of the window,
        // leaving a shaded border around it.
        var cardW = MathF.Min(width * 0.8f, 760f * scale);
        var cardH = MathF.Min(height * 0.7f, 420f * scale);
        var card = new Rectangle((width - cardW) * 0.5f, (height - cardH) * 0.5f, cardW, cardH);
        Raylib.DrawRectangleRounded(card, 0.06f, 8, Card);
        var title = ads.Overlay switch
        {
            AdOverlayKind.RewardedVideo => "Rewarded video",
            AdOverlayKind.Splash => "Welcome to Sitework",
            _ => "Sponsored",
        };
        text.Draw(title, card.X, card.Y + (30f * scale), card.Width, 50f * scale, 40f * scale, TextAlignment.Center, bold: true, wrap: false, Accent);
        // The body text keeps 100 units clear at top and bottom: the title ends at 80 and the
        // progress bar starts 70 above the card's lower edge.
        text.Draw(ads.HouseAdText, card.X + (40f * scale), card.Y + (100f * scale), card.Width - (80f * scale), card.Height - (200f * scale),
            30f * scale, TextAlignment.Center, bold: false, wrap: true, Ink);
        if (ads.Overlay == AdOverlayKind.RewardedVideo)
        {
            var bar = new Rectangle(card.X + (60f * scale), card.Y + card.Height - (70f * scale), card.Width - (120f * scale), 18f * scale);
            Raylib.DrawRectangleRounded(bar, 0.5f, 6, new Color(210, 204, 190, 255));
            // The filled part grows from the left over the grey track; the progress has to lie
            // between 0 and 1 for it to stay inside.
            Raylib.DrawRectangleRounded(bar with { Width = bar.Width * ads.RewardedProgress }, 0.5f, 6, Accent);
        }

        var close = ads.CloseButtonRect(width, height);
        var c = new Vector2(close.Center.X, close.Center.Y);
        var radius = close.Width * 0.5f;
        Raylib.DrawCircleV(c, radius, new Color(250, 250, 250, 230));
        Raylib.DrawRingLines(c, radius - 1f, radius, 0f, 360f, 32, Ink);
        // The cross appears only once the ad may be closed; until then the same circle holds the
        // countdown.
        if (ads.CanClose)
        {
            ShapePainter.Draw(ImageShape.Cross, new Rectangle(close.X, close.Y, close.Width, close.Height), Ink);
        }
        else
        {
            // Clamped to the digits available, so a countdown of 12 shows 9 until it falls below
            // that.
            var n = Math.Clamp(ads.CloseCountdown, 0, _countdowns.Length - 1);
            text.Draw(_countdowns[n], close.X, close.Y, close.Width, close.Height, close.Height * 0.5f, TextAlignment.Center, bold: true, wrap: false, Ink);
        }
    }

    private void DrawDebug(AdService ads, int width, int height, float scale)
    {
        var size = MathF.Max(12f, 16f * scale);
        var lines = ads.DebugLines;
        var lineHeight = size * TextPainter.LineSpacing;
        // One line height per text plus 6 units of padding above and below: ten lines at scale 1
        // take 184 + 12 = 196 pixels.
        var boxH = (lines.Count * lineHeight) + (12f * scale);
        var boxW = MathF.Min(width * 0.45f, 520f * scale);
        var x = 10f * scale;
        // The edge the box stands on: the window's bottom, or the top of a banner lying there.
        var bottom = (float)height;
        if (ads.BannerVisible && ads.BannerPosition == BannerPosition.Bottom)
        {
            // Above a bottom banner, not over it.
            bottom = ads.BannerRect(width, height).Y;
        }

        var y = bottom - boxH - (10f * scale);
        Raylib.DrawRectangleRec(new Rectangle(x, y, boxW, boxH), new Color(0, 0, 0, 150));
        for (var i = 0; i < lines.Count; i++)
        {
            // Each line gets its own rectangle, spaced by the same line height that sized the box.
            text.Draw(lines[i], x + (8f * scale), y + (6f * scale) + (i * lineHeight), boxW - (16f * scale), lineHeight, size,
                TextAlignment.TopLeft, bold: false, wrap: false, new Color(200, 255, 200, 255));
        }
    }
}
