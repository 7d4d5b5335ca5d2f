/*
 * Drives the settings screen in a real window in three ways: by opening it from the menu and from
 * pause, by binding a key with real keyboard input, and by asking for another window size. The
 * engine, the window and the scene are made anew in each test, but key bindings, input axes and
 * the ad service are shared, so the bindings and axes are reset after each test. Clicks go through
 * the interface system, while keys and mouse moves come from xdotool and reach the game only as
 * the window turns. Ads are closed before the steps they would cover.
 */
using System.Diagnostics;
using Sitework.Desktop.Hosting;
using Sitework.Desktop.Input;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Settings;
using Sitework.Game.Vehicles;

namespace Sitework.Desktop.Tests.Window;

/// <summary>The settings screen in the real window: opened from the menu and from pause, and a key bound there with a real key press drives the truck.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    /// <summary>Set to a folder to keep the screenshots these tests take.</summary>
    public const string KeepVariable = "SITEWORK_KEEP_SHOTS";

    /// <summary>
    /// The positive side of the gas and brake axis, used both to find its row on the screen and to
    /// read its keys back.
    /// </summary>
    private static readonly ControlAction Forward = new(AxisNames.GasBrake, 1);

    /// <summary>
    /// The test framework calls this after each test, passed or failed, so a capture still waiting
    /// for a key or a changed binding does not reach the next one.
    /// </summary>
    public void Dispose()
    {
        RebindCapture.End();
        GameSettings.Default.Bindings.ResetAll();
        InputAxes.Reset();
    }

    [SkippableFact]
    public void The_screen_opens_from_the_menu_on_both_pages_and_from_pause()
    {
        WindowSession.RequireDisplay();
        Sitework.Engine.Ads.AdService.ResetInstance();
        Sitework.Engine.Ads.AdService.Instance.SetUserConsent(true);
        var engine = new EngineHost(GameScenes.CreateRegistry());
        using var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open");
        engine.LoadSceneNow(MainMenuScene.Name);
        Turns(window, 5);
        var screen = engine.ActiveScene.FindObjectOfType<SettingsScreen>()!;
        // An ad in front would cover the menu in the pictures, so it is closed before the first
        // click.
        CloseAd(engine, window);
        Assert.True(Click(engine, "btn_Settings"));
        var general = Shot(window, "settings-general.png");
        Assert.True(screen.IsOpen);
        screen.btn_Controls();
        screen.SelectGroup(1);
        var controls = Shot(window, "settings-controls.png");

        // The dark box covers the menu, with the yellow heading and rows drawn on it.
        foreach (var picture in new[] { general, controls })
        {
            Assert.True(picture.DistinctColours() > 20);
            var yellow = picture.Find((r, g, b) => r > 220 && g > 160 && g < 210 && b < 80);
            Assert.NotNull(yellow);
        }

        // The level is chosen before the scene is loaded, because loading is what builds the
        // level.
        Preferences.Instance.Level = 2;
        engine.LoadSceneNow(GamePlayScene.Name);
        Turns(window, 5);
        CloseAd(engine, window);
        GameManager.Instance!.btn_pause();
        Turns(window, 2);
        CloseAd(engine, window);
        // The screen is looked up again because the earlier one belongs to the menu scene that has
        // been replaced.
        var pauseScreen = engine.ActiveScene.FindObjectOfType<SettingsScreen>()!;
        Assert.True(Click(engine, "Settings"));
        Assert.True(pauseScreen.IsOpen);
        Shot(window, "settings-pause.png");
    }

    [SkippableFact]
    public void A_key_bound_on_the_screen_with_a_real_key_press_drives_the_truck_and_the_right_button_looks_around_it()
    {
        WindowSession.RequireDisplay();
        Skip.If(!File.Exists("/usr/bin/xdotool"), "no xdotool here to press real keys");
        Sitework.Engine.Ads.AdService.ResetInstance();
        InputAxes.Reset();
        Preferences.Instance.Level = 1;
        var engine = new EngineHost(GameScenes.CreateRegistry());
        using var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open");
        engine.LoadSceneNow(GamePlayScene.Name);
        Turns(window, 3);
        var truck = engine.ActiveScene.FindIncludingInactive("TipperTruck")!.GetComponent<VehicleController>()!;
        // The opening plays without the player; the engine alone runs through it.
        Assert.True(engine.RunUntil(() => truck.controlEnabled, 14f));
        CloseAd(engine, window);
        engine.ActiveScene.FindObjectOfType<MissionUI>()?.btnCloseBriefing();
        Turns(window, 3);

        GameManager.Instance!.btn_pause();
        Turns(window, 2);
        CloseAd(engine, window);
        var screen = engine.ActiveScene.FindObjectOfType<SettingsScreen>()!;
        Assert.True(Click(engine, "Settings"));
        screen.btn_Controls();
        screen.SelectGroup(0);
        // Rows and shown actions share one order, so the action's index picks its row; an action
        // missing from the group gives -1 and the lookup below fails.
        var row = screen.ShownActions.ToList().IndexOf(Forward);
        Assert.True(Click(screen.actionRows[row].Transform.Find("btn_Key")!.Owner));
        Turns(window, 1);
        Assert.True(RebindCapture.Waiting);

        // Y, pressed on the keyboard, becomes the forward key.
        Xdotool("mousemove 640 700");
        // The process is not waited for here: the window has to keep turning while the key goes
        // down, or the press would not be read. The loop stops once the capture has its key, or
        // after 120 turns.
        using (var press = Xdotool("key y"))
        {
            for (var i = 0; i < 120 && RebindCapture.Waiting; i++)
            {
                Turns(window, 1);
            }
        }

        Assert.False(RebindCapture.Waiting);
        // The stored binding holds Y alone, so the new key has replaced the old one and not joined
        // it.
        Assert.Equal(["Y"], GameSettings.Default.Bindings.KeysOf(Forward));
        // After one more turn the table the window reads its keys from must hold the same binding,
        // not only the settings.
        Turns(window, 1);
        Assert.Contains(InputBindings.Keys, k => k.Axis == AxisNames.GasBrake && k.Positive.SequenceEqual([Raylib_cs.KeyboardKey.Y]));

        screen.btn_Back();
        GameManager.Instance.btn_resume();
        Turns(window, 2);
        // Taken after the game resumes, as the point from which the driven distance is measured.
        var start = truck.Transform.Position;

        // Holding Y drives the truck; W no longer does.
        Xdotool("keydown y").WaitForExit();
        try
        {
            Turns(window, 90);
        }
        finally
        {
            Xdotool("keyup y").WaitForExit();
        }

        // Speed shows the truck still moving forward after 90 frames, and distance shows that it
        // really left its place.
        Assert.True(truck.ForwardSpeed > 1f, $"the truck goes {truck.ForwardSpeed} m/s");
        Assert.True(System.Numerics.Vector3.Distance(start, truck.Transform.Position) > 1f);
        var hints = window.Drawer.Input.Hints.Text;
        // The strip must name the new key: Y for forward, with S or the down arrow unchanged for
        // the other direction.
        Assert.True(hints.Contains("Y/S or \u2193 drive", StringComparison.Ordinal), $"the hint strip says '{hints}'");

        // Holding the right button and moving the mouse swings the camera round the truck.
        var look = engine.ActiveScene.FindIncludingInactive("F_Camera")!.GetComponent<Sitework.Game.Cameras.MouseLook>()!;
        // The heading is read before the button goes down, so the whole swing is measured from
        // here.
        var yaw = look.Transform.EulerAngles.Y;
        Xdotool("mousemove 640 360").WaitForExit();
        Turns(window, 2);
        Xdotool("mousedown 3").WaitForExit();
        try
        {
            // Six moves of 20 pixels make 120 in all. Each is followed by two turns, as one frame
            // gathers the window's events and the next reads them.
            for (var i = 0; i < 6; i++)
            {
                Xdotool("mousemove_relative 20 0").WaitForExit();
                Turns(window, 2);
            }

            Assert.True(look.Looking);
            // The absolute value lets a swing to either side pass; only its size counts.
            var turned = Math.Abs(Sitework.Engine.Mathematics.Euler.Signed(look.Transform.EulerAngles.Y - yaw));
            Assert.True(turned > 15f, $"the camera turned {turned} degrees");
            Shot(window, "mouse-look.png");
        }
        finally
        {
            Xdotool("mouseup 3").WaitForExit();
        }

        Turns(window, 2);
        Assert.False(look.Looking);
    }

    [SkippableFact]
    public void The_window_chosen_in_settings_is_applied_and_kept_in_the_windows_own_file_alone()
    {
        WindowSession.RequireDisplay();
        // A fresh folder keeps the window's placement file apart from any other, so what is loaded
        // from it below was written by this window.
        var folder = TestFolders.Fresh();
        var engine = new EngineHost();
        var settings = GameSettings.Default;
        using (var window = GameWindow.Open(engine, placementDirectory: folder) ?? throw new InvalidOperationException("the window did not open"))
        {
            engine.LoadSceneNow("Empty", _ => { });
            Turns(window, 2);
            // Before any request the settings must already mirror the size the window opened with.
            Assert.Equal(new WindowChoice(window.Placement.Width, window.Placement.Height, false), settings.Window);

            // A request is left in the settings and picked up by the window as it turns.
            // Afterwards it must be cleared, and the real screen, the settings and the placement
            // file must all say 960 by 540.
            settings.WindowRequest = new WindowChoice(960, 540, false);
            Turns(window, 3);
            Assert.Null(settings.WindowRequest);
            Assert.Equal((960, 540), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
            Assert.Equal(new WindowChoice(960, 540, false), settings.Window);
            Assert.Equal(new WindowPlacement(960, 540, false), WindowPlacement.Load(folder));
        }

        // The settings file says nothing of the window: one record of its size.
        var json = File.Exists(settings.FilePath) ? File.ReadAllText(settings.FilePath) : string.Empty;
        Assert.DoesNotContain("960", json, StringComparison.Ordinal);
        Assert.DoesNotContain("fullscreen", json, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Waits for a full-screen ad in front to be closable and closes it.</summary>
    private static void CloseAd(EngineHost engine, GameWindow window)
    {
        var ads = Sitework.Engine.Ads.AdService.Instance;
        // Stops at once when no ad is up, so callers may use this without knowing whether one is
        // showing; otherwise it runs the engine for up to ten seconds until the ad can be closed.
        engine.RunUntil(() => ads.CanClose || ads.Overlay == Sitework.Engine.Ads.AdOverlayKind.None, 10f);
        ads.CloseOverlay();
        // Moves the ad service's clock past the guard time that follows an ad, without running
        // that many frames.
        ads.Advance(Sitework.Engine.Ads.AdService.AfterAdGuard);
        Turns(window, 1);
    }

    private static void Turns(GameWindow window, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            window.Turn(EngineHost.DefaultFrameTime, screenshotPath: null);
        }
    }

    /// <summary>
    /// Finds inactive objects too; the name must exist in the active scene, and the result tells
    /// whether the click was taken.
    /// </summary>
    private static bool Click(EngineHost engine, string name) => Click(engine.ActiveScene.FindIncludingInactive(name)!);

    /// <summary>
    /// The click goes through the interface system of the object's own host instead of calling the
    /// button's handler directly.
    /// </summary>
    private static bool Click(SceneObject o) => Sitework.Engine.Interface.InterfaceSystem.Of(o.Scene.Host).Click(o);

    /// <summary>
    /// Draws three frames so that the latest change is on screen, takes the picture with one more,
    /// and returns it loaded. The file stays only if a folder was named.
    /// </summary>
    private static Picture Shot(GameWindow window, string name)
    {
        var keep = Environment.GetEnvironmentVariable(KeepVariable);
        // A kept picture has its plain name and replaces an earlier one; a temporary one gets a
        // unique prefix so that runs do not collide.
        var path = Path.Combine(string.IsNullOrEmpty(keep) ? Path.GetTempPath() : keep, string.IsNullOrEmpty(keep) ? Guid.NewGuid().ToString("N") + name : name);
        Turns(window, 3);
        Assert.True(window.RunForScreenshot(1, path));
        try
        {
            return Picture.Load(path);
        }
        finally
        {
            if (string.IsNullOrEmpty(keep))
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>
    /// Starts the tool and returns without waiting. Callers wait when the input must have been sent
    /// before the next frame, or turn the window meanwhile.
    /// </summary>
    private static Process Xdotool(string arguments)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false };
        // Splits at each space, so "mousemove 640 360" becomes three arguments and no single
        // argument can contain a space.
        foreach (var a in arguments.Split(' '))
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
    }
}
