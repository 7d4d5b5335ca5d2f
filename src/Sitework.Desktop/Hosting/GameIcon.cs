using Raylib_cs;
using Sitework.Engine.Diagnostics;

namespace Sitework.Desktop.Hosting;

/// <summary>
/// The game's icon, drawn in code at any size: a tower crane lifting a block on a safety-yellow
/// tile with a hazard band. The window's title bar and the release's icon files use the same picture.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes the release ships, in pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const int Samples = 4;

    private static readonly (byte R, byte G, byte B) Tile = (246, 182, 24);
    private static readonly (byte R, byte G, byte B) Rim = (176, 112, 10);
    private static readonly (byte R, byte G, byte B) Ink = (32, 34, 42);
    private static readonly (byte R, byte G, byte B) Load = (226, 96, 28);

    /// <summary>The icon as straight RGBA bytes, rows top to bottom.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var x = (px + ((sx + 0.5f) / Samples)) / size;
                        var y = (py + ((sy + 0.5f) / Samples)) / size;
                        if (ColourAt(x, y) is { } c)
                        {
                            r += c.R;
                            g += c.G;
                            b += c.B;
                            a += 1f;
                        }
                    }
                }

                var i = ((py * size) + px) * 4;
                if (a > 0f)
                {
                    pixels[i] = (byte)MathF.Round(r / a);
                    pixels[i + 1] = (byte)MathF.Round(g / a);
                    pixels[i + 2] = (byte)MathF.Round(b / a);
                    pixels[i + 3] = (byte)MathF.Round(255f * a / (Samples * Samples));
                }
            }
        }

        return pixels;
    }

    /// <summary>The picture at one point of the unit square (y down), or null outside the tile.</summary>
    private static (byte R, byte G, byte B)? ColourAt(float x, float y)
    {
        var edge = RoundedSquareDepth(x, y, 0.04f, 0.2f);
        if (edge < 0f)
        {
            return null;
        }

        if (edge < 0.035f)
        {
            return Rim;
        }

        if (In(x, y, 0.08f, 0.76f, 0.92f, 0.88f))
        {
            // The hazard band: dark and yellow stripes leaning right.
            return ((x + y) * 7f % 1f) < 0.5f ? Ink : Tile;
        }

        var crane = In(x, y, 0.30f, 0.18f, 0.39f, 0.76f) // mast
            || In(x, y, 0.12f, 0.18f, 0.86f, 0.25f) // jib and counter-jib
            || In(x, y, 0.12f, 0.25f, 0.24f, 0.34f) // counterweight
            || In(x, y, 0.255f, 0.76f, 0.445f, 0.80f) // foot
            || In(x, y, 0.715f, 0.25f, 0.745f, 0.46f); // hoist rope
        if (crane)
        {
            return Ink;
        }

        // The block on the hook, with a dark outline so it reads at small sizes.
        if (In(x, y, 0.60f, 0.46f, 0.86f, 0.66f))
        {
            return In(x, y, 0.625f, 0.485f, 0.835f, 0.635f) ? Load : Ink;
        }

        return Tile;
    }

    private static bool In(float x, float y, float left, float top, float right, float bottom) =>
        x >= left && x <= right && y >= top && y <= bottom;

    /// <summary>How far inside a rounded square (inset by <paramref name="inset"/>) the point lies; negative outside.</summary>
    private static float RoundedSquareDepth(float x, float y, float inset, float radius)
    {
        // Distance to the edge of a rounded box centred at 0.5 with half-size 0.5 - inset.
        var half = 0.5f - inset - radius;
        var dx = MathF.Max(MathF.Abs(x - 0.5f) - half, 0f);
        var dy = MathF.Max(MathF.Abs(y - 0.5f) - half, 0f);
        var outside = MathF.Sqrt((dx * dx) + (dy * dy));
        var inner = MathF.Min(MathF.Max(MathF.Abs(x - 0.5f) - half, MathF.Abs(y - 0.5f) - half), 0f);
        return radius - (outside + inner);
    }

    /// <summary>A Raylib image of the icon (unload it after use). Needs no window.</summary>
    public static unsafe Image ToImage(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        var pixels = Pixels(size);
        fixed (byte* source = pixels)
        {
            Buffer.MemoryCopy(source, image.Data, pixels.Length, pixels.Length);
        }

        return image;
    }

    /// <summary>Sets the open window's title-bar icon.</summary>
    public static void SetOnWindow()
    {
        var image = ToImage(64);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Writes sitework-N.png for every shipped size into <paramref name="directory"/>, and
    /// sitework.ico holding them all (for the Windows program file); false with a log line on failure.
    /// </summary>
    public static bool WriteFiles(string directory)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the icons to {directory}: {e.Message}");
            return false;
        }

        foreach (var size in Sizes)
        {
            var image = ToImage(size);
            var path = Path.Combine(Path.GetFullPath(directory), $"sitework-{size}.png");
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Log.Error($"cannot write the icon {path}");
                return false;
            }
        }

        try
        {
            var pngs = Sizes.Select(size => (size, File.ReadAllBytes(Path.Combine(directory, $"sitework-{size}.png")))).ToList();
            File.WriteAllBytes(Path.Combine(directory, "sitework.ico"), Ico(pngs));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the icon {Path.Combine(directory, "sitework.ico")}: {e.Message}");
            return false;
        }

        return true;
    }

    /// <summary>An icon file with one PNG-coded picture per size (readable since Windows Vista).</summary>
    internal static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)pictures.Count);
        var offset = 6 + (16 * pictures.Count);
        foreach (var (size, png) in pictures)
        {
            // A size of 256 is written as 0: the field is one byte.
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in pictures)
        {
            writer.Write(png);
        }

        writer.Flush();
        return stream.ToArray();
    }
}
