/*
 * Covers the life of the window's size: the choice for a first start, the fit to the current
 * screen, the parsing of the stored text, and saving and loading in a data folder. The size rules
 * are checked as pure calculations, the rest with real files. Load is expected to answer null for
 * whatever it cannot use and to log why, and a failed Save is expected to reach the player through
 * PlayerNotices. That class holds shared state, so the test that reads it resets it before and
 * after.
 */
using Sitework.Desktop.Hosting;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Overlays;
using Sitework.Engine.Storage;

namespace Sitework.Desktop.Tests.Hosting;

public class WindowPlacementTests
{
    /// <summary>
    /// The larger sizes are four fifths of the screen: 1920 by 1080 gives 1536 by 864. On 3440 by
    /// 1440 the height decides, 1440 * 0.8 = 1152, and 16 by 9 makes the width 2048. On 1366 by 768
    /// four fifths would fall under 1280 by 720, which is the least, and a screen of 0 by 0 gets
    /// that size too.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1366, 768, 1280, 720)]
    [InlineData(1920, 1080, 1536, 864)]
    [InlineData(3840, 2160, 3072, 1728)]
    [InlineData(3440, 1440, 2048, 1152)]
    [InlineData(0, 0, 1280, 720)]
    public void A_first_window_is_1280_by_720_or_fills_most_of_a_larger_screen(int screenWidth, int screenHeight, int width, int height)
    {
        var first = WindowPlacement.First(screenWidth, screenHeight);

        Assert.Equal((width, height, false), (first.Width, first.Height, first.Fullscreen));
    }

    /// <summary>
    /// A size larger than the screen is cut to it, a smaller one is left alone, and a screen of 0
    /// by 0 sets no limit. The fullscreen flag passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(1000, 600, 1920, 1080, 1000, 600)]
    [InlineData(700, 400, 0, 0, 700, 400)]
    public void A_remembered_size_is_kept_within_the_screen(int width, int height, int screenWidth, int screenHeight, int fitWidth, int fitHeight)
    {
        var fit = new WindowPlacement(width, height, true).FitTo(screenWidth, screenHeight);

        Assert.Equal((fitWidth, fitHeight, true), (fit.Width, fit.Height, fit.Fullscreen));
    }

    /// <summary>
    /// Order and line endings do not matter, and a missing fullscreen line means false. A side that
    /// is missing, negative or too small rejects the whole text; it is not replaced by a default.
    /// </summary>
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

        // A width of 0 in the rows above stands for "nothing is read".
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
    [Theory]
    [InlineData("link to /dev/zero")]
    [InlineData("pipe")]
    [InlineData("50 MB file")]
    [InlineData("folder")]
    public async Task Something_other_than_a_small_file_as_the_window_file_opens_the_first_size_at_once(string kind)
    {
        using var log = Log.Capture();
        var folder = TestFolders.Fresh();
        var path = Path.Combine(folder, WindowPlacement.FileName);
        // Each kind would trap a plain read in its own way: /dev/zero never ends, a pipe without a
        // writer blocks, the big file costs memory, and a folder cannot be read as text.
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    await mkfifo.WaitForExitAsync();
                }

                break;
            case "50 MB file":
                // Lines a reader would take for a size, if it read the file whole.
                File.WriteAllText(path, "width=1600\nheight=900\n" + new string('#', 50 * 1024 * 1024));
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        // Loading runs on another thread and races a 10-second delay, so a read that never returns
        // fails the test instead of hanging it.
        var load = Task.Run(() => WindowPlacement.Load(folder));

        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, $"reading a {kind} as the window file did not end");
        Assert.Null(await load);
        // Exactly one line, so the refusal is logged and not repeated.
        Assert.Single(log.Lines, l => l.Text.StartsWith("window size not read from " + path, StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_file_clears_its_leftovers_writes_nothing_in_a_held_folder_and_a_failed_save_tells_the_player()
    {
        PlayerNotices.Reset();
        var folder = TestFolders.Fresh();
        // Named like a temporary file that an interrupted save left behind; loading is what clears
        // it away.
        var leftover = Path.Combine(folder, WindowPlacement.FileName + ".5-5.tmp");
        File.WriteAllText(leftover, "width=16");
        Assert.Null(WindowPlacement.Load(folder));
        Assert.False(File.Exists(leftover));

        using (var first = DataFolderLock.TryAcquire(folder, out _))
        {
            // The folder is already held, so a second claim gets null, and a save made in that
            // state must leave no file.
            Assert.Null(DataFolderLock.TryAcquire(folder, out _));
            new WindowPlacement(1600, 900, false).Save(folder);
            Assert.False(File.Exists(Path.Combine(folder, WindowPlacement.FileName)));
        }

        // A folder in the file's place: the save fails, and the player hears of it.
        var blocked = TestFolders.Fresh();
        // The inner folder keeps the one in the file's place from being empty, so it cannot simply
        // be replaced by a file.
        Directory.CreateDirectory(Path.Combine(blocked, WindowPlacement.FileName, "inside"));
        new WindowPlacement(1600, 900, false).Save(blocked);
        Assert.Contains("window size could not be saved", PlayerNotices.Current, StringComparison.Ordinal);
        PlayerNotices.Reset();
    }
}
