using Sitework.Engine.Diagnostics;
using Sitework.Engine.Rendering;
using StbImageSharp;

namespace Sitework.Engine.Interface;

/// <summary>
/// An image in memory: RGBA bytes, four per pixel, rows from the top. The host uploads it to
/// the graphics card by <see cref="Id"/> and uploads again when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    /// <summary>Larger images are refused: a downloaded file must not exhaust memory.</summary>
    public const int MaximumSide = 4096;

    private static int s_nextId;

    public Texture(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Raised by <see cref="MarkChanged"/> after the pixels were rewritten.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        var r = ToByte(color.R);
        var g = ToByte(color.G);
        var b = ToByte(color.B);
        var a = ToByte(color.A);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        return new Texture(width, height, pixels);
    }

    /// <summary>
    /// Decodes a PNG, JPEG, BMP, GIF or TGA file. Returns null, with an error line naming
    /// <paramref name="source"/>, for data that is not an image or is larger than <see cref="MaximumSide"/>.
    /// </summary>
    public static Texture? Decode(byte[] data, string source)
    {
        var texture = TryDecode(data, source, MaximumSide, out var problem);
        if (problem is not null)
        {
            Log.Error(problem);
        }

        return texture;
    }

    /// <summary>
    /// <see cref="Decode"/> without the log line, for any thread, refusing images over
    /// <paramref name="maxSide"/> (at most <see cref="MaximumSide"/>) on a side: what is wrong is
    /// returned in <paramref name="problem"/> (null on success) for the caller to log on the main thread.
    /// </summary>
    public static Texture? TryDecode(byte[] data, string source, int maxSide, out string? problem)
    {
        maxSide = Math.Clamp(maxSide, 1, MaximumSide);
        problem = null;
        if (data is null || data.Length == 0)
        {
            problem = $"Image from {source} is empty.";
            return null;
        }

        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null)
                {
                    problem = $"Image from {source} is not in a known format.";
                    return null;
                }

                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maxSide || info.Value.Height > maxSide)
                {
                    problem = $"Image from {source} is {info.Value.Width}x{info.Value.Height}; at most {maxSide}x{maxSide} is accepted.";
                    return null;
                }
            }

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            problem = $"Image from {source} cannot be decoded: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// This texture if neither side is over <paramref name="maxSide"/>; else a copy scaled down
    /// to fit, each pixel the average of the pixels it covers, the proportions kept.
    /// </summary>
    public Texture FitWithin(int maxSide)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSide);
        if (Width <= maxSide && Height <= maxSide)
        {
            return this;
        }

        var scale = (double)maxSide / Math.Max(Width, Height);
        var width = Math.Max(1, (int)Math.Round(Width * scale));
        var height = Math.Max(1, (int)Math.Round(Height * scale));
        var pixels = new byte[width * height * 4];
        Span<int> sum = stackalloc int[4];
        for (var y = 0; y < height; y++)
        {
            var y0 = y * Height / height;
            var y1 = Math.Max(y0 + 1, (y + 1) * Height / height);
            for (var x = 0; x < width; x++)
            {
                var x0 = x * Width / width;
                var x1 = Math.Max(x0 + 1, (x + 1) * Width / width);
                sum.Clear();
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = sy * Width * 4;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = row + (sx * 4);
                        sum[0] += Pixels[i];
                        sum[1] += Pixels[i + 1];
                        sum[2] += Pixels[i + 2];
                        sum[3] += Pixels[i + 3];
                    }
                }

                var count = (y1 - y0) * (x1 - x0);
                var o = ((y * width) + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    pixels[o + c] = (byte)((sum[c] + (count / 2)) / count);
                }
            }
        }

        return new Texture(width, height, pixels);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
