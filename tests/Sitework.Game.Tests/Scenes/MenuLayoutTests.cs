/*
 * Checks the button layout of the main menu and the level selection at six window sizes. The
 * theory data pairs each scene with each size, and the test sizes the host's screen before loading
 * the scene. It then walks the laid-out elements, testing each visible button alone and against
 * the ones accepted before it.
 */
using Sitework.Engine.Interface;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Scenes;

public sealed class MenuLayoutTests
{
    public static TheoryData<string, int, int> ScreensAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        string[] scenes = [MainMenuScene.Name, LevelSelectionScene.Name];
        (int, int)[] sizes = [(1280, 720), (1920, 1080), (1024, 768), (2560, 1080), (800, 600), (720, 1280)];
        foreach (var scene in scenes)
        {
            foreach (var (w, h) in sizes)
            {
                data.Add(scene, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void Every_visible_button_is_on_screen_uncovered_and_apart_from_the_others(string scene, int width, int height)
    {
        using var game = MenuHost.Create().WithConsent();
        // Ten matches the highest level number.
        game.Progress.LevelUnlock = 10;
        game.Host.ScreenSize = (width, height);
        game.Load(scene);
        game.Step();
        game.CloseAd();

        // Refresh comes after the ad is closed, so the rectangles and reachability read below
        // describe the uncovered menu.
        game.Ui.Refresh();
        var rects = new List<(string Name, ScreenRect Rect)>();
        foreach (var element in game.Ui.Elements.ToList())
        {
            if (element.Control is not Button || element.Alpha <= PanelGroup.HiddenAlpha)
            {
                continue;
            }

            var r = element.Rect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= width && r.Bottom <= height, $"{element.Object.Name} at {r} is off a {width}x{height} screen");
            Assert.True(game.Ui.IsReachable(element.Object), $"{element.Object.Name} is covered");
            Assert.True(r.Width >= 40f && r.Height >= 30f, $"{element.Object.Name} is too small to press ({r})");
            // The list holds only buttons already visited, so each pair is compared once and no
            // button meets itself.
            foreach (var (other, o) in rects)
            {
                // Touching edges count as apart: a button ending at x = 200 clears one starting at
                // 200.
                var apart = r.Right <= o.X || o.Right <= r.X || r.Bottom <= o.Y || o.Bottom <= r.Y;
                Assert.True(apart, $"{element.Object.Name} overlaps {other}");
            }

            rects.Add((element.Object.Name, r));
        }

        // Without this, a scene whose buttons were all filtered out would pass unchecked.
        Assert.NotEmpty(rects);
    }
}
