using Raylib_cs;
using Sitework.Desktop.Audio;
using Sitework.Desktop.Diagnostics;
using Sitework.Desktop.Input;
using Sitework.Desktop.Rendering;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Game.Replays;
using Sitework.Game.Settings;

namespace Sitework.Desktop.Hosting;

/// <summary>
/// The native window and its loop: one engine frame and one drawn frame per turn. Escape
/// never closes it (menus use Escape); F11 switches to borderless fullscreen and back.
/// Construct and use it on one thread: the GL context belongs to the thread that opened it.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Sitework";

    /// <summary>A test-only switch: the frame (counted from 1) in which the window throws, to try the crash report.</summary>
    public const string TestCrashVariable = "SITEWORK_TEST_CRASH_FRAME";

    /// <summary>Why the last <see cref="Open"/> could not open a window although a display was there; null otherwise.</summary>
    public static string? OpenFailure { get; private set; }

    private readonly EngineHost _engine;
    private readonly FrameDrawer _drawer;
    private readonly AudioOutput _audio;
    private readonly string? _placementDirectory;
    private bool _open;
    private bool _fullscreen;
    private int _windowedWidth = DefaultWidth;
    private int _windowedHeight = DefaultHeight;

    // Frames a second while the window is behind others or minimised: enough to notice coming
    // back, little enough that a paused game costs the machine nothing.
    public const int BackgroundFrameRate = 10;
    private int _frameRate = 60;
    private bool _hadFocus;

    // Whether the window is in front as this window last saw it (a replay sets the engine's own flag to the run's).
    private bool _front = true;

    // Frame times go to the engine on a 0.1 ms grid, so a run's replay stays small.
    private readonly Sitework.Engine.Timing.FrameTicks _frameTicks = new();

    /// <summary>The frames a second the window now asks for: the screen's rate in front, <see cref="BackgroundFrameRate"/> behind.</summary>
    public int TargetFrameRate { get; private set; } = 60;
    private bool _shown;

    // The command line (or the bench) may switch vsync off; then the setting leaves it off.
    private bool _vsyncAllowed;
    private bool _vsync;

    private readonly int _crashFrame = TestCrashFrame();
    private int _frame;

    private GameWindow(EngineHost engine, string? placementDirectory)
    {
        _engine = engine;
        _drawer = new FrameDrawer(engine);
        _audio = new AudioOutput();
        _placementDirectory = placementDirectory;
        _open = true;
    }

    /// <summary>A text saying why no window can open here, or null when a display is there.</summary>
    public static string? MissingDisplayReason()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrWhiteSpace(display))
            {
                return "no display: DISPLAY is not set, so no window can open (run it in a desktop session, or under xvfb-run for tests)";
            }

            if (!DisplayProbe.CanOpen(display))
            {
                return $"no display: the X display '{CommandLine.Printable(display)}' cannot be opened (is the X server running, and may this user use it?)";
            }
        }

        return null;
    }

    /// <summary>
    /// Opens the window, or returns null with the reason logged; never crashes for lack of a display.
    /// With <paramref name="placementDirectory"/> the window takes the size and fullscreen state
    /// remembered there (or a first size fitted to the screen) and remembers them when it closes.
    /// </summary>
    public static GameWindow? Open(EngineHost engine, bool hidden = false, bool vsync = true, Antialiasing antialiasing = Antialiasing.Auto, string? placementDirectory = null)
    {
        try
        {
            return OpenWindow(engine, hidden, vsync, antialiasing, placementDirectory);
        }
        finally
        {
            // The window holds its own connection now (or there is none to keep the server for).
            DisplayProbe.Release();
        }
    }

    private static GameWindow? OpenWindow(EngineHost engine, bool hidden, bool vsync, Antialiasing antialiasing, string? placementDirectory)
    {
        OpenFailure = null;
        var reason = MissingDisplayReason();
        if (reason is not null)
        {
            Log.Error(reason);
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0);
        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        if (!InitWindow(flags | (antialiasing == Antialiasing.Msaa4x ? ConfigFlags.Msaa4xHint : 0)))
        {
            return null;
        }

        var renderer = GraphicsProbe.RendererName();
        RunFacts.Renderer = renderer ?? "unknown";
        if (antialiasing == Antialiasing.Auto)
        {
            // Samples must be asked for before the window opens, and which renderer answers is
            // known only after: on a graphics card, where they are free, the window opens again with them.
            var software = renderer is null || GraphicsProbe.IsSoftware(renderer);
            Log.Info($"renderer '{renderer ?? "unknown"}': antialiasing {(software ? "off (software renderer)" : "4x")}");
            if (!software)
            {
                Raylib.CloseWindow();
                if (!InitWindow(flags | ConfigFlags.Msaa4xHint))
                {
                    return null;
                }
            }
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        GameIcon.SetOnWindow();
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var window = new GameWindow(engine, placementDirectory) { _vsyncAllowed = vsync, _vsync = vsync };
        if (placementDirectory is not null)
        {
            window.Place(WindowPlacement.Load(placementDirectory));
        }

        if (!window._drawer.Renderer.ShaderValid)
        {
            Log.Warning("the lit shader did not compile; shapes are drawn flat");
        }

        return window;
    }

    private static bool InitWindow(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        DisplayLossGuard.Install();
        // The window library cannot be asked twice: a display it fails to open ends the process.
        // The probe's open connection (retried while the server starts) keeps the server from
        // resetting under it, and goes once the window is open for good (see Open).
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (Raylib.IsWindowReady())
        {
            return true;
        }

        OpenFailure = $"the window could not open on display '{CommandLine.Printable(Environment.GetEnvironmentVariable("DISPLAY") ?? "")}' (no OpenGL 3.3 or the display refused)";
        Log.Error(OpenFailure);
        return false;
    }

    public FrameDrawer Drawer => _drawer;

    /// <summary>The placement to remember: the windowed size (also while fullscreen) and whether fullscreen is on.</summary>
    public WindowPlacement Placement => new(_windowedWidth, _windowedHeight, _fullscreen);

    /// <summary>Sizes the window as remembered, or for a first start to the screen, centred; then fullscreen if it was.</summary>
    private void Place(WindowPlacement? remembered)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var placement = (remembered ?? WindowPlacement.First(screenWidth, screenHeight)).FitTo(screenWidth, screenHeight);
        (_windowedWidth, _windowedHeight) = (placement.Width, placement.Height);
        if (placement.Width != Raylib.GetScreenWidth() || placement.Height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(placement.Width, placement.Height);
            if (screenWidth > 0 && screenHeight > 0)
            {
                var origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)origin.X + ((screenWidth - placement.Width) / 2), (int)origin.Y + ((screenHeight - placement.Height) / 2));
            }
        }

        if (placement.Fullscreen)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Borderless fullscreen on or off (F11); the windowed size is kept for when it goes off, and remembered.</summary>
    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        RememberPlacement();
    }

    private void RememberPlacement() => Placement.Save(_placementDirectory!);

    /// <summary>
    /// Takes the window the player chose on the settings screen, and the vsync setting; tells the
    /// settings how the window is now. The window's own file stays the one record of its size.
    /// </summary>
    private void ApplySettings(GameSettings settings)
    {
        if (settings.WindowRequest is { } wanted)
        {
            settings.WindowRequest = null;
            var monitor = Raylib.GetCurrentMonitor();
            var fitted = new WindowPlacement(wanted.Width, wanted.Height, wanted.Fullscreen).FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (fitted.Width != _windowedWidth || fitted.Height != _windowedHeight)
            {
                (_windowedWidth, _windowedHeight) = (fitted.Width, fitted.Height);
                if (!_fullscreen)
                {
                    Raylib.SetWindowSize(fitted.Width, fitted.Height);
                }

                RememberPlacement();
            }

            if (wanted.Fullscreen != _fullscreen)
            {
                ToggleFullscreen();
                if (!_fullscreen)
                {
                    Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
                }
            }
        }

        var now = new WindowChoice(_windowedWidth, _windowedHeight, _fullscreen);
        if (settings.Window != now)
        {
            settings.Window = now;
        }

        var vsync = _vsyncAllowed && settings.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>Resizes the window as a player dragging its edge would (tests use it).</summary>
    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>For the bench: count the bytes each frame's engine step and host work allocate.</summary>
    public bool CountAllocations { get; set; }

    public long EngineBytes { get; private set; }

    public long HostBytes { get; private set; }

    /// <summary>Runs until the window is closed or the game quits.</summary>
    public void Run()
    {
        // Vsync paces the loop where the driver honours it; this caps it where it does not.
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _frameRate = refresh is >= 30 and <= 360 ? refresh : 60;
        TargetFrameRate = _front ? _frameRate : BackgroundFrameRate;
        Raylib.SetTargetFPS(TargetFrameRate);
        while (!Raylib.WindowShouldClose() && !_engine.QuitRequested)
        {
            Turn(_frameTicks.Next(Raylib.GetFrameTime()), screenshotPath: null);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of fixed length, saves the last one as a PNG, and returns whether it was written.</summary>
    public bool RunForScreenshot(int frames, string path)
    {
        for (var i = 1; i <= frames && !Raylib.WindowShouldClose(); i++)
        {
            if (!Turn(EngineHost.DefaultFrameTime, i == frames ? path : null))
            {
                return false;
            }
        }

        return File.Exists(path);
    }

    /// <summary>One engine frame and one drawn frame; saves the picture before it is shown when asked.</summary>
    public bool Turn(float dt, string? screenshotPath)
    {
        if (++_frame == _crashFrame)
        {
            throw new InvalidOperationException($"a test crash in frame {_frame}, as {TestCrashVariable} asked");
        }

        KeyTaps.Collect();
        if (KeyTaps.Pressed(KeyboardKey.F11))
        {
            if (_placementDirectory is null)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            else
            {
                ToggleFullscreen();
            }
        }

        if (!_fullscreen && Raylib.IsWindowResized())
        {
            (_windowedWidth, _windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        if (_placementDirectory is not null)
        {
            ApplySettings(GameSettings.Default);
        }

        _engine.ScreenSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        FollowFocus();
        var before = CountAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        _drawer.Input.Update();
        var beforeStep = CountAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        if (ReplaySession.Current is { } replay)
        {
            // A replay steps through its recorded frames at its own pace, whatever this frame took.
            replay.Turn(_engine);
        }
        else
        {
            _engine.Step(dt);
        }

        var afterStep = CountAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        _audio.Update(_engine.ActiveScene);
        _drawer.Prepare();
        Raylib.BeginDrawing();
        _drawer.Draw();
        var saved = true;
        if (screenshotPath is not null)
        {
            saved = SaveScreen(screenshotPath);
        }

        Raylib.EndDrawing();
        _drawer.EndFrame();
        if (!_shown)
        {
            // Said once, so the start can be timed from outside the process.
            _shown = true;
            Log.Info($"first frame on screen: {_engine.ActiveScene.Name}");
        }

        if (CountAllocations)
        {
            EngineBytes += afterStep - beforeStep;
            HostBytes += GC.GetAllocatedBytesForCurrentThread() - before - (afterStep - beforeStep);
        }

        return saved;
    }

    /// <summary>
    /// Tells the engine whether the window is in front, and draws at a tenth of the rate while it
    /// is not. A window that has never had the focus (a virtual screen without a window manager)
    /// counts as in front, so it is not slowed for want of one.
    /// </summary>
    private void FollowFocus()
    {
        var inFront = Raylib.IsWindowFocused();
        _hadFocus |= inFront;
        var focused = !Raylib.IsWindowMinimized() && (inFront || !_hadFocus);
        if (Sitework.Game.Replays.Replays.Current is null)
        {
            _engine.WindowFocused = focused;
        }

        if (focused == _front)
        {
            return;
        }

        _front = focused;
        if (!focused)
        {
            // A replay pauses as a level does when the window leaves the front; Space plays it on.
            ReplaySession.Current?.Pace.Pause();
        }

        TargetFrameRate = focused ? _frameRate : BackgroundFrameRate;
        Raylib.SetTargetFPS(TargetFrameRate);
        Log.Info(focused ? "the window is in front again: full frame rate" : $"the window left the front: {BackgroundFrameRate} frames a second");
    }

    /// <summary>
    /// Draws the scene as it stands again, without a step, and saves it: a test compares the
    /// same moment drawn two ways. Maps are drawn afresh, whatever their rate.
    /// </summary>
    public bool Redraw(string path)
    {
        _drawer.Minimaps.RefreshEveryFrame = true;
        _drawer.Prepare();
        Raylib.BeginDrawing();
        _drawer.Draw();
        var saved = SaveScreen(path);
        Raylib.EndDrawing();
        _drawer.EndFrame();
        _drawer.Minimaps.RefreshEveryFrame = false;
        return saved;
    }

    /// <summary>Reads back the frame just drawn and writes it as a PNG (the file name decides the format).</summary>
    public static bool SaveScreen(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            // Draws still waiting in Raylib's batch must reach the frame before it is read.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Log.Error($"could not write the screenshot {full}");
            }

            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    private static int TestCrashFrame() =>
        int.TryParse(Environment.GetEnvironmentVariable(TestCrashVariable), out var frame) && frame >= 1 ? frame : 0;

    /// <summary>
    /// After a crash: says on screen that the game stopped and where its report is, until the
    /// player presses a key, clicks or closes the window. With a screenshot asked for, it draws a
    /// few frames, saves the last and returns. A failure here changes nothing: the report is written.
    /// </summary>
    public void ShowCrash(string? reportPath, string? screenshotPath)
    {
        try
        {
            // The crash may have left a frame half drawn: finish whatever mode it was in.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            var started = Raylib.GetTime();
            for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
            {
                Raylib.BeginDrawing();
                Overlays.CrashScreen.Draw(_drawer.Text, reportPath, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (screenshotPath is not null && frame == 3)
                {
                    SaveScreen(screenshotPath);
                }

                Raylib.EndDrawing();
                var answered = Raylib.GetTime() - started > 0.5 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left));
                if ((screenshotPath is not null && frame >= 3) || answered)
                {
                    return;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error($"the crash screen could not be shown: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        if (_placementDirectory is not null)
        {
            RememberPlacement();
        }

        _audio.Dispose();
        _drawer.Dispose();
        Raylib.CloseWindow();
    }
}
