/*
 * Draws a machine's side view into a texture from shapes described by distance functions. For
 * picks the list for the kind, then walks it in order at each pixel, turning distances into
 * coverage and laying each shape over what is already there. Wheel, Box and Line make the shapes;
 * Coverage, Over and ToByte turn them into bytes. Both axes are measured in picture heights, so x
 * runs from 0 to 1.6 and y from 0 to 1, downwards.
 */
using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes;

/// <summary>
/// Side views of the machines for the level cards, drawn in code from a few rounded boxes,
/// circles and thick lines, smoothed at the edges.
/// </summary>
internal static class MachinePictures
{
    public const int Width = 128;
    public const int Height = 80;

    private static readonly Color Paint = Color.FromBytes(246, 182, 28);
    private static readonly Color Dark = Color.FromBytes(36, 38, 44);
    private static readonly Color Steel = Color.FromBytes(120, 128, 140);
    private static readonly Color Glass = Color.FromBytes(150, 200, 230);
    private static readonly Color Drum = Color.FromBytes(226, 226, 220);

    public static Texture For(MachineKind kind)
    {
        var shapes = Shapes(kind);
        var pixels = new byte[Width * Height * 4];
        // One pixel in these units, 0.0125, which is also the width of the smoothed edge.
        const float px = 1f / Height;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Units of the picture's height, so circles stay round.
                var p = new Vector2((x + 0.5f) / Height, (y + 0.5f) / Height);
                var c = Color.Clear;
                // Later shapes cover earlier ones, so a window has to follow the cab it sits in.
                foreach (var shape in shapes)
                {
                    c = Over(c, shape.Color, Coverage(shape.Distance(p), px));
                }

                // Four bytes a pixel, row by row: the pixel at x = 2, y = 1 starts at (128 + 2) *
                // 4 = 520.
                var i = ((y * Width) + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A);
            }
        }

        return new Texture(Width, Height, pixels);
    }

    /// <summary>
    /// Shapes are listed back to front. A kind without an entry gets an empty list, and For then
    /// returns a fully transparent picture instead of failing.
    /// </summary>
    private static Shape[] Shapes(MachineKind kind) => kind switch
    {
        MachineKind.Truck =>
        [
            Box(0.2f, 0.38f, 0.95f, 0.62f, Paint, 0.03f), Box(0.98f, 0.3f, 1.3f, 0.66f, Paint, 0.05f), Box(1.06f, 0.36f, 1.24f, 0.5f, Glass, 0.02f),
            Wheel(0.36f), Wheel(0.7f), Wheel(1.12f),
        ],
        MachineKind.Forklift =>
        [
            Box(0.45f, 0.42f, 1.05f, 0.68f, Paint, 0.04f), Line(0.58f, 0.42f, 0.6f, 0.16f, 0.015f, Dark), Line(0.95f, 0.42f, 0.6f, 0.16f, 0.015f, Dark),
            Box(0.3f, 0.08f, 0.36f, 0.74f, Steel), Box(0.1f, 0.7f, 0.36f, 0.74f, Steel), Wheel(0.55f, 0.12f), Wheel(0.95f, 0.1f),
        ],
        MachineKind.Excavator =>
        [
            Box(0.25f, 0.7f, 1.1f, 0.86f, Dark, 0.08f), Box(0.35f, 0.5f, 1.05f, 0.7f, Paint, 0.03f), Box(0.4f, 0.28f, 0.66f, 0.52f, Paint, 0.03f),
            Box(0.45f, 0.32f, 0.62f, 0.44f, Glass, 0.02f), Line(0.8f, 0.52f, 1.2f, 0.12f, 0.045f, Paint), Line(1.2f, 0.12f, 1.45f, 0.5f, 0.035f, Paint),
            Line(1.45f, 0.5f, 1.33f, 0.62f, 0.05f, Steel),
        ],
        MachineKind.TowerCrane =>
        [
            Box(0.78f, 0.18f, 0.86f, 0.95f, Paint), Line(0.2f, 0.14f, 1.5f, 0.14f, 0.025f, Paint), Box(0.25f, 0.16f, 0.42f, 0.3f, Steel, 0.02f),
            Box(0.86f, 0.2f, 0.98f, 0.3f, Glass, 0.02f), Line(1.3f, 0.16f, 1.3f, 0.6f, 0.006f, Dark), Box(1.24f, 0.6f, 1.36f, 0.7f, Dark, 0.02f),
            Line(0.82f, 0.05f, 0.3f, 0.14f, 0.008f, Dark), Line(0.82f, 0.05f, 1.4f, 0.14f, 0.008f, Dark),
        ],
        MachineKind.Bulldozer =>
        [
            Box(0.3f, 0.68f, 1.15f, 0.86f, Dark, 0.08f), Box(0.35f, 0.46f, 1.05f, 0.68f, Paint, 0.03f), Box(0.45f, 0.22f, 0.78f, 0.48f, Paint, 0.03f),
            Box(0.5f, 0.27f, 0.73f, 0.4f, Glass, 0.02f), Line(1.05f, 0.6f, 1.3f, 0.64f, 0.03f, Steel), Box(1.28f, 0.42f, 1.4f, 0.88f, Steel, 0.03f),
        ],
        MachineKind.RoadRoller =>
        [
            Box(0.3f, 0.4f, 1.1f, 0.66f, Paint, 0.04f), Box(0.5f, 0.16f, 0.82f, 0.42f, Paint, 0.03f), Box(0.55f, 0.2f, 0.77f, 0.34f, Glass, 0.02f),
            Box(1.02f, 0.52f, 1.46f, 0.9f, Steel, 0.16f), Wheel(0.42f, 0.17f),
        ],
        MachineKind.MobileCrane =>
        [
            Box(0.15f, 0.5f, 1.25f, 0.7f, Paint, 0.03f), Box(1.1f, 0.34f, 1.4f, 0.7f, Paint, 0.04f), Box(1.17f, 0.4f, 1.34f, 0.52f, Glass, 0.02f),
            Line(0.35f, 0.48f, 1.15f, 0.08f, 0.05f, Paint), Line(1.15f, 0.08f, 1.15f, 0.4f, 0.006f, Dark), Wheel(0.3f), Wheel(0.55f), Wheel(1.0f), Wheel(1.25f),
        ],
        MachineKind.Mixer =>
        [
            Box(0.15f, 0.56f, 1.0f, 0.66f, Steel, 0.02f), Line(0.3f, 0.42f, 0.85f, 0.32f, 0.15f, Drum), Line(0.36f, 0.41f, 0.8f, 0.33f, 0.02f, Paint),
            Box(0.98f, 0.3f, 1.3f, 0.66f, Paint, 0.05f), Box(1.06f, 0.36f, 1.24f, 0.5f, Glass, 0.02f), Wheel(0.32f), Wheel(0.66f), Wheel(1.12f),
        ],
        _ => [],
    };

    /// <summary>
    /// The centre stays at y = 0.72 whatever the radius, so the default wheel reaches down to 0.84
    /// and the roller's, with 0.17, to 0.89.
    /// </summary>
    private static Shape Wheel(float x, float r = 0.12f) => new(p => Vector2.Distance(p, new Vector2(x, 0.72f)) - r, Dark);

    /// <summary>
    /// Takes the corner with the smaller coordinates first; swapped corners would give a negative
    /// half size. A rounding of half the height makes semicircular ends, as on the excavator's dark
    /// base: 0.16 high, rounded by 0.08.
    /// </summary>
    private static Shape Box(float x0, float y0, float x1, float y1, Color color, float round = 0f) =>
        new(p =>
        {
            var half = new Vector2((x1 - x0) / 2f, (y1 - y0) / 2f);
            // The half size is shrunk by the rounding, which is taken off again at the end, so
            // corners curve while the outer size stays. At the centre of the truck's first box d
            // is (-0.345, -0.09), giving -0.09 - 0.03 = -0.12, its half height.
            var d = Vector2.Abs(p - new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f)) - half + new Vector2(round);
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - round;
        }, color);

    /// <summary>
    /// A thick line with round ends, where radius is half the thickness. The two ends must differ,
    /// since equal ones would divide zero by zero.
    /// </summary>
    private static Shape Line(float x0, float y0, float x1, float y1, float radius, Color color) =>
        new(p =>
        {
            var a = new Vector2(x0, y0);
            var ab = new Vector2(x1, y1) - a;
            // The share of the way along the line at which the nearest point lies, clamped so that
            // points beyond an end measure to that end. For the tower crane's line from (0.2,
            // 0.14) to (1.5, 0.14), the point (0.85, 0.2) gives t = 0.5 and a distance of 0.06 -
            // 0.025 = 0.035, outside.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + (ab * t)) - radius;
        }, color);

    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    private static Color Over(Color under, Color over, float coverage)
    {
        var a = coverage * over.A;
        var outA = a + (under.A * (1f - a));
        // Two fully clear layers have no colour to mix, and dividing by an alpha of zero would
        // give NaN.
        if (outA <= 0f)
        {
            return Color.Clear;
        }

        // Colours are not premultiplied, so the weighted sum is divided by the new alpha: an
        // opaque shape half covering a clear pixel keeps its full colour, with alpha 0.5.
        return new Color(
            ((over.R * a) + (under.R * under.A * (1f - a))) / outA,
            ((over.G * a) + (under.G * under.A * (1f - a))) / outA,
            ((over.B * a) + (under.B * under.A * (1f - a))) / outA,
            outA);
    }

    /// <summary>
    /// Clamping comes before the cast, so a value slightly above 1 stays at 255 instead of wrapping
    /// round to a dark byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Distance is negative inside the shape, zero on its edge and positive outside, in picture
    /// heights.
    /// </summary>
    private readonly record struct Shape(Func<Vector2, float> Distance, Color Color);
}
