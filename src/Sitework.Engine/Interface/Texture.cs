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
        if (data is null || data.Length == 0)
        {
            Log.Error($"Image from {source} is empty.");
            return null;
        }

        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null)
                {
                    Log.Error($"Image from {source} is not in a known format.");
                    return null;
                }

                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaximumSide || info.Value.Height > MaximumSide)
                {
                    Log.Error($"Image from {source} is {info.Value.Width}x{info.Value.Height}; at most {MaximumSide}x{MaximumSide} is accepted.");
                    return null;
                }
            }

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            Log.Error($"Image from {source} cannot be decoded: {e.Message}");
            return null;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
