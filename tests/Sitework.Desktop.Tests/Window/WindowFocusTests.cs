using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sitework.Desktop.Hosting;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Storage;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;

namespace Sitework.Desktop.Tests.Window;

/// <summary>
/// The game window handing the focus to another program in the middle of a level: the level
/// pauses as the pause button does, the frames slow to a trickle, and coming back brings the
/// full rate again while the level waits for RESUME.
/// </summary>
public sealed partial class WindowFocusTests
{
    [SkippableFact]
    public void Focus_taken_away_pauses_the_level_and_slows_the_frames_until_it_comes_back()
    {
        WindowSession.RequireDisplay();
        Sitework.Engine.Ads.AdService.ResetInstance();
        InputAxes.Reset();
        var store = StoredSettings.Default;
        StoredSettings.Default = StoredSettings.Open(TestFolders.Fresh());
        Preferences.Instance.Level = 1;
        var engine = new EngineHost(GameScenes.CreateRegistry());
        try
        {
            using var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open");
            engine.LoadSceneNow(GamePlayScene.Name);
            window.Turn(EngineHost.DefaultFrameTime, null);
            engine.ActiveScene.FindObjectOfType<MissionUI>()!.btnCloseBriefing();
            Raylib.SetWindowFocused();
            Skip.IfNot(TurnUntil(window, () => Raylib.IsWindowFocused()), "window test skipped: this display gives the window no focus");
            Raylib.SetTargetFPS(60);
            var gm = GameManager.Instance!;
            Assert.True(gm.pnGamePlay!.ActiveSelf && !engine.Clock.IsStopped, "the level should be in play before the focus goes");

            TakeFocusAway();
            Assert.True(TurnUntil(window, () => !engine.WindowFocused), "the engine never heard that the focus went");
            window.Turn(EngineHost.DefaultFrameTime, null);
            Assert.True(gm.pnPause!.ActiveSelf, "the pause panel should be up");
            Assert.True(engine.Clock.IsStopped, "the clock should stand while the window is behind");
            Assert.Equal(GameWindow.BackgroundFrameRate, window.TargetFrameRate);
            // Paced by the window's own wait, so a busy machine can only make these slower.
            Assert.True(SecondsFor(window, 5) >= 0.35, "five frames in the background should take about half a second");

            Raylib.SetWindowFocused();
            Assert.True(TurnUntil(window, () => engine.WindowFocused), "the engine never heard that the focus came back");
            // The rate asked for, not a timing: a loaded machine may draw slower than it.
            Assert.Equal(60, window.TargetFrameRate);
            Assert.True(gm.pnPause.ActiveSelf && engine.Clock.IsStopped, "the level should wait for RESUME");
            gm.btn_resume();
            Assert.False(engine.Clock.IsStopped);
        }
        finally
        {
            InputAxes.Reset();
            StoredSettings.Default = store;
        }
    }

    private static bool TurnUntil(GameWindow window, Func<bool> condition)
    {
        for (var i = 0; i < 60; i++)
        {
            window.Turn(EngineHost.DefaultFrameTime, null);
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    private static double SecondsFor(GameWindow window, int frames)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            window.Turn(EngineHost.DefaultFrameTime, null);
        }

        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>Moves the X keyboard focus to nothing, as another program taking it would.</summary>
    private static void TakeFocusAway()
    {
        var display = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, display);
        _ = XSetInputFocus(display, IntPtr.Zero, 0, IntPtr.Zero);
        _ = XSync(display, false);
        _ = XCloseDisplay(display);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, IntPtr focus, int revertTo, IntPtr time);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
