using Raylib_cs;

namespace Sitework.Desktop.Interface;

/// <summary>
/// Which squares of the screen something was drawn on, so a screen-sized texture mostly empty
/// is laid over the frame only where it holds anything: a software renderer pays for every pixel
/// a texture covers, empty or not. Marked squares are given back as runs along each row.
/// </summary>
internal sealed class ScreenTiles
{
    /// <summary>Side of a square in pixels: small enough to follow the panels' shapes, large enough to keep the runs few.</summary>
    public const int Side = 16;

    /// <summary>Pixels added round every marked rectangle, for the smoothing at the edges of shapes and letters.</summary>
    private const float Margin = 2f;

    private bool[] _marked = [];
    private int _columns;
    private int _rows;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Whether nothing is marked.</summary>
    public bool Empty { get; private set; } = true;

    /// <summary>Unmarks every square of a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Clear(int width, int height)
    {
        (Width, Height) = (Math.Max(1, width), Math.Max(1, height));
        (_columns, _rows) = ((Width + Side - 1) / Side, (Height + Side - 1) / Side);
        if (_marked.Length < _columns * _rows)
        {
            _marked = new bool[_columns * _rows];
        }

        Array.Clear(_marked);
        Empty = true;
    }

    /// <summary>Marks the squares <paramref name="r"/> touches, grown by a little.</summary>
    public void Mark(Rectangle r)
    {
        if (r.Width <= 0f || r.Height <= 0f || float.IsNaN(r.X + r.Y + r.Width + r.Height))
        {
            return;
        }

        var x0 = Math.Clamp((int)MathF.Floor((r.X - Margin) / Side), 0, _columns);
        var x1 = Math.Clamp((int)MathF.Floor((r.X + r.Width + Margin) / Side) + 1, 0, _columns);
        var y0 = Math.Clamp((int)MathF.Floor((r.Y - Margin) / Side), 0, _rows);
        var y1 = Math.Clamp((int)MathF.Floor((r.Y + r.Height + Margin) / Side) + 1, 0, _rows);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                _marked[(y * _columns) + x] = true;
                Empty = false;
            }
        }
    }

    /// <summary>
    /// The next run of marked squares, rows top to bottom, in screen pixels cut to the screen;
    /// false past the last. Start <paramref name="cursor"/> at 0; it carries the place.
    /// </summary>
    public bool NextRun(ref int cursor, out Rectangle run)
    {
        var count = _columns * _rows;
        while (cursor < count && !_marked[cursor])
        {
            cursor++;
        }

        if (cursor >= count)
        {
            run = default;
            return false;
        }

        var row = cursor / _columns;
        var start = cursor % _columns;
        var end = start;
        while (end < _columns && _marked[(row * _columns) + end])
        {
            end++;
        }

        cursor = (row * _columns) + end;
        var x = start * Side;
        var y = row * Side;
        run = new Rectangle(x, y, Math.Min(end * Side, Width) - x, Math.Min(y + Side, Height) - y);
        return true;
    }

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public static Rectangle Union(Rectangle a, Rectangle b)
    {
        if (b.Width <= 0f || b.Height <= 0f)
        {
            return a;
        }

        if (a.Width <= 0f || a.Height <= 0f)
        {
            return b;
        }

        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new Rectangle(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }
}
