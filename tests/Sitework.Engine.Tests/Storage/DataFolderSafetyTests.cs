/*
 * Checks how the game's stored files, folder lock, logs and player notices behave when the data
 * folder is damaged, blocked, full or held by another game. Most tests lay out a bad state in a
 * fresh temporary folder, go through the real entry points such as StoredSettings, AdService,
 * DataFolderLock and SafeFiles, then inspect what is left on disk and what was logged or shown.
 * PlayerNotices is static state, so it is reset before and after each test. Several tests need
 * Unix features such as pipes, device links, /proc and mount.
 */
using Sitework.Engine.Ads;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Overlays;
using Sitework.Engine.Storage;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Storage;

/// <summary>What an earlier crash, a second game or a bad disk leaves in the data folder, and what the game makes of it.</summary>
public sealed class DataFolderSafetyTests : IDisposable
{
    private readonly TempFolder _dir = new();

    /// <summary>
    /// A notice text is shown once a run, so one posted by an earlier test would otherwise hide the
    /// same text here and upset PostedCount.
    /// </summary>
    public DataFolderSafetyTests() => PlayerNotices.Reset();

    public void Dispose()
    {
        PlayerNotices.Reset();
        _dir.Dispose();
    }

    private string ProgressFile => _dir.Combine(StoredSettings.FileName);

    [Fact]
    public void Leftovers_of_interrupted_saves_are_cleared_whatever_they_are_and_saving_works()
    {
        // A folder where the old fixed temporary name was, one of a newer save with a file in
        // it, and a plain temporary file; the real file beside them is sound.
        Directory.CreateDirectory(ProgressFile + ".tmp");
        // This folder holds a file, so a plain delete of an empty folder would not be enough to
        // clear it.
        Directory.CreateDirectory(ProgressFile + ".4242-7.tmp");
        File.WriteAllText(Path.Combine(ProgressFile + ".4242-7.tmp", "inside"), "x");
        File.WriteAllText(ProgressFile + ".99-1.tmp", "half a file");
        File.WriteAllText(ProgressFile, "# sitework settings 1\nlevel=3\n# end\n");

        var store = StoredSettings.Open(_dir.Path);
        store.SetInt("level", 4);
        store.Save();

        // The whole folder listing is compared, so a leftover that survived or a temporary file
        // from this save would both fail the test.
        Assert.Equal([StoredSettings.FileName], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
        Assert.Equal(4, StoredSettings.Open(_dir.Path).GetInt("level", 1));
    }

    [Fact]
    public void Taking_the_folder_clears_the_leftovers_of_every_stored_file_and_nothing_else()
    {
        // The names to clear end in a dot, digits, a dash, digits and .tmp, whatever stands before
        // them, or are sitework.probe followed by a dot and digits.
        string[] leftovers =
        [
            "records.json.4242-7.tmp", "settings.json.1-1.tmp", "ad-consent.77-3.tmp", "window.ini.5-5.tmp",
            "progress.ini.99-12.tmp", "anything.else.3-4.tmp", "sitework.probe.4242",
        ];
        // Near misses of that pattern, which may be the player's own files: x.1-.tmp lacks the
        // second number, x.-1.tmp the first, x.a-2.tmp has a letter for a number, photo.12.tmp has
        // no dash and .1-2.tmp has no name in front. Loosening the pattern would delete one of
        // them.
        string[] kept =
        [
            "records.json", "notes.tmp", "records.json.tmp.bak", "photo.12.tmp", "x.1-.tmp", "x.-1.tmp",
            ".1-2.tmp", "x.a-2.tmp", "sitework.probe", "sitework.probe.x", "records.json.corrupt-1",
        ];
        foreach (var name in leftovers.Concat(kept))
        {
            File.WriteAllText(_dir.Combine(name), "x");
        }

        // A killed write can leave a folder in the temporary name's place too.
        Directory.CreateDirectory(_dir.Combine("records.json.8-8.tmp"));
        File.WriteAllText(_dir.Combine("records.json.8-8.tmp", "inside"), "x");

        // Clearing is a side effect of taking the lock, so acquiring it and letting it go again is
        // the whole action under test.
        using (var held = DataFolderLock.TryAcquire(_dir.Path, out var reason))
        {
            Assert.NotNull(held);
        }

        var left = Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // The lock's own file is expected in the listing, because it stays in the folder after the
        // lock is released.
        Assert.Equal(kept.Append(DataFolderLock.FileName).Order(StringComparer.Ordinal), left);
    }

    [Fact]
    public void A_folder_another_game_holds_keeps_its_leftovers()
    {
        var leftover = _dir.Combine("records.json.4242-7.tmp");
        File.WriteAllText(leftover, "the first game's write under way");
        using var first = DataFolderLock.TryAcquire(_dir.Path, out _);
        // Taking the folder has just cleared the file written above, so it is written again to
        // stand for a write begun while the lock is held. The refused attempt below must leave
        // this one alone.
        File.WriteAllText(leftover, "the first game's write under way");

        Assert.Null(DataFolderLock.TryAcquire(_dir.Path, out _));

        Assert.True(File.Exists(leftover));
    }

    [Fact]
    public void A_save_in_a_folder_another_game_holds_writes_and_clears_nothing()
    {
        File.WriteAllText(ProgressFile, "the first game's file");
        using var first = DataFolderLock.TryAcquire(_dir.Path, out _);
        File.WriteAllText(ProgressFile + ".4242-7.tmp", "the first game's write under way");
        Assert.Null(DataFolderLock.TryAcquire(_dir.Path, out _));

        // A folder held by another game gives false and not an exception, which sets this case
        // apart from a write that fails on the disk.
        Assert.False(SafeFiles.WriteAtomically(ProgressFile, "the second game's"u8));
        SafeFiles.ClearLeftovers(ProgressFile);

        Assert.Equal("the first game's file", File.ReadAllText(ProgressFile));
        Assert.True(File.Exists(ProgressFile + ".4242-7.tmp"));
        // The second game's look at the folder left nothing of its own there either.
        Assert.Equal(3, Directory.GetFileSystemEntries(_dir.Path).Length);
    }

    [Fact]
    public void A_save_that_cannot_replace_the_file_throws_and_leaves_the_old_file_and_no_temporary_one()
    {
        // A folder in the file's place: the new content cannot be renamed over it.
        Directory.CreateDirectory(Path.Combine(ProgressFile, "inside"));

        // ThrowsAny also accepts types derived from IOException, so the test does not depend on
        // which one the rename raises.
        Assert.ThrowsAny<IOException>(() => SafeFiles.WriteAtomically(ProgressFile, "new"u8));

        Assert.True(Directory.Exists(Path.Combine(ProgressFile, "inside")));
        // The folder in the file's place must be the one entry left, which shows that the
        // temporary file was removed after the rename failed.
        Assert.Equal([ProgressFile], Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void A_save_says_it_wrote_and_a_first_start_makes_the_data_folder()
    {
        // Three levels are missing, so taking the lock has to create the parents as well as the
        // folder itself.
        var folder = _dir.Combine("not", "there", "yet");
        using (var held = DataFolderLock.TryAcquire(folder, out var reason))
        {
            Assert.NotNull(held);
            Assert.Null(reason);
        }

        Assert.True(SafeFiles.WriteAtomically(Path.Combine(folder, StoredSettings.FileName), "x"u8));
        Assert.Equal("x", File.ReadAllText(Path.Combine(folder, StoredSettings.FileName)));
    }

    [Fact]
    public void Every_save_writes_through_a_temporary_name_of_its_own()
    {
        // Both names come from the same process for the same file, so the process id alone cannot
        // keep them apart. The id is still needed in the name, to tell the temporary files of two
        // running games from each other.
        var a = SafeFiles.TempPathFor(ProgressFile);
        var b = SafeFiles.TempPathFor(ProgressFile);

        Assert.NotEqual(a, b);
        Assert.Contains($".{Environment.ProcessId}-", Path.GetFileName(a), StringComparison.Ordinal);
        Assert.EndsWith(".tmp", a, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_save_is_logged_and_shown_to_the_player_once_with_the_folder_and_the_reason()
    {
        using var log = Log.Capture();
        // The data folder's place is taken by a file, so nothing can be written under it.
        var blocked = _dir.Combine("blocked");
        File.WriteAllText(blocked, "a file");
        // Opening must not throw even though the folder's path is a regular file; the trouble
        // shows when the store is saved.
        var store = StoredSettings.Open(blocked);
        store.SetInt("level", 2);

        store.Save();
        store.Save();

        // Both failed saves reach the log, but the player sees one notice, because the second has
        // the same text as the first.
        Assert.Equal(2, log.Errors.Count());
        var notice = PlayerNotices.Current;
        Assert.NotNull(notice);
        Assert.Contains(blocked, notice, StringComparison.Ordinal);
        Assert.Equal(1, PlayerNotices.PostedCount);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_dir.Path), e => e.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_save_of_the_ad_choice_is_logged_and_shown_to_the_player()
    {
        using var log = Log.Capture();
        var blocked = _dir.Combine("blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");

        // The consent file has its own path to the disk through AdService, so its failure is
        // checked apart from that of the settings.
        AdService.ResetInstance(blocked).SetUserConsent(true);

        Assert.Single(log.Errors, e => e.StartsWith("AdService: cannot write ", StringComparison.Ordinal));
        Assert.Contains("ad choice could not be saved in " + blocked, PlayerNotices.Current, StringComparison.Ordinal);
    }

    [Fact]
    public void One_running_game_owns_a_data_folder_and_a_second_one_reads_but_never_writes()
    {
        using var log = Log.Capture();
        File.WriteAllText(ProgressFile, "# sitework settings 1\nlevel=3\n# end\n");
        using var first = DataFolderLock.TryAcquire(_dir.Path, out var firstProblem);
        Assert.NotNull(first);
        Assert.Null(firstProblem);

        var second = DataFolderLock.TryAcquire(_dir.Path, out var secondProblem);
        Assert.Null(second);
        Assert.Contains("another copy of the game", secondProblem, StringComparison.Ordinal);

        // The second game gets a store that reads the saved level 3 and accepts changes in memory,
        // while its saves leave the file as it was. Three saves give a single log line, so a game
        // that saves often does not fill the log.
        var store = StoredSettings.OpenWithoutSaving(_dir.Path, secondProblem!);
        Assert.Equal(3, store.GetInt("level", 1));
        store.SetInt("level", 9);
        store.Save();
        store.Save();
        store.Save();
        Assert.Equal("# sitework settings 1\nlevel=3\n# end\n", File.ReadAllText(ProgressFile));
        Assert.Single(log.Lines, l => l.Text.StartsWith("Progress is not saved in this run: ", StringComparison.Ordinal));

        // Once the first game has gone, the folder can be taken again.
        first.Dispose();
        using var again = DataFolderLock.TryAcquire(_dir.Path, out _);
        Assert.NotNull(again);
    }

    /// <summary>
    /// Each kind would trap a plain read: /dev/zero has no end, opening a pipe waits for a writer,
    /// the large file would be loaded whole, and a folder cannot be opened as a file. An oversized
    /// consent file has its own test further down.
    /// </summary>
    [Theory]
    [InlineData(StoredSettings.FileName, "link to /dev/zero")]
    [InlineData(StoredSettings.FileName, "pipe")]
    [InlineData(StoredSettings.FileName, "50 MB file")]
    [InlineData(StoredSettings.FileName, "folder")]
    [InlineData(ConsentStore.FileName, "link to /dev/zero")]
    [InlineData(ConsentStore.FileName, "pipe")]
    [InlineData(ConsentStore.FileName, "folder")]
    public async Task Something_other_than_a_small_file_in_a_stored_files_place_is_set_aside_without_hanging(string file, string kind)
    {
        using var log = Log.Capture();
        var path = _dir.Combine(file);
        MakeHostile(path, kind);

        // The work runs on a task so that a read that hangs fails the test after ten seconds and
        // does not block the test run. Both branches open, change and save, then open again and
        // return true if the change survived.
        var opened = Task.Run(() =>
        {
            if (file == ConsentStore.FileName)
            {
                var ads = AdService.ResetInstance(_dir.Path);
                Assert.False(ads.UserConsentWasSet());
                ads.SetUserConsent(true);
                return AdService.ResetInstance(_dir.Path).UserConsent;
            }

            var store = StoredSettings.Open(_dir.Path);
            Assert.NotNull(store.LoadProblem);
            store.SetInt("level", 2);
            store.Save();
            return StoredSettings.Open(_dir.Path).GetInt("level", 1) == 2;
        });

        Assert.True(await Task.WhenAny(opened, Task.Delay(TimeSpan.FromSeconds(10))) == opened, $"opening {file} as a {kind} did not end");
        // Awaiting the finished task also rethrows an assertion that failed inside it, which
        // WhenAny alone would not do.
        Assert.True(await opened);
        Assert.True(Path.Exists(path + ".corrupt-1"), "what was in the file's place was not set aside");
        // Told once, and set aside once.
        Assert.Single(log.Lines, l => l.Text.Contains(path + " is", StringComparison.Ordinal));
        Assert.False(Path.Exists(path + ".corrupt-2"));
        Assert.Equal(StoredFileState.Read, StoredFile.Read(path, 1024, out _, out _));
    }

    /// <summary>
    /// Puts something that is not a small regular file at the path, which must be free beforehand.
    /// A kind the switch does not know creates nothing, so a misspelt one leaves the path empty
    /// without an error.
    /// </summary>
    internal static void MakeHostile(string path, string kind)
    {
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe":
                // The pipe is made by the mkfifo program, and its exit code is checked so that a
                // missing pipe is not mistaken for a passing case.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "50 MB file":
                using (var stream = File.Create(path))
                {
                    // Setting the length gives the file its size without writing 50 MB of content.
                    stream.SetLength(50L * 1024 * 1024);
                }

                break;
            case "folder":
                // The inner folder makes this one non-empty, so it cannot be got rid of by a
                // simple folder delete.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
        }
    }

    /// <summary>
    /// Each row has a label for the failure message, a setup word that the test below turns into
    /// something on disk, the expected state, and the expected text. That text is the content when
    /// the state is Read and the problem otherwise, and a final * means that only its beginning is
    /// compared. The cap is 64 bytes, so 64 characters are read and 65 are refused. Files under
    /// /proc do not report their real size, so the cap has to hold on the bytes actually read as
    /// well.
    /// </summary>
    public static TheoryData<string, string, StoredFileState, string> Reads => new()
    {
        { "a small file", "abc", StoredFileState.Read, "abc" },
        { "an empty file", "", StoredFileState.Read, "" },
        { "a file of exactly the cap", new string('x', 64), StoredFileState.Read, new string('x', 64) },
        { "a file one byte over the cap", new string('x', 65), StoredFileState.Unusable, "it is too large" },
        { "a link to a small file", "link:abc", StoredFileState.Read, "abc" },
        { "a link to nothing", "link:", StoredFileState.Missing, "" },
        { "nothing", "missing", StoredFileState.Missing, "" },
        { "a folder", "folder", StoredFileState.Unusable, "it is a folder, not a file" },
        { "a pipe", "pipe", StoredFileState.Unusable, "it is a pipe, not a file" },
        { "a link to a device", "link to /dev/zero", StoredFileState.Unusable, "it is a device, not a file" },
        { "a socket", "socket", StoredFileState.Unusable, "it is a socket, not a file" },
        { "a link to itself", "link loop", StoredFileState.Unusable, "it could not be read: cannot look at *" },
        { "a file whose size the system does not tell", "link to /proc/sys/kernel/ostype", StoredFileState.Read, "Linux\n" },
        { "a file of that kind larger than the cap", "link to /proc/self/mountinfo", StoredFileState.Unusable, "it is too large" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void The_stored_file_reader_reads_small_regular_files_only(string what, string setup, StoredFileState expected, string result)
    {
        var path = _dir.Combine("file");
        // A socket's file stays only as long as the socket is open.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        if (setup.StartsWith("link:", StringComparison.Ordinal))
        {
            // The prefix is five characters long, so "link:abc" writes abc to the target, while a
            // bare "link:" leaves the link pointing at nothing.
            if (setup.Length > 5)
            {
                File.WriteAllText(_dir.Combine("target"), setup[5..]);
            }

            File.CreateSymbolicLink(path, _dir.Combine("target"));
        }
        else if (setup is "folder" or "pipe" or "link to /dev/zero")
        {
            MakeHostile(path, setup);
        }
        else if (setup.StartsWith("link to /proc/", StringComparison.Ordinal))
        {
            // Dropping the eight characters of "link to " leaves the path that the link should
            // point to.
            File.CreateSymbolicLink(path, setup[8..]);
        }
        else if (setup == "link loop")
        {
            File.CreateSymbolicLink(path, path);
        }
        else if (setup == "socket")
        {
            socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        }
        else if (setup != "missing")
        {
            // Any other setup word is the file's content as it stands, including the empty text.
            // For "missing" nothing is made at all.
            File.WriteAllText(path, setup);
        }

        var state = StoredFile.Read(path, 64, out var bytes, out var problem);

        Assert.True(expected == state, what);
        // Content and problem are folded into one string so that a single expected column serves
        // both. A missing file may come with no problem text, which counts as empty.
        var told = state == StoredFileState.Read ? System.Text.Encoding.ASCII.GetString(bytes) : problem ?? "";
        if (result.EndsWith('*'))
        {
            Assert.StartsWith(result[..^1], told, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(result, told);
        }
    }

    /// <summary>
    /// The first value picks how the small file system is mounted, and the second is the system's
    /// own error text that must appear in the reported problem.
    /// </summary>
    public static TheoryData<string, string> Unwritable => new()
    {
        { "ro", "Read-only file system" },
        { "full", "No space left on device" },
    };

    /// <summary>A folder that takes no file is said to be read-only or full, never to be in use by another game.</summary>
    [SkippableTheory]
    [MemberData(nameof(Unwritable))]
    public void A_folder_that_cannot_be_written_is_reported_for_what_it_is(string mount, string reason)
    {
        var folder = _dir.Combine("mounted");
        Directory.CreateDirectory(folder);
        // With nr_inodes=2 the file system has room for two entries, its root and the filler file,
        // so the lock file cannot be created although bytes are free. The mount is tried before
        // the try block, so a skipped test does not attempt to unmount.
        Skip.IfNot(Mount(folder, mount == "ro" ? "ro,size=64k" : "size=64k,nr_inodes=2"), "tmpfs cannot be mounted here (not root)");
        try
        {
            if (mount == "full")
            {
                // The root and this file take the file system's last free entries.
                File.WriteAllText(Path.Combine(folder, "filler"), "");
            }

            var taken = DataFolderLock.TryAcquire(folder, out var problem);
            // If the lock was taken against expectation, it is released before the assertions,
            // since an open file would keep the folder from being unmounted.
            taken?.Dispose();

            Assert.Null(taken);
            Assert.Contains(reason, problem, StringComparison.Ordinal);
            Assert.DoesNotContain("another copy", problem, StringComparison.Ordinal);
            // A folder that cannot be written must not be remembered as held by another game
            // either.
            Assert.Null(DataFolderLock.HeldElsewhere(folder));
        }
        finally
        {
            // Unmounting has to happen even after a failed assertion, because Dispose cannot
            // delete the temporary folder while something is mounted inside it.
            Assert.True(Unmount(folder));
        }
    }

    private static bool Mount(string folder, string options) => RunQuietly("mount", "-t", "tmpfs", "-o", options, "none", folder);

    private static bool Unmount(string folder) => RunQuietly("umount", folder);

    /// <summary>
    /// Runs a program and tells whether it ended with exit code 0. A program that cannot be started
    /// also gives false, so a machine without mount skips the test where an exception would fail
    /// it.
    /// </summary>
    private static bool RunQuietly(string program, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void Only_the_newest_few_copies_of_bad_files_are_kept()
    {
        for (var start = 1; start <= 8; start++)
        {
            File.WriteAllText(ProgressFile, $"bad start {start}");
            // Opening moves the bad file aside under the next number, which frees the name for the
            // following round.
            StoredSettings.Open(_dir.Path);
        }

        var kept = Directory.GetFiles(_dir.Path, StoredSettings.FileName + ".corrupt-*").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(SafeFiles.KeptAsideCopies, kept.Length);
        Assert.Equal("bad start 8", File.ReadAllText(ProgressFile + ".corrupt-8"));
        // Eight bad starts make copies 1 to 8, and with 4 to 8 kept, five remain. These two
        // numbers are tied to KeptAsideCopies and must change along with it. Numbering goes on
        // upwards after old copies are deleted, so the highest number is the newest.
        Assert.False(File.Exists(ProgressFile + ".corrupt-3"));
        Assert.True(File.Exists(ProgressFile + ".corrupt-4"));
    }

    /// <summary>
    /// The null case stands for content built in the test, because an attribute argument must be a
    /// constant.
    /// </summary>
    [Theory]
    [InlineData("garbage\0\0")]
    [InlineData(null)]
    public void A_bad_or_oversized_consent_file_is_kept_aside_and_counts_as_no_choice(string? content)
    {
        using var log = Log.Capture();
        var path = _dir.Combine(ConsentStore.FileName);
        // null: a file far larger than any consent record.
        File.WriteAllText(path, content ?? new string('x', 5 * 1024 * 1024));

        var ads = AdService.ResetInstance(_dir.Path);

        Assert.False(ads.UserConsentWasSet());
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(path + ".corrupt-1"));
        // Garbage and an oversized file must both be logged with these words.
        Assert.Contains(log.Texts, t => t.Contains("is not a consent record", StringComparison.Ordinal));
        ads.SetUserConsent(false);
        Assert.False(AdService.ResetInstance(_dir.Path).UserConsent);
    }

    [Fact]
    public void The_logs_of_the_last_few_runs_are_kept()
    {
        var path = _dir.Combine("sitework.log");
        // Each sink is disposed before the next one opens the same path, as with one game run
        // after another. Three runs more than the limit make sure that the oldest logs really drop
        // out.
        for (var run = 1; run <= FileLogSink.KeptRuns + 3; run++)
        {
            using var sink = new FileLogSink(path);
            sink.Write(new LogLine(LogLevel.Info, $"run {run}"));
        }

        var last = FileLogSink.KeptRuns + 3;
        Assert.Equal($"run {last}", File.ReadAllText(path).Trim());
        Assert.Equal($"run {last - 1}", File.ReadAllText(path + ".1").Trim());
        // The number in the name is the log's age in runs. If KeptRuns were 5, there would be 8
        // runs: the plain name holds run 8, .1 holds run 7, .5 holds run 3, and .6 must not exist.
        Assert.Equal($"run {last - FileLogSink.KeptRuns}", File.ReadAllText(path + $".{FileLogSink.KeptRuns}").Trim());
        Assert.False(File.Exists(path + $".{FileLogSink.KeptRuns + 1}"));
    }

    [Theory]
    [InlineData(1.5)]
    [InlineData(4.2)]
    public void A_full_log_keeps_its_first_lines_and_its_newest_and_stays_within_its_share(double runsOfTheLog)
    {
        var path = _dir.Combine("sitework.log");
        // A line is 8 digits, 990 dots and a line end, close to 1000 bytes, so this count writes
        // about 1.5 or 4.2 times the limit. The larger factor makes the log overflow more than
        // once.
        var lines = (int)(FileLogSink.MaxBytesPerRun * runsOfTheLog / 1000);
        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogLine(LogLevel.Info, "first line of the run"));
            for (var i = 0; i < lines; i++)
            {
                sink.Write(new LogLine(LogLevel.Info, i.ToString("D8", System.Globalization.CultureInfo.InvariantCulture) + new string('.', 990)));
            }

            sink.Write(new LogLine(LogLevel.Error, "the newest error"));
        }

        Assert.InRange(new FileInfo(path).Length, FileLogSink.HeadBytes, FileLogSink.MaxBytesPerRun);
        var text = File.ReadAllLines(path);
        Assert.Equal("first line of the run", text[0]);
        // The marker must appear once, even when the log has overflowed several times.
        Assert.Single(text, l => l.Contains("only its newest lines are kept", StringComparison.Ordinal));
        Assert.Equal("error: the newest error", text[^1]);
        // What comes before the newest error is the lines just before it, in order, none missing.
        var last = lines - 1;
        // The newest error is text[^1], so text[^2] must be the line numbered last, text[^3] the
        // one before it, and so on back to text[^200], which is last - 198.
        for (var k = 2; k <= 200; k++)
        {
            Assert.StartsWith((last - k + 2).ToString("D8", System.Globalization.CultureInfo.InvariantCulture), text[^k], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Notices_are_shown_one_after_another_each_text_once_a_run()
    {
        PlayerNotices.Show("saves failed");
        PlayerNotices.Show("saves failed");
        PlayerNotices.Show("folder in use");

        Assert.Equal("saves failed", PlayerNotices.Current);
        PlayerNotices.Advance(PlayerNotices.ShowSeconds - 0.5f);
        Assert.Equal("saves failed", PlayerNotices.Current);
        // Together the two steps go half a second past ShowSeconds, which is enough to end the
        // first notice and bring up the waiting one.
        PlayerNotices.Advance(1f);
        Assert.Equal("folder in use", PlayerNotices.Current);
        PlayerNotices.Advance(PlayerNotices.ShowSeconds);
        Assert.Null(PlayerNotices.Current);

        // The first notice has long gone, yet its text still counts as shown in this run, so it is
        // neither displayed nor counted again.
        PlayerNotices.Show("saves failed");
        Assert.Null(PlayerNotices.Current);
        Assert.Equal(2, PlayerNotices.PostedCount);
    }
}
