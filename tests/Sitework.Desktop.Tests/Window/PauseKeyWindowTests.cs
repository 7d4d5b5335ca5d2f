using System.Diagnostics;
using Sitework.Desktop.Hosting;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Desktop.Tests.Window;

/// <summary>
/// Escape pressed on the real keyboard toggles the pause panel once per press, also when the
/// presses come faster than the frames: on a loaded machine a frame can last longer than the gap
/// between two quick taps, and both taps then reach the game in one frame.
/// </summary>
public sealed class PauseKeyWindowTests
{
    [SkippableTheory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Each_Escape_pressed_within_one_long_frame_toggles_the_pause_panel(int presses, bool paused)
    {
        WindowSession.RequireDisplay();
        Skip.If(!File.Exists("/usr/bin/xdotool"), "no xdotool here to press real keys");
        Sitework.Engine.Ads.AdService.ResetInstance();
        InputAxes.Reset();
        Preferences.Instance.Level = 2;
        var engine = new EngineHost(GameScenes.CreateRegistry());
        using var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open");
        engine.LoadSceneNow(GamePlayScene.Name);
        Turns(window, 3);
        engine.ActiveScene.FindObjectOfType<MissionUI>()!.btnCloseBriefing();
        Turns(window, 3);
        var gm = GameManager.Instance!;
        Assert.False(gm.pnPause!.ActiveSelf);

        // The game draws no frame while the keys go down: the next frame is one long frame.
        Xdotool("mousemove 640 360");
        var keys = string.Join(' ', Enumerable.Repeat("Escape", presses));
        using (var press = Xdotool("key --delay 80 " + keys))
        {
            press.WaitForExit(5000);
        }

        Thread.Sleep(150);
        // The first frame's end gathers the window's events; the second reads them.
        Turns(window, 2);
        Assert.Equal(paused, gm.pnPause.ActiveSelf);
        Assert.Equal(paused, engine.Clock.IsStopped);

        // At a player's pace again, one more press turns it the other way.
        using (var press = Xdotool("key Escape"))
        {
            press.WaitForExit(5000);
        }

        Thread.Sleep(100);
        Turns(window, 2);
        Assert.Equal(!paused, gm.pnPause.ActiveSelf);
    }

    private static void Turns(GameWindow window, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            window.Turn(EngineHost.DefaultFrameTime, screenshotPath: null);
        }
    }

    private static Process Xdotool(string arguments)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false };
        foreach (var a in arguments.Split(' '))
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
    }
}
