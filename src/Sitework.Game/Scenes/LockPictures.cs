/*
 * Paints padlock textures pixel by pixel. Padlock measures the signed distance from each pixel's
 * centre to the shackle, body and keyhole, turns it into a coverage from 0 to 1, and blends the
 * three colours in that order. Graded calls it once per lock with a body colour between Steel and
 * Brass. Coordinates run from 0 to 1 across the square, and a negative distance lies inside a
 * shape.
 */
using Sitework.Engine.Interface;

namespace Sitework.Game.Scenes;

/// <summary>Padlock pictures drawn in code: a rounded body with a keyhole under a shackle, smoothed at the edges.</summary>
internal static class LockPictures
{
    public const int Side = 96;

    public static readonly Color Steel = Color.FromBytes(72, 78, 90);
    public static readonly Color Brass = Color.FromBytes(214, 164, 52);

    /// <summary>A padlock of <see cref="Side"/> pixels square on a clear background.</summary>
    public static Texture Padlock(Color body, Color shackle, Color keyhole)
    {
        var pixels = new byte[Side * Side * 4];
        var px = 1f / Side;
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var u = (x + 0.5f) / Side;
                var v = (y + 0.5f) / Side;

                // Shackle: the upper half of a ring and its two legs down into the body.
                var ring = MathF.Abs(Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.36f)) - 0.2f) - 0.055f;
                // Past the ring's centre line the distance switches to two vertical bars at 0.5 ±
                // 0.2, the ring's radius, with the same half thickness of 0.055, so arc and legs
                // meet without a step.
                if (v > 0.36f)
                {
                    ring = MathF.Min(MathF.Abs(u - 0.3f), MathF.Abs(u - 0.7f)) - 0.055f;
                }

                var bodyDistance = RoundedBox(u - 0.5f, v - 0.68f, 0.33f, 0.25f, 0.08f);
                var hole = MathF.Min(
                    Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.63f)) - 0.065f,
                    RoundedBox(u - 0.5f, v - 0.73f, 0.03f, 0.08f, 0.02f));

                var c = Color.Clear;
                c = Over(c, shackle, Coverage(ring, px));
                c = Over(c, body, Coverage(bodyDistance, px));
                // Multiplying by the body's coverage keeps the keyhole from painting outside the
                // body.
                c = Over(c, keyhole, Coverage(hole, px) * Coverage(bodyDistance, px));

                var i = ((y * Side) + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(c.A);
            }
        }

        return new Texture(Side, Side, pixels);
    }

    /// <summary>Ten padlocks whose bodies shade from steel to brass, one per level.</summary>
    public static Texture[] Graded(int count)
    {
        var locks = new Texture[count];
        for (var i = 0; i < count; i++)
        {
            // A single lock takes t = 0, which avoids dividing by zero; with ten locks, i = 3
            // gives 3 / 9, a third of the way to brass.
            var t = count > 1 ? i / (float)(count - 1) : 0f;
            var body = new Color(Lerp(Steel.R, Brass.R, t), Lerp(Steel.G, Brass.G, t), Lerp(Steel.B, Brass.B, t));
            locks[i] = Padlock(body, Color.FromBytes(200, 204, 212), MenuLook.Ink);
        }

        return locks;
    }

    /// <summary>
    /// Signed distance to a rounded edge, for a point given relative to the box's centre. At the
    /// centre of the lock's body qx = -0.25 and qy = -0.17, so the result is -0.17 - 0.08 = -0.25,
    /// the half height.
    /// </summary>
    private static float RoundedBox(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        var qx = MathF.Abs(x) - halfWidth + radius;
        var qy = MathF.Abs(y) - halfHeight + radius;
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>
    /// An edge through the pixel's centre covers half of it; half a pixel further in gives 1, half
    /// a pixel further out gives 0.
    /// </summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    private static Color Over(Color below, Color above, float coverage)
    {
        var a = above.A * coverage;
        var outA = a + (below.A * (1f - a));
        if (outA <= 0f)
        {
            return Color.Clear;
        }

        return new Color(
            ((above.R * a) + (below.R * below.A * (1f - a))) / outA,
            ((above.G * a) + (below.G * below.A * (1f - a))) / outA,
            ((above.B * a) + (below.B * below.A * (1f - a))) / outA,
            outA);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
