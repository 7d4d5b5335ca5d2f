/*
 * Paints the replay bar afresh on each call from ReplaySession.Current, keeping no state of its
 * own between calls. Draw gets each part's rectangle from ReplayBar.Place through Rect, and paints
 * the strip first because later shapes cover earlier ones. Label and Button then lay the texts and
 * key hints on top, with font sizes multiplied by one scale factor.
 */
using Raylib_cs;
using Sitework.Desktop.Interface;
using Sitework.Engine.Interface;
using Sitework.Game.Replays;

namespace Sitework.Desktop.Overlays;

/// <summary>Draws the replay bar along the bottom of the window from its layout, while a replay plays.</summary>
internal sealed class ReplayBarPainter(TextPainter text)
{
    private static readonly Color Back = new(16, 18, 24, 235);
    private static readonly Color Track = new(60, 66, 78, 255);
    private static readonly Color Accent = new(250, 184, 26, 255);
    private static readonly Color TagRed = new(214, 48, 40, 255);
    private static readonly Color Ink = new(248, 246, 240, 255);
    private static readonly Color Quiet = new(62, 74, 90, 255);
    private static readonly Color Lit = new(96, 112, 132, 255);
    private static readonly Color Dark = new(24, 24, 28, 255);

    public void Draw(int width, int height)
    {
        if (ReplaySession.Current is not { } session)
        {
            return;
        }

        // The smaller ratio wins, so a window twice the reference width but only the reference
        // height keeps scale 1.
        var scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        Raylib.DrawRectangleRec(Rect(ReplayBarPart.Strip, width, height), Back);
        var progress = Rect(ReplayBarPart.Progress, width, height);
        Raylib.DrawRectangleRec(progress, Track);
        Raylib.DrawRectangleRec(progress with { Width = progress.Width * session.Progress }, Accent);

        var tag = Rect(ReplayBarPart.Tag, width, height);
        Raylib.DrawRectangleRounded(tag, 0.25f, 6, TagRed);
        // A dot before the word, as a recorder's lamp.
        Raylib.DrawCircleV(new System.Numerics.Vector2(tag.X + (18f * scale), tag.Y + (tag.Height / 2f)), 7f * scale, Ink);
        // The dot spans 11 to 25 scaled units from the tag's left edge, so the word is centred
        // between 30 and 4 short of the right edge.
        Label(ReplayBar.TagText, tag with { X = tag.X + (30f * scale), Width = tag.Width - (34f * scale) }, 24f * scale, Ink);

        var title = Rect(ReplayBarPart.Title, width, height);
        text.Draw(session.Heading, title.X, title.Y, title.Width, title.Height, 24f * scale, TextAlignment.Left, bold: true, wrap: false, Ink);
        var clock = Rect(ReplayBarPart.Clock, width, height);
        Label(ReplayBar.ClockText(session.RunSeconds), clock, 30f * scale, Accent);

        var paused = session.Pace.Paused;
        var again = ReplayBar.OffersAgain;
        // Steps through the enum by value, so declaration order decides what is a button: whatever
        // lies from PausePlay to Leave is drawn as one.
        for (var part = ReplayBarPart.PausePlay; part <= ReplayBarPart.Leave; part++)
        {
            var chosen = ReplayBar.SpeedOf(part) == session.Pace.Speed || (part == ReplayBarPart.PausePlay && paused);
            // When again is set, the PausePlay button loses its accent even while paused; the
            // others keep theirs.
            Button(part, Rect(part, width, height), scale, chosen && !(again && part == ReplayBarPart.PausePlay), ReplayBar.Instance.Hovered == part, paused, again);
        }
    }

    private void Button(ReplayBarPart part, Rectangle r, float scale, bool chosen, bool hovered, bool paused, bool again)
    {
        // Chosen outranks hovered, so a chosen button under the pointer shows the hover only by
        // its outline.
        var back = chosen ? Accent : hovered ? Lit : Quiet;
        var ink = chosen ? Dark : Ink;
        Raylib.DrawRectangleRounded(r, 0.25f, 6, back);
        if (hovered)
        {
            Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 6, MathF.Max(1f, 2f * scale), Ink);
        }

        text.Draw(ReplayBar.Caption(part, paused, again), r.X, r.Y + (4f * scale), r.Width, r.Height * 0.6f, 22f * scale, TextAlignment.Center, bold: true, wrap: false, ink);
        // On a 50-pixel button this box runs from 30 to 48, leaving 2 pixels below it.
        text.Draw(ReplayBar.KeyOf(part), r.X, r.Y + (r.Height * 0.6f), r.Width, r.Height * 0.36f, 12f * scale, TextAlignment.Center, bold: false, wrap: false,
            ink with { A = 190 });
    }

    private void Label(string value, Rectangle r, float size, Color color) =>
        text.Draw(value, r.X, r.Y, r.Width, r.Height, size, TextAlignment.Center, bold: true, wrap: false, color);

    private static Rectangle Rect(ReplayBarPart part, int width, int height)
    {
        var r = ReplayBar.Place(part, width, height);
        return new Rectangle(r.X, r.Y, r.Width, r.Height);
    }
}
