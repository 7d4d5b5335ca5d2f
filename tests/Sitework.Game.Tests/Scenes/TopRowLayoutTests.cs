/*
 * Starts a fresh level for each listed screen size, lets the interface lay itself out there and
 * compares the resulting rectangles: the countdown against each crane's HookStatus text, then
 * against the minimap. The order matters: the size is set first, then the briefing is closed, a
 * step run and the interface refreshed, and only then are rectangles read, as they follow from
 * that layout.
 */
using Sitework.Engine.Interface;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Scenes;

/// <summary>The top row of the in-play screen: the countdown, the crane panels' hook read-outs and the minimap keep apart.</summary>
public sealed class TopRowLayoutTests
{
    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 800, 600 }, { 2560, 1080 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_countdown_covers_no_crane_read_out_nor_the_minimap(int width, int height)
    {
        using var level = LevelSceneHost.Start(4, 4);
        level.Host.ScreenSize = (width, height);
        level.CloseBriefing();
        level.Step();
        var ui = InterfaceSystem.Of(level.Host);
        ui.Refresh();
        var countdown = ui.RectOf(level.Rig.CountdownText.Owner)!.Value;
        Assert.True(countdown.X >= 0f && countdown.Right <= width && countdown.Y >= 0f, $"the countdown at {countdown} is off a {width}x{height} screen");

        var panels = new[] { ("tower crane", level.Rig.C_Crane), ("second tower crane", level.Rig.C_Crane2), ("mobile crane", level.Rig.C_Cranemobile) };
        foreach (var (name, group) in panels)
        {
            var readOut = group.Owner.Transform.Find("HookStatus")!.Owner;
            var box = ui.RectOf(readOut);
            Assert.True(box is not null, $"the {name}'s read-out is not laid out");
            Assert.False(Overlap(countdown, box!.Value), $"the countdown {countdown} covers the {name}'s read-out {box} at {width}x{height}");
        }

        var map = ui.RectOf(level.Rig.Map)!.Value;
        Assert.False(Overlap(countdown, map), $"the countdown {countdown} covers the minimap {map} at {width}x{height}");
    }

    /// <summary>
    /// Strict comparisons let boxes that merely share an edge count as apart: with a.Right and b.X
    /// both 300, b.X &lt; a.Right is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
