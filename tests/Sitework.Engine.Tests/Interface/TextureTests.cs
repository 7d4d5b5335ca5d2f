/*
 * Checks decoding, identity and downscaling of Texture. Bmp() writes image files in memory, so the
 * decoder is tested against known pixels, and against a header that claims far more than the data
 * holds. Failed decoding is expected to return null and log an error naming the source, which
 * Log.Capture() collects. FitWithin is tried on pictures above the allowed side and on one exactly
 * at it.
 */
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Interface;

namespace Sitework.Engine.Tests.Interface;

public class TextureTests
{
    /// <summary>A 24-bit bottom-up BMP of the given size whose pixel rows follow the header (or are missing when <paramref name="withPixels"/> is false).</summary>
    private static byte[] Bmp(int width, int height, bool withPixels = true)
    {
        // BMP rows are padded to a multiple of 4 bytes: a width of 2 needs 6 bytes, and (6 + 3) &
        // ~3 gives 8.
        var rowBytes = ((width * 3) + 3) & ~3;
        var pixelBytes = withPixels ? rowBytes * height : 0;
        var data = new byte[54 + pixelBytes];
        data[0] = (byte)'B';
        data[1] = (byte)'M';
        // The fields written from here are the file size at 2, the pixel offset at 10, the info
        // header size at 14, width and height at 18 and 22, planes at 26 and bits per pixel at 28.
        // A positive height means the rows are stored bottom-up.
        BitConverter.GetBytes(data.Length).CopyTo(data, 2);
        BitConverter.GetBytes(54).CopyTo(data, 10);
        BitConverter.GetBytes(40).CopyTo(data, 14);
        BitConverter.GetBytes(width).CopyTo(data, 18);
        BitConverter.GetBytes(height).CopyTo(data, 22);
        BitConverter.GetBytes((short)1).CopyTo(data, 26);
        BitConverter.GetBytes((short)24).CopyTo(data, 28);
        if (withPixels)
        {
            // Bottom row first: the bottom-left pixel is pure blue (stored B, G, R), the rest red.
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var at = 54 + (y * rowBytes) + (x * 3);
                    var blue = y == 0 && x == 0;
                    data[at] = blue ? (byte)255 : (byte)0;
                    data[at + 2] = blue ? (byte)0 : (byte)255;
                }
            }
        }

        return data;
    }

    [Fact]
    public void A_small_image_decodes_to_rgba_rows_from_the_top()
    {
        var t = Texture.Decode(Bmp(2, 2), "test")!;

        Assert.Equal((2, 2), (t.Width, t.Height));
        // Row 1 (the bottom one), pixel 0 is the blue one.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, t.Pixels[8..12]);
        // The top-left pixel comes from the second stored row, so red here shows both the row flip
        // and the swap from B, G, R to R, G, B.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, t.Pixels[0..4]);
    }

    [Fact]
    public void Each_texture_has_its_own_id()
    {
        var a = Texture.Solid(1, 1, Rendering.Color.White);
        var b = Texture.Solid(1, 1, Rendering.Color.White);
        Assert.NotEqual(a.Id, b.Id);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("huge")]
    public void Bad_image_data_gives_no_texture_and_a_clear_error(string kind)
    {
        // Capturing has to begin before Decode runs, or the error it logs would be missed.
        using var log = Log.Capture();
        var data = kind switch
        {
            "garbage" => "<html>not found</html>"u8.ToArray(),
            "empty" => [],
            // Claims 20000x20000 pixels: refused before any pixel memory is taken.
            _ => Bmp(20000, 20000, withPixels: false),
        };

        var texture = Texture.Decode(data, "http://example.test/thumb.png");

        Assert.Null(texture);
        Assert.Contains(log.Errors, e => e.Contains("http://example.test/thumb.png"));
    }

    [Theory]
    [InlineData(4096, 4096, 1024, 1024)]
    [InlineData(4096, 1024, 1024, 256)]
    [InlineData(1000, 3000, 341, 1024)]
    [InlineData(3000, 1, 1024, 1)]
    public void A_picture_larger_than_the_side_allowed_is_scaled_down_to_fit_with_its_proportions(int width, int height, int fitWidth, int fitHeight)
    {
        // Left half white, right half black: scaled down, the halves stay apart and the seam averages.
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // All four bytes of a left pixel become 255, alpha included; the right half keeps the
            // zeros of the new array.
            for (var x = 0; x < width / 2; x++)
            {
                pixels.AsSpan(((y * width) + x) * 4, 4).Fill(255);
            }
        }

        // The longer side becomes 1024 and the other follows: 1000 x 3000 gives 1000 * 1024 / 3000
        // = 341. For 3000 x 1 the short side would come to 0.34, and is held at 1.
        var fitted = new Texture(width, height, pixels).FitWithin(1024);

        Assert.Equal((fitWidth, fitHeight), (fitted.Width, fitted.Height));
        Assert.Equal(255, fitted.Pixels[0]);
        // Reads the green byte of the last pixel in the top row, which lies well inside the black
        // half.
        Assert.Equal(0, fitted.Pixels[((fitted.Width - 1) * 4) + 1]);
        // Averages the red bytes alone. Equal white and black halves give 127.5, and the margin of
        // 3 leaves room for the seam and for odd widths such as 341.
        var mean = fitted.Pixels.Where((_, i) => i % 4 == 0).Average(b => (double)b);
        Assert.InRange(mean, 127.5 - 3, 127.5 + 3);
    }

    [Fact]
    public void A_picture_within_the_side_allowed_is_kept_as_it_is()
    {
        var t = Texture.Solid(1024, 300, Rendering.Color.White);
        // The limit is inclusive, and the same instance comes back rather than a copy.
        Assert.Same(t, t.FitWithin(1024));
    }
}
