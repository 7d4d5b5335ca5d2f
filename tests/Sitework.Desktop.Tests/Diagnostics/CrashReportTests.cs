/*
 * Follows a crash report from its text to the one time the player is told of it, and checks the
 * log helpers that supply its lines. Two marks in the data folder carry news to the next start:
 * Write leaves one that TakePending uses up, and MarkWindowOpening leaves one that either
 * ClearWindowOpening removes or ReportDeathWhileOpeningWindow turns into a report. Tests that
 * touch the disk each take their own folder from TestFolders.
 */
using Sitework.Desktop.Diagnostics;
using Sitework.Engine.Diagnostics;
using Sitework.Game;

namespace Sitework.Desktop.Tests.Diagnostics;

/// <summary>The crash report's file, its mark for the next start, and the log lines it quotes.</summary>
public class CrashReportTests
{
    /// <summary>
    /// A fixed time makes the Time line and the file names exact: this one gives
    /// crash-2027-01-02-174512.
    /// </summary>
    private static readonly DateTime When = new(2027, 1, 2, 17, 45, 12, DateTimeKind.Utc);

    [Fact]
    public void The_report_holds_version_system_renderer_what_happened_the_stack_and_the_log_lines_in_order()
    {
        var text = CrashReport.Compose("System.InvalidOperationException: boom", "System.InvalidOperationException: boom\n   at Somewhere()",
            ["scene MainMenu", "error: a wheel fell off"], When);

        // Trimming the carriage return lets the same checks hold for either style of line ending.
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Equal("Sitework crash report", lines[0]);
        Assert.Contains($"Version: Sitework {GameVersion.Number}", lines);
        Assert.Contains("Time: 2027-01-02 17:45:12 UTC", lines);
        // The value depends on the machine, so the test asks only that something follows the
        // label.
        Assert.Contains(lines, l => l.StartsWith("System: ", StringComparison.Ordinal) && l.Length > "System: ".Length);
        Assert.Contains(lines, l => l.StartsWith("Runtime: .NET ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Renderer: ", StringComparison.Ordinal));
        Assert.Contains("What happened: System.InvalidOperationException: boom", lines);
        Assert.Contains("   at Somewhere()", lines);
        // The heading counts the lines passed in, two here. If it were missing, the index would be
        // -1 and the order check below would fail.
        var quoted = lines.IndexOf("Last 2 log lines:");
        Assert.True(quoted > lines.IndexOf("Stack:"), "the log lines follow the stack");
        Assert.Equal(["scene MainMenu", "error: a wheel fell off"], lines.Skip(quoted + 1).Take(2));
    }

    [Fact]
    public void The_newest_200_lines_are_kept_oldest_first_with_their_level()
    {
        var recent = new RecentLogLines();
        for (var i = 1; i <= 250; i++)
        {
            recent.Write(new LogLine(i % 50 == 0 ? LogLevel.Error : LogLevel.Info, $"line {i}"));
        }

        var kept = recent.Snapshot();
        Assert.Equal(200, kept.Count);
        Assert.Equal("line 51", kept[0]);
        Assert.Equal("error: line 250", kept[^1]);
        Assert.Equal("error: line 100", kept[49]);
    }

    [Fact]
    public void A_written_report_is_told_once_and_two_in_one_second_do_not_overwrite_each_other()
    {
        var folder = TestFolders.Fresh();
        var first = CrashReport.Write(folder, "first", When, out var problem);
        // The same time gives the same base name, so the second report must get the suffix -2.
        var second = CrashReport.Write(folder, "second", When, out _);

        Assert.Null(problem);
        Assert.Equal(Path.Combine(folder, "crash-2027-01-02-174512.txt"), first);
        Assert.Equal(Path.Combine(folder, "crash-2027-01-02-174512-2.txt"), second);
        Assert.Equal("first", File.ReadAllText(first!));
        // The mark names the newer report, and taking it uses it up, so the next call finds
        // nothing. The report files themselves stay.
        Assert.Equal(second, CrashReport.TakePending(folder));
        Assert.Null(CrashReport.TakePending(folder));
        Assert.True(File.Exists(first) && File.Exists(second), "telling the player keeps the reports");
    }

    /// <summary>
    /// The mark is text read from disk, so it may say anything: an absolute path, a path that
    /// climbs out of the folder, a file that is no report, or a report that does not exist.
    /// </summary>
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../crash-2027-01-02-174512.txt")]
    [InlineData("progress.ini")]
    [InlineData("crash-gone.txt")]
    [InlineData("")]
    public void A_mark_that_names_no_report_beside_it_tells_nothing_and_is_cleared(string marked)
    {
        var folder = TestFolders.Fresh();
        // Makes progress.ini a real file, so that case is turned down for its name and not because
        // the file is absent.
        File.WriteAllText(Path.Combine(folder, "progress.ini"), "Level=1\n");
        File.WriteAllText(Path.Combine(folder, CrashReport.PendingFileName), marked);

        Assert.Null(CrashReport.TakePending(folder));
        // Even a mark that was turned down is deleted, or it would be read again at every start.
        Assert.False(File.Exists(Path.Combine(folder, CrashReport.PendingFileName)));
    }

    [Fact]
    public void A_run_that_died_while_its_window_opened_gets_its_report_at_the_next_start_once()
    {
        var folder = TestFolders.Fresh();
        // The log lines go into the mark because the next run has no other way to know what this
        // one logged.
        CrashReport.MarkWindowOpening(folder, ["data folder: " + folder, "warning: no sound"]);

        var report = CrashReport.ReportDeathWhileOpeningWindow(folder);

        Assert.NotNull(report);
        var text = File.ReadAllText(report);
        Assert.Contains("What happened: the game ended while opening its window", text, StringComparison.Ordinal);
        Assert.Contains("Last 2 log lines:" + Environment.NewLine + "data folder: " + folder + Environment.NewLine + "warning: no sound", text, StringComparison.Ordinal);
        // The report made late is pending like one from Write, so the player hears of it too. The
        // opening mark is used up, so asking again gives null.
        Assert.Equal(report, CrashReport.TakePending(folder));
        Assert.Null(CrashReport.ReportDeathWhileOpeningWindow(folder));
    }

    [Fact]
    public void A_window_that_opened_leaves_no_mark_to_report()
    {
        var folder = TestFolders.Fresh();
        CrashReport.MarkWindowOpening(folder, ["data folder: " + folder]);
        CrashReport.ClearWindowOpening(folder);

        Assert.Null(CrashReport.ReportDeathWhileOpeningWindow(folder));
        // Neither a mark nor a report may be left behind after a normal start.
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_folder_that_cannot_take_the_report_gives_the_reason_instead_of_a_path()
    {
        var folder = TestFolders.Fresh();
        // A file standing where the folder should be makes the write fail without relying on
        // access rights.
        var blocked = Path.Combine(folder, "a-file");
        File.WriteAllText(blocked, "");

        // The failure comes back as a null path and a reason; an exception here would fail the
        // test.
        Assert.Null(CrashReport.Write(blocked, "text", When, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void The_log_file_gets_the_first_line_before_every_line_that_waited_for_it()
    {
        using var target = new LogCapture();
        var held = new HeldLogSink(target);
        held.Write(new LogLine(LogLevel.Info, "data folder: /x"));
        held.Write(new LogLine(LogLevel.Warning, "no sound"));
        // Nothing reaches the target before Release supplies the first line.
        Assert.Empty(target.Lines);

        held.Release("Sitework 1.0.0 on Linux");
        held.Write(new LogLine(LogLevel.Info, "scene MainMenu"));
        // A second Release adds nothing: its text is missing from the expected lines below.
        held.Release("a second first line");

        Assert.Equal(["Sitework 1.0.0 on Linux", "data folder: /x", "no sound", "scene MainMenu"], target.Texts);
    }
}
