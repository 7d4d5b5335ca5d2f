using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Scenes;

/// <summary>
/// Looking straight down a crane's rope, the place a load goes to comes into view from the top of
/// the screen, where the level's note strip stands. While a crane looks down the strip stands low,
/// clear of the upper half and of the crane's controls; back in the other views it is at the top again.
/// </summary>
public sealed class NoteStripPlaceTests : IDisposable
{
    public static TheoryData<int, string, string, int, int, int> Cranes() => new()
    {
        // level, its note strip, the crane's panel group, presses of the view key to look down, screen size
        { 5, "StepNote5", "C_Crane2", 1, 1280, 720 },
        { 5, "StepNote5", "C_Crane2", 1, 1920, 1080 },
        { 5, "StepNote5", "C_Crane2", 1, 800, 600 },
        { 9, "StepNote9", "C_Cranemobile", 2, 1280, 720 },
    };

    public void Dispose() => InputAxes.Reset();

    [Theory]
    [MemberData(nameof(Cranes))]
    public void The_note_strip_stands_low_and_clear_of_the_controls_while_a_crane_looks_down(int levelNumber, string stripName, string groupName, int presses, int width, int height)
    {
        using var level = LevelSceneHost.Start(levelNumber, levelNumber);
        level.Host.ScreenSize = (width, height);
        level.CloseBriefing();
        level.Step(3);
        var ui = InterfaceSystem.Of(level.Host);
        var strip = level.Host.ActiveScene.Find(stripName)!;
        var group = level.Host.ActiveScene.Find(groupName)!;

        ui.Refresh();
        Assert.True(strip.ActiveInHierarchy, $"{stripName} is not shown at the start");
        Assert.True(ui.RectOf(strip)!.Value.Bottom < height / 2f, $"{stripName} is not at the top before looking down");

        for (var i = 0; i < presses; i++)
        {
            Press(level);
        }

        ui.Refresh();
        var low = ui.RectOf(strip)!.Value;
        Assert.True(low.Y > height / 2f, $"looking down, {stripName} at {low} still covers the upper half of a {width}x{height} screen");
        Assert.True(low.Bottom <= height, $"{stripName} at {low} runs off a {width}x{height} screen");
        foreach (var child in group.Transform.Children)
        {
            if (child.Owner.Name == "HookStatus" || ui.RectOf(child.Owner) is not { } control)
            {
                continue;
            }

            var overlap = low.X < control.Right && control.X < low.Right && low.Y < control.Bottom && control.Y < low.Bottom;
            Assert.False(overlap, $"looking down, {stripName} at {low} covers {groupName}/{child.Owner.Name} at {control} ({width}x{height})");
        }

        // The next view is not a look down: the strip goes back up.
        Press(level);

        ui.Refresh();
        Assert.True(ui.RectOf(strip)!.Value.Bottom < height / 2f, $"{stripName} did not go back to the top");
        Assert.Empty(level.Log.Errors);
    }

    private static void Press(LevelSceneHost level)
    {
        InputAxes.SetAxis(AxisNames.CraneView, 1f);
        level.Step();
        InputAxes.SetAxis(AxisNames.CraneView, 0f);
        level.Step(2);
    }
}
