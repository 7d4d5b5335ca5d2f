/*
 * Fills simple icons into a caller's rectangle with one colour. Draw reduces the rectangle to a
 * centre and half its shorter side, and nearly all shapes are built as multiples of that radius,
 * so they stay undistorted and centred in an oblong rectangle; Rectangle and Rounded fill the
 * whole of it instead. Screen y grows downwards, so negative offsets point up. The class keeps no
 * state, but its calls need an active Raylib drawing target. Triangle is also open to other
 * painters that build their own pointed shapes.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Interface;

namespace Sitework.Desktop.Interface;

/// <summary>The built-in image shapes (icons without a texture), drawn with Raylib's 2D primitives.</summary>
internal static class ShapePainter
{
    public static void Draw(ImageShape shape, Rectangle r, Color c)
    {
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        // Line thickness for the check and the cross, kept at 2 pixels or more so that tiny icons
        // stay visible.
        var stroke = MathF.Max(2f, radius * 0.22f);
        switch (shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleRec(r, c);
                break;
            case ImageShape.Rounded:
                // Raylib takes roundness as a fraction of the shorter side and halves it for the
                // corner radius. A shorter side of 100 gives 0.24, a 12 pixel radius; at 40 the
                // cap of 0.5 applies, giving 10. The inner Max keeps an empty rectangle from
                // dividing by zero.
                Raylib.DrawRectangleRounded(r, MathF.Min(0.5f, 24f / MathF.Max(1f, MathF.Min(r.Width, r.Height))), 8, c);
                break;
            case ImageShape.Circle:
                Raylib.DrawCircleV(centre, radius, c);
                break;
            case ImageShape.Ring:
                Raylib.DrawRing(centre, radius * 0.72f, radius, 0f, 360f, 36, c);
                break;
            case ImageShape.Lock:
                DrawLock(centre, radius, c);
                break;
            case ImageShape.Star:
                DrawStar(centre, radius, c);
                break;
            case ImageShape.Check:
                Raylib.DrawLineEx(centre + (new Vector2(-0.6f, 0.05f) * radius), centre + (new Vector2(-0.15f, 0.5f) * radius), stroke, c);
                // Starts slightly left of where the first stroke ends (-0.22 against -0.15), so
                // the two strokes overlap at the corner.
                Raylib.DrawLineEx(centre + (new Vector2(-0.22f, 0.5f) * radius), centre + (new Vector2(0.65f, -0.5f) * radius), stroke, c);
                break;
            case ImageShape.Cross:
                Raylib.DrawLineEx(centre + (new Vector2(-0.55f, -0.55f) * radius), centre + (new Vector2(0.55f, 0.55f) * radius), stroke, c);
                Raylib.DrawLineEx(centre + (new Vector2(0.55f, -0.55f) * radius), centre + (new Vector2(-0.55f, 0.55f) * radius), stroke, c);
                break;
            case ImageShape.Pause:
                Raylib.DrawRectangleRec(new Rectangle(centre.X - (radius * 0.55f), centre.Y - (radius * 0.6f), radius * 0.38f, radius * 1.2f), c);
                // Mirrors the left bar: they cover -0.55 to -0.17 and 0.17 to 0.55 of the radius.
                Raylib.DrawRectangleRec(new Rectangle(centre.X + (radius * 0.17f), centre.Y - (radius * 0.6f), radius * 0.38f, radius * 1.2f), c);
                break;
            case ImageShape.Play:
                Triangle(centre + (new Vector2(-0.45f, -0.6f) * radius), centre + (new Vector2(0.65f, 0f) * radius), centre + (new Vector2(-0.45f, 0.6f) * radius), c);
                break;
            case ImageShape.ArrowLeft:
                Arrow(centre, radius, new Vector2(-1f, 0f), c);
                break;
            case ImageShape.ArrowRight:
                Arrow(centre, radius, new Vector2(1f, 0f), c);
                break;
            case ImageShape.ArrowUp:
                Arrow(centre, radius, new Vector2(0f, -1f), c);
                break;
            case ImageShape.ArrowDown:
                Arrow(centre, radius, new Vector2(0f, 1f), c);
                break;
        }
    }

    /// <summary>A filled triangle in any winding (Raylib draws only one).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // The sign of the cross product tells the winding. With y downwards, a negative value is
        // counter-clockwise on screen, the order Raylib fills: (0,0), (0,1), (1,0) gives -1 and is
        // drawn as given. Otherwise b and c are swapped, as Raylib would cull the triangle.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross < 0f)
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
        else
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
    }

    private static void Arrow(Vector2 centre, float radius, Vector2 dir, Color c)
    {
        // The direction turned by a quarter, used for the half width of the head. It must be of
        // unit length like dir, or the arrow's proportions change.
        var side = new Vector2(-dir.Y, dir.X);
        var tip = centre + (dir * radius * 0.75f);
        var baseCentre = centre + (dir * radius * 0.05f);
        Triangle(tip, baseCentre + (side * radius * 0.65f), baseCentre - (side * radius * 0.65f), c);
        var shaftStart = centre - (dir * radius * 0.7f);
        // The shaft runs 2 pixels into the head so that no seam shows between them.
        Raylib.DrawLineEx(shaftStart, baseCentre + (dir * 2f), radius * 0.34f, c);
    }

    private static void DrawStar(Vector2 centre, float radius, Color c)
    {
        var inner = radius * 0.42f;
        for (var i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, straight up, and steps by 72. The inner corners lie 36
            // degrees to either side, so neighbouring points share one: the first point's right
            // corner and the second's left are both at -54.
            var a0 = (-MathF.PI / 2f) + (i * MathF.Tau / 5f);
            var a1 = a0 + (MathF.Tau / 10f);
            var a2 = a0 - (MathF.Tau / 10f);
            var tip = centre + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius);
            var right = centre + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner);
            var left = centre + (new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * inner);
            Triangle(tip, right, left, c);
            // The five wedges from the centre fill the pentagon that the points stand on.
            Triangle(centre, right, left, c);
        }
    }

    private static void DrawLock(Vector2 centre, float radius, Color c)
    {
        var body = new Rectangle(centre.X - (radius * 0.62f), centre.Y - (radius * 0.1f), radius * 1.24f, radius * 0.95f);
        Raylib.DrawRectangleRounded(body, 0.25f, 6, c);
        // The shackle: a half ring above the body.
        Raylib.DrawRing(new Vector2(centre.X, centre.Y - (radius * 0.1f)), radius * 0.28f, radius * 0.44f, 180f, 360f, 18, c);
        // Two short legs, as wide as the ring is thick (0.28 to 0.44 of the radius), carry the
        // shackle's ends across the body's top edge.
        Raylib.DrawRectangleRec(new Rectangle(centre.X - (radius * 0.44f), centre.Y - (radius * 0.12f), radius * 0.16f, radius * 0.1f), c);
        Raylib.DrawRectangleRec(new Rectangle(centre.X + (radius * 0.28f), centre.Y - (radius * 0.12f), radius * 0.16f, radius * 0.1f), c);
        // Keyhole.
        Raylib.DrawCircleV(new Vector2(centre.X, centre.Y + (radius * 0.3f)), radius * 0.12f, new Color((byte)0, (byte)0, (byte)0, (byte)(c.A / 2)));
    }
}
