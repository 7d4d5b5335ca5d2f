/*
 * Text goes through one path: a font atlas is picked for the size, Layout splits the string into
 * lines, and Draw aligns each line and hands it to DrawRun. Height shares that layout, so its
 * result matches a wrapped Draw, while Measure sums a single run and leaves the line list alone.
 * The list is reused between calls and holds only the latest layout, so an instance cannot serve
 * overlapping calls. Width and DrawRun must step over glyphs in the same way, or aligned text
 * drifts from its measured place.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Interface;

namespace Sitework.Desktop.Interface;

/// <summary>Lays texts out in a rectangle (alignment, word wrap, line breaks) and draws them glyph by glyph, without allocating.</summary>
internal sealed class TextPainter(FontSet fonts)
{
    /// <summary>
    /// Distance from one line's top to the next, as a multiple of the glyph height.
    /// </summary>
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// Start and length index into the string last given to Layout, so entries mean nothing for
    /// another text.
    /// </summary>
    private readonly List<(int Start, int Length, float Width)> _lines = [];

    public FontSet Fonts => fonts;

    /// <summary>
    /// Draws <paramref name="text"/> in <paramref name="rect"/> at a glyph height of <paramref name="size"/> screen pixels;
    /// returns the rectangle the letters cover (empty when nothing was drawn), which may reach past the given one.
    /// </summary>
    public Rectangle Draw(string text, float x, float y, float width, float height, float size, TextAlignment alignment, bool bold, bool wrap,
        Color color, Color? outline = null)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.A == 0)
        {
            return default;
        }

        var font = fonts.For(size, bold);
        var spacing = Spacing(font, size);
        Layout(text, font, size, spacing, wrap ? width : float.PositiveInfinity);
        var lineHeight = size * LineSpacing;
        // The gap below the last line is not counted: three lines at size 20 take 3 × 23 - 3 = 66
        // pixels.
        var total = (_lines.Count * lineHeight) - (lineHeight - size);
        var top = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => y + height - total,
            _ => y + ((height - total) * 0.5f),
        };
        var (minLeft, maxRight) = (float.MaxValue, float.MinValue);
        // Must equal the outline offset d used in the loop, or the returned rectangle would cut
        // off the outline or overstate it.
        var reach = outline is { A: > 0 } ? MathF.Max(1f, size / 18f) : 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var (start, length, lineWidth) = _lines[i];
            var left = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => x,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => x + width - lineWidth,
                _ => x + ((width - lineWidth) * 0.5f),
            };
            // This is the top-left corner of the line, not a typographic baseline. Rounding puts
            // each line on whole pixels.
            var baseline = new Vector2(MathF.Round(left), MathF.Round(top + (i * lineHeight)));
            (minLeft, maxRight) = (MathF.Min(minLeft, baseline.X), MathF.Max(maxRight, baseline.X + lineWidth));
            // Eight copies, 45 degrees apart, go down before the letters so that the face covers
            // their middle. At size 36 they sit 2 pixels out.
            if (outline is { } o && o.A > 0)
            {
                var d = MathF.Max(1f, size / 18f);
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    DrawRun(text, start, length, font, size, spacing, baseline + new Vector2(MathF.Cos(angle) * d, MathF.Sin(angle) * d), o);
                }
            }

            DrawRun(text, start, length, font, size, spacing, baseline, color);
        }

        // Where the letters went, outline included: a caller keeping the drawing in a texture needs it.
        return _lines.Count == 0 ? default
            : new Rectangle(minLeft - reach, MathF.Round(top) - reach, maxRight - minLeft + (2f * reach), total + 1f + (2f * reach));
    }

    /// <summary>Width in screen pixels of a one-line text.</summary>
    public float Measure(string text, float size, bool bold)
    {
        // Line breaks are not honoured here: a newline is measured as the question mark Codepoint
        // turns it into.
        var font = fonts.For(size, bold);
        return Width(text, 0, text.Length, font, size, Spacing(font, size));
    }

    /// <summary>Height in screen pixels that <paramref name="text"/> takes when wrapped at <paramref name="width"/>, as <see cref="Draw"/> lays it out.</summary>
    public float Height(string text, float width, float size, bool bold)
    {
        // Replaces the stored lines. An empty text still lays out as one line and gives a height
        // of size, although Draw draws nothing for it.
        var font = fonts.For(size, bold);
        Layout(text, font, size, Spacing(font, size), width);
        var lineHeight = size * LineSpacing;
        return (_lines.Count * lineHeight) - (lineHeight - size);
    }

    /// <summary>
    /// Only the built-in font, recognised by its texture, gets extra space between glyphs: 2 pixels
    /// at size 20.
    /// </summary>
    private static float Spacing(Font font, float size) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    /// <summary>
    /// Fills the line list. An infinite maxWidth turns wrapping off, leaving only newline breaks.
    /// The loop runs while i equals the length too, so a trailing newline or an empty text yields
    /// an empty line.
    /// </summary>
    private void Layout(string text, Font font, float size, float spacing, float maxWidth)
    {
        _lines.Clear();
        var i = 0;
        while (i <= text.Length)
        {
            var end = text.IndexOf('\n', i);
            if (end < 0)
            {
                end = text.Length;
            }

            // Greedy word wrap: break at the last space before the line gets too wide.
            var lineStart = i;
            var lineWidth = 0f;
            var lastBreak = -1;
            var widthAtBreak = 0f;
            for (var j = i; j < end; j++)
            {
                // The width is noted before the space is added, so a line broken here does not
                // count its trailing space when aligned.
                if (text[j] == ' ')
                {
                    lastBreak = j;
                    widthAtBreak = lineWidth;
                }

                var next = lineWidth + (j > lineStart ? spacing : 0f) + Width(text, j, 1, font, size, spacing);
                // A word with no earlier space on its line is left to run past maxWidth. With
                // 10-pixel glyphs, no spacing and a limit of 35, "ab cd" reaches 40 at "d"...
                if (next > maxWidth && lastBreak > lineStart)
                {
                    _lines.Add((lineStart, lastBreak - lineStart, widthAtBreak));
                    lineStart = lastBreak + 1;
                    lastBreak = -1;
                    // Measures again what has moved to the new line, up to and including j. When j
                    // is the breaking space itself, the length is 0 and so is the width.
                    lineWidth = Width(text, lineStart, j + 1 - lineStart, font, size, spacing);
                }
                else
                {
                    lineWidth = next;
                }
            }

            _lines.Add((lineStart, end - lineStart, lineWidth));
            i = end + 1;
        }
    }

    /// <summary>
    /// Advances are in atlas pixels, hence the scale: size 24 from a 32-pixel atlas gives 0.75. A
    /// glyph with no advance uses its atlas rectangle's width. Spacing lies only between glyphs, so
    /// the last one is taken off.
    /// </summary>
    private static unsafe float Width(string text, int start, int length, Font font, float size, float spacing)
    {
        var scale = size / font.BaseSize;
        var w = 0f;
        for (var i = start; i < start + length; i++)
        {
            var index = Raylib.GetGlyphIndex(font, Codepoint(text[i]));
            var advance = font.Glyphs[index].AdvanceX;
            w += ((advance == 0 ? font.Recs[index].Width : advance) * scale) + spacing;
        }

        return length > 0 ? w - spacing : 0f;
    }

    private static unsafe void DrawRun(string text, int start, int length, Font font, float size, float spacing, Vector2 at, Color color)
    {
        var scale = size / font.BaseSize;
        var x = at.X;
        for (var i = start; i < start + length; i++)
        {
            var cp = Codepoint(text[i]);
            var index = Raylib.GetGlyphIndex(font, cp);
            // Blanks draw nothing but still move x forward below.
            if (cp != ' ' && cp != '\t')
            {
                Raylib.DrawTextCodepoint(font, cp, new Vector2(x, at.Y), size, color);
            }

            var advance = font.Glyphs[index].AdvanceX;
            x += ((advance == 0 ? font.Recs[index].Width : advance) * scale) + spacing;
        }
    }

    /// <summary>Surrogate halves and control characters draw as a question mark.</summary>
    private static int Codepoint(char c) => char.IsSurrogate(c) || (c < ' ' && c != '\t') ? '?' : c;
}
