/*
 * Samples the drawn icon at a few points, then checks that the files on disk carry the same
 * picture. The theory gets one run per entry of GameIcon.Sizes, so a size added there is tested
 * without a change here. The file test reads each PNG back to compare its centre pixel with a
 * fresh drawing, and then walks the ico directory by byte offset.
 */
using Sitework.Desktop.Hosting;

namespace Sitework.Desktop.Tests.Hosting;

/// <summary>The icon drawn in code, at every size the release ships.</summary>
public class GameIconTests
{
    public static TheoryData<int> Sizes => [.. GameIcon.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_size_is_a_rounded_tile_with_clear_corners_and_the_dark_crane_on_yellow(int size)
    {
        var pixels = GameIcon.Pixels(size);
        Assert.Equal(size * size * 4, pixels.Length);
        (byte R, byte G, byte B, byte A) At(float x, float y)
        {
            // The position is a fraction of the side, cut to whole pixels before the row is
            // multiplied out. At a side of 16, (0.55, 0.40) is column 8, row 6, so byte (6 * 16 +
            // 8) * 4 = 416. Fractions must stay below 1, hence 0.999 for the far edges.
            var i = (((int)(y * size) * size) + (int)(x * size)) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }

        foreach (var (x, y) in new[] { (0f, 0f), (0.999f, 0f), (0f, 0.999f), (0.999f, 0.999f) })
        {
            Assert.Equal(0, At(x, y).A);
        }

        var tile = At(0.55f, 0.40f);
        Assert.Equal(255, tile.A);
        Assert.True(tile.R > 200 && tile.G > 140 && tile.B < 80, $"the tile at {size} px is {tile}, not safety yellow");
        if (size >= 24)
        {
            // The mast is a few pixels wide from 24 px up; below that it blends into the tile.
            var mast = At(0.345f, 0.50f);
            Assert.True(mast.R < 80 && mast.G < 80, $"the mast at {size} px is {mast}, not dark");
        }
    }

    [Fact]
    public void The_icon_files_are_written_at_every_size()
    {
        var folder = TestFolders.Fresh();
        Assert.True(GameIcon.WriteFiles(folder));
        foreach (var size in GameIcon.Sizes)
        {
            var picture = Window.Picture.Load(Path.Combine(folder, $"sitework-{size}.png"));
            Assert.Equal((size, size), (picture.Width, picture.Height));
            var drawn = GameIcon.Pixels(size);
            var centre = (((size / 2) * size) + (size / 2)) * 4;
            Assert.Equal((drawn[centre], drawn[centre + 1], drawn[centre + 2]), picture[size / 2, size / 2]);
        }

        // The Windows icon file: a directory of every size, each entry pointing at its PNG.
        var ico = File.ReadAllBytes(Path.Combine(folder, "sitework.ico"));
        Assert.Equal((0, 1, GameIcon.Sizes.Length), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), (int)BitConverter.ToUInt16(ico, 4)));
        for (var i = 0; i < GameIcon.Sizes.Length; i++)
        {
            // The header takes 6 bytes and an entry 16, so entry 2 begins at byte 38.
            var entry = 6 + (16 * i);
            var size = GameIcon.Sizes[i];
            // Width has a single byte in the directory, too small for 256, which the format writes
            // as 0.
            Assert.Equal(size == 256 ? 0 : size, ico[entry]);
            var length = BitConverter.ToInt32(ico, entry + 8);
            var offset = BitConverter.ToInt32(ico, entry + 12);
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, $"sitework-{size}.png")), ico[offset..(offset + length)]);
        }
    }
}
