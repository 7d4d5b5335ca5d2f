/*
 * Pins down how the window's size is chosen, limited and stored. First picks a size from the
 * screen, FitTo cuts a remembered one to the present screen, Parse reads the saved text, and Save
 * and Load carry a placement through a folder. Null from Parse or Load means that no usable size
 * was found.
 */
using Sitework.Desktop.Hosting;
using Sitework.Engine.Diagnostics;

namespace Sitework.Desktop.Tests.Hosting;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1366, 768, 1280, 720)]
    [InlineData(1920, 1080, 1536, 864)]
    [InlineData(3840, 2160, 3072, 1728)]
    [InlineData(3440, 1440, 2048, 1152)]
    [InlineData(0, 0, 1280, 720)]
    public void A_first_window_is_1280_by_720_or_fills_most_of_a_larger_screen(int screenWidth, int screenHeight, int width, int height)
    {
        // The larger cases come to four fifths of the screen, held to 16:9. For 3440×1440 the
        // height decides: 1152, so the width is 1152 × 16 / 9 = 2048. Four fifths of 1366 is below
        // 1280, so the minimum applies, as it does for a 0×0 screen.
        var first = WindowPlacement.First(screenWidth, screenHeight);

        Assert.Equal((width, height, false), (first.Width, first.Height, first.Fullscreen));
    }

    [Theory]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(1000, 600, 1920, 1080, 1000, 600)]
    [InlineData(700, 400, 0, 0, 700, 400)]
    public void A_remembered_size_is_kept_within_the_screen(int width, int height, int screenWidth, int screenHeight, int fitWidth, int fitHeight)
    {
        // A screen of 0×0 sets no limit, so 700×400 comes through whole; the fullscreen flag is
        // carried over untouched.
        var fit = new WindowPlacement(width, height, true).FitTo(screenWidth, screenHeight);

        Assert.Equal((fitWidth, fitHeight, true), (fit.Width, fit.Height, fit.Fullscreen));
    }

    [Theory]
    [InlineData("width=1600\nheight=900\nfullscreen=1\n", 1600, 900, true)]
    [InlineData("height=900\r\nwidth=1600\r\n", 1600, 900, false)]
    [InlineData("width=100\nheight=900\n", 0, 0, false)]
    [InlineData("width=-1600\nheight=900\n", 0, 0, false)]
    [InlineData("width=1600\n", 0, 0, false)]
    [InlineData("not a window file", 0, 0, false)]
    public void Only_a_whole_and_sensible_size_is_taken_from_the_file(string text, int width, int height, bool fullscreen)
    {
        var read = WindowPlacement.Parse(text);

        // A width of 0 in the data stands for a null result: one bad or missing side rejects the
        // whole placement, even beside a good height=900.
        if (width == 0)
        {
            Assert.Null(read);
        }
        else
        {
            Assert.Equal(new WindowPlacement(width, height, fullscreen), read);
        }
    }

    [Fact]
    public void The_placement_is_saved_beside_the_progress_store_and_read_back_without_touching_it()
    {
        var folder = TestFolders.Fresh();
        var progress = Path.Combine(folder, "progress.ini");
        File.WriteAllText(progress, "# sitework settings 1\nlevel=3\n# end\n");
        using var log = Log.Capture();

        new WindowPlacement(1700, 950, true).Save(folder);

        Assert.Equal(new WindowPlacement(1700, 950, true), WindowPlacement.Load(folder));
        Assert.Equal("# sitework settings 1\nlevel=3\n# end\n", File.ReadAllText(progress));
        Assert.Null(WindowPlacement.Load(TestFolders.Fresh()));

        File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), "width=12");
        Assert.Null(WindowPlacement.Load(folder));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("window size", StringComparison.Ordinal));
    }
}
