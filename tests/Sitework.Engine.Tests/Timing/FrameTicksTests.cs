/*
 * Checks that FrameTicks turns measured frame times into whole ticks without letting the rounding
 * error build up, and that bad measurements count as zero time.
 */
using Sitework.Engine.Timing;

namespace Sitework.Engine.Tests.Timing;

public sealed class FrameTicksTests
{
    [Fact]
    public void Frame_times_land_on_the_grid_and_add_up_to_the_wall_clock_within_a_tick()
    {
        var ticks = new FrameTicks();
        var random = new Random(11);
        double wall = 0, game = 0;
        for (var i = 0; i < 100_000; i++)
        {
            var dt = (float)(0.004 + (random.NextDouble() * 0.05));
            wall += dt;
            var given = ticks.Next(dt);
            Assert.True(FrameTicks.TryTicks(given, out _), $"{given} is off the grid");
            game += given;
        }

        // Rounding each frame on its own could drift over 100,000 frames; the total may differ by
        // two ticks at most.
        Assert.InRange(game - wall, -FrameTicks.TickSeconds * 2, FrameTicks.TickSeconds * 2);
    }

    /// <summary>
    /// The grid holds 0.0167, which is 167 ticks, while 1/60 s falls between 166 and 167.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, false)]
    [InlineData(0.0167f, true)]
    [InlineData(0f, true)]
    [InlineData(-0.01f, false)]
    [InlineData(float.NaN, false)]
    public void Only_times_that_are_exactly_a_whole_number_of_ticks_count_as_on_the_grid(float dt, bool onGrid) =>
        Assert.Equal(onGrid, FrameTicks.TryTicks(dt, out _));

    [Fact]
    public void A_bad_measurement_gives_no_time_and_does_not_spoil_the_frames_after_it()
    {
        var ticks = new FrameTicks();
        Assert.Equal(0f, ticks.Next(float.NaN));
        Assert.Equal(0f, ticks.Next(-1f));
        Assert.Equal(FrameTicks.Seconds(167), ticks.Next(0.0167f));
    }
}
