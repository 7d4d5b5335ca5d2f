/*
 * Starts the built game as a child process and judges it from outside: exit code, standard output,
 * error text and the files left in its data folder. Run and RunOn build the command line and
 * environment, wait for the exit and hand back all three results, so the tests differ mainly in
 * arguments and display. Tests that need a real window skip without a display, and one starts its
 * own X server so that it can kill it. Each data folder comes from TestFolders.Fresh, and tests
 * that start the game twice reuse one folder, since what the first run leaves there is what the
 * second is tested on.
 */
using System.Diagnostics;
using Sitework.Desktop.Tests.Window;

namespace Sitework.Desktop.Tests.Hosting;

/// <summary>The game's executable as a player or a script starts it.</summary>
public class ProgramTests
{
    private static (int Code, string Out, string Err) Run(bool withDisplay, params string[] args) => RunOn(withDisplay, null, args);

    /// <summary>Runs the game; <paramref name="display"/>, when given, is the DISPLAY it sees.</summary>
    internal static (int Code, string Out, string Err) RunOn(bool withDisplay, string? display, string[] args, string? xauthority = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        // The game's assembly is run through the dotnet host, so the child is the same build these
        // tests were compiled against. DOTNET_HOST_PATH is preferred, and a dotnet found on the
        // PATH is the fallback.
        var dll = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // The child inherits this process's environment, so a display has to be taken out
        // explicitly. Both variables go, or a Wayland session would still offer a way to open a
        // window.
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        // This runs after the removal above, so a given display wins even when withDisplay is
        // false. The test of the unreachable display relies on that: the child sees ':987' and no
        // Wayland display.
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        if (xauthority is not null)
        {
            start.Environment["XAUTHORITY"] = xauthority;
        }

        // Applied last, so an entry here overrides the display and authority settings made above.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var p = Process.Start(start)!;
        // Both pipes are drained while the process runs. If they were read only after the wait, a
        // child that filled one pipe's buffer would block on writing and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        return (p.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var (code, output, _) = Run(withDisplay: false, "--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--level", "--data-dir", "--screenshot", "--frames", "--help" })
        {
            Assert.Contains(option, output);
        }
    }

    /// <summary>
    /// The last row passes an escape sequence and a newline inside an option. They must come back
    /// as the visible text \x1B and \x0A, because a raw newline would split the message and break
    /// the one-line check, and a raw escape would reach the terminal.
    /// </summary>
    [Theory]
    [InlineData("sitework: no scene named 'Nope'", "--scene", "Nope")]
    [InlineData("sitework: --level needs a level from 1 to 10, not 'zero' (see --help)", "--level", "zero")]
    [InlineData("sitework: unknown option '--fullscreen' (see --help)", "--fullscreen")]
    [InlineData("sitework: unknown option '--\\x1B[2J\\x0A' (see --help)", "--\u001b[2J\n")]
    public void Bad_arguments_give_one_error_line_and_exit_code_2(string expected, params string[] args)
    {
        var (code, _, error) = Run(withDisplay: false, args);
        Assert.Equal(2, code);
        Assert.StartsWith(expected, error);
        // Trim drops the closing line break first; otherwise the split would yield a second, empty
        // piece.
        Assert.Single(error.Trim().Split('\n'));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_code_3()
    {
        var (code, output, error) = Run(withDisplay: false, "--data-dir", TestFolders.Fresh());
        Assert.Equal(3, code);
        Assert.Equal("sitework: no display: DISPLAY is not set, so no window can open (run it in a desktop session, or under xvfb-run for tests)", error.Trim());
        Assert.DoesNotContain("Exception", output + error);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_reported_in_one_line_not_a_crash()
    {
        // The window library would take the whole process down; the game looks first.
        var (code, _, error) = RunOn(withDisplay: false, ":987", ["--data-dir", TestFolders.Fresh()]);
        Assert.Equal(3, code);
        Assert.Equal("sitework: no display: the X display ':987' cannot be opened (is the X server running, and may this user use it?)", error.Trim());
    }

    [SkippableFact]
    public void A_replay_that_cannot_be_played_is_refused_with_its_message_and_exit_code_2_before_any_window()
    {
        WindowSession.RequireDisplay();
        var data = TestFolders.Fresh();
        var bad = Path.Combine(data, "shared.replay");
        File.WriteAllText(bad, "not a run");

        // The screenshot path serves as a probe: had the run gone on to play and finish its
        // frames, never.png would exist.
        var (code, output, error) = Run(withDisplay: true, "--data-dir", data, "--replay", bad, "--screenshot", Path.Combine(data, "never.png"));

        // Assert.True with a message is used in place of Assert.Equal so that a failure shows what
        // the game printed.
        Assert.True(code == 2, $"exit {code}\n{output}\n{error}");
        Assert.Equal("sitework: This replay file is damaged and cannot be played.", error.Trim());
        // The player sees only the plain sentence on the error stream, while the log also keeps
        // the path and the technical reason.
        Assert.Contains($"Replay {bad} refused: not a replay file", File.ReadAllText(Path.Combine(data, "sitework.log")));
        Assert.False(File.Exists(Path.Combine(data, "never.png")));
    }

    [SkippableFact]
    public void A_screenshot_run_saves_a_picture_and_writes_the_log_beside_the_settings()
    {
        WindowSession.RequireDisplay();
        var data = TestFolders.Fresh();
        // The shots folder does not exist yet, so the game has to create it before it can save.
        var shot = Path.Combine(data, "shots", "splash.png");

        var (code, output, error) = Run(withDisplay: true, "--scene", "MainMenu", "--data-dir", data, "--screenshot", shot, "--frames", "8");

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // A size check alone would pass for a blank frame; the count of colours shows that
        // something was drawn.
        Assert.True(picture.DistinctColours() > 50, "the main menu came out nearly one colour");
        var log = File.ReadAllText(Path.Combine(data, "sitework.log"));
        Assert.Contains("scene MainMenu", log);
        Assert.Contains("screenshot saved: " + shot, log);
    }

    [SkippableFact]
    public void A_display_that_goes_away_while_the_game_runs_ends_it_with_one_line_and_exit_code_3()
    {
        Skip.IfNot(File.Exists("/usr/bin/Xvfb"), "no Xvfb to start and stop");
        // A number whose lock is missing or left by a server that is gone (this test kills its
        // server, which leaves the lock behind; a new server takes over a stale lock).
        var number = Enumerable.Range(430, 60).First(FreeDisplay);
        using var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", [$":{number}", "-screen", "0", "1280x720x24", "-noreset"])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            // The server's socket file is the sign that it is up. Starting the game sooner would
            // give the "cannot be opened" message, not the one under test.
            Assert.True(SpinWait.SpinUntil(() => File.Exists($"/tmp/.X11-unix/X{number}"), 10_000), "Xvfb did not start");
            var data = TestFolders.Fresh();
            var log = Path.Combine(data, "sitework.log");
            // Runs in the background because RunOn blocks until the game exits. The frame count is
            // far more than the game can draw before the server is killed, so the loss of the
            // display is what ends it.
            var game = Task.Run(() => RunOn(withDisplay: true, $":{number}", ["--scene", "MainMenu", "--data-dir", data, "--screenshot", Path.Combine(data, "never.png"), "--frames", "100000"]));

            // Once the menu is on screen, the X server stops.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(log) && File.ReadAllText(log).Contains("scene MainMenu", StringComparison.Ordinal), 60_000), "the game did not start");
            Thread.Sleep(300);
            server.Kill();

            // Result blocks until the game has exited, and RunOn's own limit of 120 seconds bounds
            // that wait.
            var (code, _, error) = game.Result;
            Assert.Equal(3, code);
            Assert.Contains($"sitework: no display: the X display ':{number}' went away while the game was running", error, StringComparison.Ordinal);
            Assert.Contains("went away while the game was running", File.ReadAllText(log), StringComparison.Ordinal);
        }
        finally
        {
            // An assertion may have failed before the kill above, and the server must not outlive
            // the test in that case.
            if (!server.HasExited)
            {
                server.Kill();
            }

            // The wait comes before the deletes, so the files are not removed under a server that
            // is still running.
            server.WaitForExit();
            // The killed server leaves its lock and socket: take them away, so the numbers do not run out.
            File.Delete($"/tmp/.X{number}-lock");
            File.Delete($"/tmp/.X11-unix/X{number}");
        }
    }

    /// <summary>
    /// Says whether an X display number can be used by a new server. With no lock file the answer
    /// rests on the socket alone; with one, it rests on whether the process named in the lock is
    /// still a running Xvfb. It is a snapshot and reserves nothing, so another process may take the
    /// number afterwards.
    /// </summary>
    internal static bool FreeDisplay(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return !File.Exists($"/tmp/.X11-unix/X{number}");
        }

        try
        {
            // An X lock file holds the server's process id as padded text, hence the Trim.
            var pid = int.Parse(File.ReadAllText(lockFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
            using var owner = Process.GetProcessById(pid);
            // Process ids are reused, so a live process under another name means that the lock is
            // stale. A lock held by a server whose process is not called Xvfb therefore counts as
            // free too.
            return owner.HasExited || owner.ProcessName != "Xvfb";
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IOException or InvalidOperationException or OverflowException)
        {
            // No such process (or an unreadable lock): the server that made it is gone.
            return e is ArgumentException;
        }
    }

    [SkippableFact]
    public void A_second_game_on_the_same_data_folder_plays_without_saving_and_says_so()
    {
        WindowSession.RequireDisplay();
        var data = TestFolders.Fresh();
        // 600 frames keep the first game alive, and holding the data folder, while the second
        // starts and draws its 4.
        var first = Task.Run(() => Run(withDisplay: true, "--scene", "MainMenu", "--data-dir", data, "--screenshot", Path.Combine(data, "first.png"), "--frames", "600"));
        var log = Path.Combine(data, "sitework.log");
        // The second game must not start before this line is in the log, or it might be the one to
        // get the folder.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(log) && File.ReadAllText(log).Contains("scene MainMenu", StringComparison.Ordinal), 60_000), "the first game did not start");

        // The level argument is a marker: it makes the second run log "level 4 chosen", a line
        // that would show up in the shared log if that run wrote to it.
        var (code, output, error) = Run(withDisplay: true, "--scene", "MainMenu", "--data-dir", data, "--level", "4", "--screenshot", Path.Combine(data, "second.png"), "--frames", "4");

        Assert.True(code == 0, $"exit {code}\n{output}\n{error}");
        Assert.Contains("Progress will not be saved in this run: another copy of the game is using " + data, output, StringComparison.Ordinal);
        // Waits for the first game to finish, so the log is complete when it is checked below.
        Assert.Equal(0, first.Result.Code);
        // The first game's log was neither rotated nor written by the second.
        Assert.False(File.Exists(log + ".1"));
        Assert.DoesNotContain("level 4 chosen", File.ReadAllText(log), StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_number_of_the_build_props_without_a_display()
    {
        // The number is read from the build file as text, so the test ties three things together:
        // the props file, the printed line and the constant compiled into the game.
        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        var number = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;

        var (code, output, error) = Run(withDisplay: false, "--version");

        Assert.True(code == 0, $"exit {code}\n{error}");
        Assert.Equal($"Sitework {number}", output.Trim());
        Assert.Equal(number, Sitework.Game.GameVersion.Number);
    }

    [SkippableFact]
    public void A_crash_in_a_frame_writes_its_report_shows_where_it_is_exits_1_and_the_next_start_tells_once()
    {
        WindowSession.RequireDisplay();
        var data = TestFolders.Fresh();
        var shot = Path.Combine(data, "crash.png");
        // The variable makes the game throw in the frame it names, so "12" here has to match
        // "frame 12" in the report text below.
        var crash = new Dictionary<string, string> { [Sitework.Desktop.Hosting.GameWindow.TestCrashVariable] = "12" };

        // 40 frames leave room after the crash in frame 12 for the crash screen to be drawn and
        // captured in the screenshot.
        var (code, output, error) = RunOn(true, null, ["--scene", "MainMenu", "--data-dir", data, "--screenshot", shot, "--frames", "40"], environment: crash);

        Assert.True(code == 1, $"exit {code}\n{output}\n{error}");
        // Exactly one report may exist, and its path is reused below to check both what this run
        // printed and what the next one says.
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Matches(@"^crash-\d{4}-\d{2}-\d{2}-\d{6}\.txt$", Path.GetFileName(report));
        Assert.Contains($"sitework: the game stopped with an error; a report was written to {report}", error, StringComparison.Ordinal);
        var text = File.ReadAllText(report);
        Assert.Contains($"Version: Sitework {Sitework.Game.GameVersion.Number}", text, StringComparison.Ordinal);
        Assert.Matches(@"\nSystem: \S", text);
        // The lookahead rejects "none": the crash comes after the window has opened, so the
        // renderer must be known by then.
        Assert.Matches(@"\nRenderer: (?!none)\S", text);
        Assert.Contains("What happened: System.InvalidOperationException: a test crash in frame 12", text, StringComparison.Ordinal);
        Assert.Contains("at Sitework.Desktop.Hosting.GameWindow.Turn", text, StringComparison.Ordinal);
        Assert.Matches(@"Last \d+ log lines:\r?\n(.*\r?\n)*scene MainMenu", text);

        // The log begins with the version, the system and the renderer, then the run's own lines.
        var log = File.ReadAllLines(Path.Combine(data, "sitework.log"));
        Assert.StartsWith($"Sitework {Sitework.Game.GameVersion.Number} on ", log[0], StringComparison.Ordinal);
        Assert.Contains(", renderer ", log[0], StringComparison.Ordinal);
        Assert.StartsWith("data folder: ", log[1], StringComparison.Ordinal);

        // The window said so: the dark crash screen with its orange rule, not the menu.
        var picture = Picture.Load(shot);
        // A point near the top centre of the 1280 by 720 picture, where the crash screen shows its
        // plain background, so the colour can be compared exactly.
        Assert.Equal((20, 22, 28), ((int)picture[640, 40].R, (int)picture[640, 40].G, (int)picture[640, 40].B));
        Assert.NotNull(picture.Find((r, g, b) => r > 220 && g is > 130 and < 170 && b < 60));

        var told = $"the last run stopped with an error; its report: {report}";
        // This run has no crash variable, so it plays normally and only passes on the news of the
        // earlier crash. The third run, on the same folder, must be silent about it.
        var next = RunOn(true, null, ["--scene", "MainMenu", "--data-dir", data, "--screenshot", Path.Combine(data, "next.png"), "--frames", "4"]);
        Assert.True(next.Code == 0, $"exit {next.Code}\n{next.Out}\n{next.Err}");
        Assert.Contains(told, next.Out, StringComparison.Ordinal);
        var after = Run(withDisplay: true, "--scene", "MainMenu", "--data-dir", data, "--screenshot", Path.Combine(data, "after.png"), "--frames", "4");
        Assert.Equal(0, after.Code);
        Assert.DoesNotContain("the last run stopped", after.Out, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_window_that_cannot_open_is_reported_by_its_run_or_the_next_start_and_told_once()
    {
        WindowSession.RequireDisplay();
        var data = TestFolders.Fresh();
        // Mesa then offers OpenGL 2.1 only, and the window library cannot make the game's 3.3
        // context: it may say so or end the process inside itself, where no handler runs.
        var oldDriver = new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" };
        // The exit code is not fixed, since the process may end in more than one way. Zero means
        // that the override had no effect, and then there is nothing to test.
        var failed = RunOn(true, null, ["--scene", "MainMenu", "--data-dir", data, "--screenshot", Path.Combine(data, "never.png"), "--frames", "3"], environment: oldDriver);
        Skip.If(failed.Code == 0, "this graphics driver is not Mesa: it opened the window anyway");

        var next = RunOn(true, null, ["--scene", "MainMenu", "--data-dir", data, "--screenshot", Path.Combine(data, "next.png"), "--frames", "3"]);

        Assert.True(next.Code == 0, $"exit {next.Code}\n{next.Out}\n{next.Err}");
        // Either the failed run wrote the report itself, or the next start wrote it on finding
        // that the earlier one had ended while opening its window. The pattern below accepts both
        // wordings, but there must be one report, not one from each.
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        var text = File.ReadAllText(report);
        Assert.Matches("What happened: the (window could not open|game ended while opening its window)", text);
        Assert.Contains("data folder: " + data, text, StringComparison.Ordinal);
        Assert.Contains($"the last run stopped with an error; its report: {report}", next.Out, StringComparison.Ordinal);
        // The marker for a window being opened must be gone after a good start, or a later start
        // would report a failure that did not happen.
        Assert.False(File.Exists(Path.Combine(data, Sitework.Desktop.Diagnostics.CrashReport.OpeningWindowFileName)));
    }

    /// <summary>The folder holding Sitework.sln, found upward from the test binaries.</summary>
    internal static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Parent is null above the root of the drive, so the loop ends there and the method throws
        // instead of returning a wrong folder.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Sitework.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("no Sitework.sln above " + AppContext.BaseDirectory);
    }
}
