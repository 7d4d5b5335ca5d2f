/*
 * Checks how ScreenTiles turns marked rectangles into runs, the rectangles that cover the touched
 * squares of the screen. Clear sets the screen size and forgets earlier marks, Mark adds a
 * rectangle, and NextRun hands out the runs one by one.
 */
using Raylib_cs;
using Sitework.Desktop.Interface;

namespace Sitework.Desktop.Tests.Interface;

public class ScreenTilesTests
{
    /// <summary>
    /// The cursor starts at zero and NextRun moves it on until it returns false, so each call here
    /// reads the runs from the beginning.
    /// </summary>
    private static List<Rectangle> Runs(ScreenTiles tiles)
    {
        var runs = new List<Rectangle>();
        var cursor = 0;
        while (tiles.NextRun(ref cursor, out var run))
        {
            runs.Add(run);
        }

        return runs;
    }

    /// <summary>
    /// Right and bottom edges are exclusive, so a point on the border of two runs belongs to the
    /// second.
    /// </summary>
    private static bool Covered(List<Rectangle> runs, float x, float y) =>
        runs.Exists(r => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height);

    [Theory]
    // A rectangle inside one square row, one across squares, one hanging off the screen's corner.
    [InlineData(40f, 40f, 10f, 5f)]
    [InlineData(100.5f, 30f, 300f, 90f)]
    [InlineData(1200f, 690f, 400f, 400f)]
    [InlineData(-50f, -50f, 60f, 60f)]
    public void The_runs_cover_every_marked_pixel_and_its_margin_and_stay_on_the_screen(float x, float y, float w, float h)
    {
        var tiles = new ScreenTiles();
        tiles.Clear(1280, 720);
        tiles.Mark(new Rectangle(x, y, w, h));
        var runs = Runs(tiles);

        Assert.False(tiles.Empty);
        // The margin is 2 pixels, cut off at the screen's edges: for the rectangle at 40, 40 of 10
        // by 5, rows 38 to 46 and columns 38 to 51 are tested.
        for (var py = MathF.Max(0f, y - 2f); py < MathF.Min(720f, y + h + 2f); py += 1f)
        {
            for (var px = MathF.Max(0f, x - 2f); px < MathF.Min(1280f, x + w + 2f); px += 1f)
            {
                Assert.True(Covered(runs, px, py), $"({px}, {py}) is not laid over");
            }
        }

        Assert.All(runs, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 1280 && r.Y + r.Height <= 720, $"{r} leaves the screen"));
        // Far from the rectangle nothing is laid over: the squares follow what was drawn.
        var area = runs.Sum(r => r.Width * r.Height);
        // Rounding out to whole squares adds less than one Side at each edge, and the margin adds
        // 2 pixels at each edge, hence the 4.
        Assert.True(area <= (w + (2 * ScreenTiles.Side) + 4) * (h + (2 * ScreenTiles.Side) + 4), $"{area} pixels laid over for a {w}×{h} rectangle");
    }

    [Fact]
    public void Nothing_marked_or_only_empty_and_off_screen_rectangles_give_no_runs_and_a_clear_forgets()
    {
        var tiles = new ScreenTiles();
        tiles.Clear(1280, 720);
        // No size, wholly right of the screen, and a position that is not a number: none may leave
        // a mark.
        tiles.Mark(default);
        tiles.Mark(new Rectangle(2000f, 100f, 50f, 50f));
        tiles.Mark(new Rectangle(float.NaN, 0f, 10f, 10f));
        Assert.True(tiles.Empty);
        Assert.Empty(Runs(tiles));

        tiles.Mark(new Rectangle(0f, 0f, 1280f, 720f));
        // A full screen gives one run per row of squares, not one per square.
        Assert.Equal(720 / ScreenTiles.Side, Runs(tiles).Count);
        tiles.Clear(640, 360);
        Assert.True(tiles.Empty);
        Assert.Empty(Runs(tiles));
    }
}
