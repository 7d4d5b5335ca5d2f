/*
 * Exercises StoredSettings on real files in temporary folders: values set in memory, written by
 * Save and checked through a second Open, so that the file and not the first store is what gets
 * tested. A sound file has a header line, key=value lines and an end line. Files that break this
 * form fall into two groups: unusable ones are moved aside and the store starts empty, while
 * partly bad ones are copied aside and keep their good keys. Tests that capture the log also pin
 * what the player's log tells about each case.
 */
using System.Text;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Storage;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Storage;

public class StoredSettingsTests
{
    /// <summary>
    /// A complete sound file, used where a test needs a known earlier state that must load or stay
    /// untouched.
    /// </summary>
    private const string Good = "# sitework settings 1\nlevel=3\nlevelUnlock=4\n# end\n";

    [Fact]
    public void Values_survive_a_commit_and_a_fresh_open_and_missing_keys_give_the_default()
    {
        using var dir = new TempFolder();
        var store = StoredSettings.Open(dir.Path);
        Assert.Equal(7, store.GetInt("level", 7));

        store.SetInt("level", 3);
        // The two ends of the int range show that neither the sign nor the full ten digits are
        // lost in the text form.
        store.SetInt("levelUnlock", int.MaxValue);
        store.SetInt("score", int.MinValue);
        store.Save();

        var again = StoredSettings.Open(dir.Path);
        Assert.Equal(3, again.GetInt("level", 1));
        Assert.Equal(int.MaxValue, again.GetInt("levelUnlock", 1));
        Assert.Equal(int.MinValue, again.GetInt("score", 0));
        Assert.Equal(1, again.GetInt("rateUs", 1));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_delete_all_commits_an_empty_store()
    {
        using var dir = new TempFolder();
        var store = StoredSettings.Open(dir.Path);
        store.SetInt("levelUnlock", 5);
        // The two names differ only in the case of one letter, so the default 0 comes back instead
        // of the stored 5.
        Assert.Equal(0, store.GetInt("levelunlock", 0));
        store.Save();

        store.DeleteAll();
        store.Save();
        // Count comes from a fresh open, which proves that the deletion reached the file and not
        // just the store in memory.
        Assert.Equal(0, StoredSettings.Open(dir.Path).Count);
    }

    [Fact]
    public void A_commit_replaces_the_file_through_a_temporary_file_that_does_not_remain()
    {
        using var dir = new TempFolder();
        var store = StoredSettings.Open(dir.Path);
        store.SetInt("level", 2);
        store.Save();
        store.SetInt("level", 5);
        store.Save();

        Assert.Equal([StoredSettings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        // The exact text pins the file format and shows that the second commit replaced level=2
        // instead of adding a line after it.
        Assert.Equal("# sitework settings 1\nlevel=5\n# end\n", File.ReadAllText(store.FilePath));
        Assert.Equal(2, store.CommitCount);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_mid_commit_is_dropped_and_the_old_file_is_kept()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.Combine(StoredSettings.FileName), Good);
        // The leftover holds a different level and no end line, so reading 3 below proves that the
        // value came from the committed file and not from here.
        File.WriteAllText(dir.Combine(StoredSettings.FileName + ".tmp"), "# sitework settings 1\nlevel=9");

        var store = StoredSettings.Open(dir.Path);

        Assert.Equal(3, store.GetInt("level", 1));
        Assert.False(File.Exists(dir.Combine(StoredSettings.FileName + ".tmp")));
    }

    /// <summary>
    /// The rows are bytes because one of them is not valid text. A key with a non-ASCII letter
    /// spoils the whole file even though the header and end line are right, whereas an ASCII mark
    /// that keys may not hold costs only its own line, as PartlyBadFiles shows.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles() => new()
    {
        { "empty", [], "it is empty" },
        { "garbage", [0x00, 0xFF, 0x13, 0x37, 0x0A, 0x80, 0x7F], "it is not a text file" },
        { "text of another program", Encoding.ASCII.GetBytes("[Settings]\nvolume=3\n"), "its first line is not the settings header" },
        { "a UTF-8 key", Encoding.UTF8.GetBytes("# sitework settings 1\nlevél=3\n# end\n"), "it is not a text file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_settings_file_is_moved_aside_with_one_log_line_and_the_store_starts_empty(string what, byte[] content, string reason)
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        var path = dir.Combine(StoredSettings.FileName);
        File.WriteAllBytes(path, content);

        var store = StoredSettings.Open(dir.Path);

        // The row's description serves as the failure message, so a failing case can be told from
        // the others.
        Assert.True(store.Count == 0, what);
        Assert.Equal(reason, store.LoadProblem);
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.False(File.Exists(path));
        // The file kept aside must hold the same bytes as before, including those that are not
        // text.
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt-1"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal($"Settings file {path} is unusable ({reason}); moved it to {path}.corrupt-1 and started from the defaults.", line.Text);

        // The next commit writes a sound file again.
        store.SetInt("level", 2);
        store.Save();
        Assert.Equal(2, StoredSettings.Open(dir.Path).GetInt("level", 1));
    }

    public static TheoryData<string, string, string, string> PartlyBadFiles() => new()
    {
        // what, file, the values read afterwards ("key=value" pairs; a missing key has its default), what the log tells
        { "a value that is not an integer", "# sitework settings 1\nlevel=abc\nlevelUnlock=4\n# end\n", "levelUnlock=4", "line 2 has an invalid value for level" },
        { "a value too large for its type", "# sitework settings 1\nlevel=99999999999\nlevelUnlock=4\n# end\n", "levelUnlock=4", "line 2 has an invalid value for level" },
        { "a line without a value", "# sitework settings 1\nlevel\nlevelUnlock=4\n# end\n", "levelUnlock=4", "line 2 is not key=value" },
        { "a line without a key", "# sitework settings 1\n=3\nlevelUnlock=4\n# end\n", "levelUnlock=4", "line 2 has an invalid key" },
        { "a key of marks no key has", "# sitework settings 1\nlevel=3\nnote~s=1\n# end\n", "level=3", "line 3 has an invalid key" },
        { "a repeated key keeps the first", "# sitework settings 1\nlevel=3\nlevel=4\n# end\n", "level=3", "line 3 repeats the key level" },
        { "cut at a line end", "# sitework settings 1\nlevel=3\n", "level=3", "the end line is missing" },
        { "cut mid-line: the cut number is not trusted", "# sitework settings 1\nlevel=3\nlevelUnlock=1", "level=3", "line 3 is cut off; the end line is missing" },
        { "a line after the end", "# sitework settings 1\nlevel=3\n# end\nrateUs=1\n", "level=3", "line 4 comes after the end line" },
    };

    [Theory]
    [MemberData(nameof(PartlyBadFiles))]
    public void A_partly_bad_file_keeps_every_good_key_and_a_copy_aside(string what, string content, string expected, string problem)
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        var path = dir.Combine(StoredSettings.FileName);
        File.WriteAllText(path, content);

        var store = StoredSettings.Open(dir.Path);

        // Going through Keys also catches a key that should have been dropped but was kept, which
        // asking for the expected keys alone would miss.
        var read = string.Join(",", store.Keys.Select(k => $"{k}={store.GetInt(k, 0)}"));
        Assert.True(read == expected, $"{what}: read {read}");
        Assert.Equal(problem, store.LoadProblem);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt-1"));
        // The file itself stays until the next commit replaces it.
        Assert.Equal(content, File.ReadAllText(path));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"Settings file {path} has values that could not be read ({problem}); kept a copy at {path}.corrupt-1", line.Text);

        // The next commit writes the good keys back as a sound file.
        store.Save();
        // Save ran without any SetInt before it, so a null LoadProblem here shows that a commit
        // rewrites the file even when no value was changed since loading.
        var again = StoredSettings.Open(dir.Path);
        Assert.Null(again.LoadProblem);
        Assert.Equal(read, string.Join(",", again.Keys.Select(k => $"{k}={again.GetInt(k, 0)}")));
    }

    /// <summary>
    /// The expected texts have no "moved it to" or "kept a copy at" part, unlike those of a normal
    /// Open, because a store that may not save must not touch files that the other game is using.
    /// </summary>
    [Theory]
    [InlineData("not a settings file", "is unusable (its first line is not the settings header); started from the defaults.")]
    [InlineData("# sitework settings 1\nlevel=3\nlevel=4\n# end\n", "has values that could not be read (line 3 repeats the key level); those start from their defaults.")]
    public void A_second_game_reading_a_bad_file_leaves_it_and_every_leftover_where_they_are(string content, string told)
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        var path = dir.Combine(StoredSettings.FileName);
        File.WriteAllText(path, content);
        // The first game's save under way.
        File.WriteAllText(path + ".12-3.tmp", Good);

        var store = StoredSettings.OpenWithoutSaving(dir.Path, "another copy of the game is using it");

        Assert.NotNull(store.LoadProblem);
        Assert.Equal($"Settings file {path} {told}", Assert.Single(log.Lines).Text);
        Assert.Equal(content, File.ReadAllText(path));
        // A normal Open may clear away a leftover temporary file, but here it can belong to a save
        // still running in the other process, which would fail if the file vanished.
        Assert.True(File.Exists(path + ".12-3.tmp"));
        Assert.False(File.Exists(path + ".corrupt-1"));
    }

    /// <summary>
    /// White space is ignored around the header, keys, values and the end line, and blank lines are
    /// skipped. Blank lines after the end line therefore do not count as content that comes after
    /// it.
    /// </summary>
    [Theory]
    [InlineData("# sitework settings 1\r\nlevel=3\r\nlevelUnlock=4\r\n# end\r\n")]
    [InlineData("  # sitework settings 1 \n\tlevel = 3\n levelUnlock=4  \n\n# end\n")]
    [InlineData("\uFEFF# sitework settings 1\r\nlevel=3\r\nlevelUnlock=4\r\n# end\r\n")]
    [InlineData("# sitework settings 1\nlevel=3\nlevelUnlock=4\n# end\n\n\n")]
    public void Windows_line_ends_white_space_and_a_byte_order_mark_read_as_a_sound_file(string content)
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        File.WriteAllText(dir.Combine(StoredSettings.FileName), content);

        var store = StoredSettings.Open(dir.Path);

        Assert.Equal(3, store.GetInt("level", 1));
        Assert.Equal(4, store.GetInt("levelUnlock", 1));
        Assert.Null(store.LoadProblem);
        Assert.Empty(log.Lines);
        // A file that reads as sound must leave no copy behind, so the folder still holds one
        // name.
        Assert.Equal([StoredSettings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_second_bad_file_does_not_overwrite_the_first_one_kept_aside()
    {
        using var dir = new TempFolder();
        var path = dir.Combine(StoredSettings.FileName);
        File.WriteAllText(path, "first");
        // Open is called only for its effect of moving the bad file aside, which frees the path
        // for the second one.
        StoredSettings.Open(dir.Path);
        File.WriteAllText(path, "second");
        StoredSettings.Open(dir.Path);

        Assert.Equal("first", File.ReadAllText(path + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt-2"));
    }

    [Fact]
    public void A_missing_folder_reads_as_empty_and_is_created_by_the_first_commit()
    {
        using var dir = new TempFolder();
        // Three levels are missing, so the commit has to create the parents as well as the last
        // folder.
        var folder = dir.Combine("not", "there", "yet");

        var store = StoredSettings.Open(folder);
        Assert.Equal(0, store.Count);
        store.SetInt("level", 4);
        store.Save();

        Assert.Equal(4, StoredSettings.Open(folder).GetInt("level", 1));
    }

    [Fact]
    public void A_commit_that_cannot_write_is_logged_and_throws_nothing()
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        // The data folder's place is taken by a file.
        var blocked = dir.Combine("blocked");
        // With a file in the folder's place, neither the folder nor a settings file under it can
        // be created, so the commit is bound to fail.
        File.WriteAllText(blocked, "a file");
        var store = StoredSettings.Open(blocked);
        store.SetInt("level", 2);

        store.Save();

        // Exactly one error must match this start; the system's own reason after it is left open
        // because it can differ between platforms.
        Assert.Single(log.Errors, e => e.StartsWith("Could not save settings to " + Path.Combine(blocked, StoredSettings.FileName)));
        Assert.Equal("a file", File.ReadAllText(blocked));
    }

    [Fact]
    public void Keys_of_letters_digits_and_the_three_marks_up_to_128_characters_round_trip()
    {
        using var dir = new TempFolder();
        var store = StoredSettings.Open(dir.Path);
        var longest = new string('k', 128);
        string[] keys = ["best_time.level-3", "a.b", "x_y", "Z-9", longest];
        for (var i = 0; i < keys.Length; i++)
        {
            // The values run from 10 to 14, so each key has its own and none equals the default 0
            // used when reading back.
            store.SetInt(keys[i], i + 10);
        }

        store.Save();
        var again = StoredSettings.Open(dir.Path);

        for (var i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i + 10, again.GetInt(keys[i], 0));
        }

        // One character more makes 129, just past the longest key allowed.
        Assert.Throws<ArgumentException>(() => store.SetInt(longest + "k", 1));
    }

    [Fact]
    public void A_saved_empty_store_reads_back_as_a_sound_file()
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        // Saving without keys still writes a file. It must not be of zero length, since an empty
        // file counts as unusable when it is loaded.
        StoredSettings.Open(dir.Path).Save();

        var again = StoredSettings.Open(dir.Path);

        Assert.Equal(0, again.Count);
        Assert.Empty(log.Lines);
        Assert.Equal([StoredSettings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The bound itself is still accepted: a file of exactly MaxFileBytes loads, and one byte more
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_file_larger_than_any_real_one_is_not_read(int bytesOverTheBound, bool read)
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        // A well-formed file padded with keys up to the bound (or one byte past it).
        const string end = "# end\n";
        var text = new StringBuilder("# sitework settings 1\nlevel=3\n");
        var target = StoredSettings.MaxFileBytes + bytesOverTheBound;
        for (var n = 0; text.Length + end.Length < target; n++)
        {
            // Lines of at most 131 bytes (a 128-character key), the last ones cut to fit exactly.
            var room = target - end.Length - text.Length;
            // Each line is a padded key plus the three characters "=1\n", so 131 is a
            // 128-character key. When 132 to 141 characters are left, the line is shortened to
            // leave exactly 10 for the last one: with room for 135 it takes 125, then 10. Taking
            // 131 would leave 4, too few for a key such as p1234 and its value, and the text would
            // overshoot the target.
            var length = room > 131 + 10 ? 131 : room > 131 ? room - 10 : room;
            text.Append($"p{n}".PadRight(length - 3, 'x')).Append("=1\n");
        }

        text.Append(end);
        // All characters are ASCII, so the length of the text equals the size of the file in
        // bytes.
        Assert.Equal(target, text.Length);
        File.WriteAllText(dir.Combine(StoredSettings.FileName), text.ToString());

        var store = StoredSettings.Open(dir.Path);

        // A refused file gives the default 1 even though its second line holds a good level=3, so
        // no part of it is used.
        Assert.Equal(read ? 3 : 1, store.GetInt("level", 1));
        Assert.Equal(!read, log.Lines.Any(l => l.Text.Contains("(it is too large)", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each of these would break the line format: no key at all, a second "=", a space inside the
    /// key, or a line break that splits the entry in two. SetInt refuses them at once, before any
    /// commit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("level=2")]
    [InlineData("two words")]
    [InlineData("line\nbreak")]
    public void Keys_that_the_file_cannot_hold_are_refused(string key)
    {
        using var dir = new TempFolder();
        var store = StoredSettings.Open(dir.Path);
        Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
    }

    /// <summary>
    /// The command line wins over the variable, then XDG_CONFIG_HOME, then HOME with .config; only
    /// the last two get a "sitework" folder added. An empty variable counts as not set. A relative
    /// path is resolved against the current directory when it comes from the command line or
    /// SITEWORK_DATA_DIR, but a relative XDG_CONFIG_HOME is skipped in favour of HOME.
    /// </summary>
    [Theory]
    [InlineData("/cmd", "/env", "/xdg", "/home", "/cmd")]
    [InlineData(null, "/env", "/xdg", "/home", "/env")]
    [InlineData(null, null, "/xdg", "/home", "/xdg/sitework")]
    [InlineData(null, "", "", "/home", "/home/.config/sitework")]
    [InlineData(null, null, "relative/xdg", "/home", "/home/.config/sitework")]
    [InlineData("rel/dir", null, "/xdg", "/home", "{cwd}/rel/dir")]
    [InlineData(null, "rel/env", "/xdg", "/home", "{cwd}/rel/env")]
    public void The_data_folder_is_chosen_from_command_line_variable_and_configuration_home(
        string? commandLine, string? variable, string? xdg, string? home, string expected)
    {
        using var dir = new TempFolder();
        // Absolute paths are moved under the temporary folder, because resolving creates the
        // folder and "/cmd" must not appear at the real root. Null, empty and relative values pass
        // through unchanged, since those are the cases under test.
        string? Root(string? p) => p is null || !p.StartsWith('/') ? p : dir.Path + p;
        var environment = new Dictionary<string, string?>
        {
            ["SITEWORK_DATA_DIR"] = Root(variable),
            ["XDG_CONFIG_HOME"] = Root(xdg),
            ["HOME"] = Root(home),
        };
        var cwd = Directory.GetCurrentDirectory();
        // The current directory belongs to the whole process, so the finally block puts it back,
        // and does so before the temporary folder is disposed.
        Directory.SetCurrentDirectory(dir.Path);
        try
        {
            var resolved = StoredSettings.ResolveDataDirectory(Root(commandLine), name => environment.GetValueOrDefault(name));

            // The slice skips the six characters of "{cwd}/", which leaves "rel/dir" to be joined
            // to the temporary folder.
            var want = expected.StartsWith("{cwd}") ? Path.GetFullPath(Path.Combine(dir.Path, expected[6..])) : dir.Path + expected;
            Assert.Equal(Path.GetFullPath(want), resolved);
            Assert.True(Path.IsPathFullyQualified(resolved));
            Assert.True(Directory.Exists(resolved));
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_logged_and_the_game_goes_on()
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        var blocked = dir.Combine("a-file");
        File.WriteAllText(blocked, "in the way");

        var resolved = StoredSettings.ResolveDataDirectory(Path.Combine(blocked, "data"), static _ => null);

        // The chosen path is returned even though it could not be created; the caller learns of
        // the failure only from the log.
        Assert.Equal(Path.Combine(blocked, "data"), resolved);
        Assert.StartsWith($"Could not create the data folder {resolved}: ", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_opened_without_saving_never_writes_whatever_the_reason()
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        var path = dir.Combine(StoredSettings.FileName);
        File.WriteAllText(path, Good);
        // The start found the folder unwritable; by now it could be written again.
        var store = StoredSettings.OpenWithoutSaving(dir.Path, $"{dir.Path} cannot be written (Read-only file system)");

        store.SetInt("level", 9);
        store.Save();

        // The store accepts SetInt without complaint, so the unchanged file is what proves that
        // Save wrote nothing.
        Assert.Equal(Good, File.ReadAllText(path));
        Assert.Equal([StoredSettings.FileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        Assert.Equal($"Progress is not saved in this run: {dir.Path} cannot be written (Read-only file system).", Assert.Single(log.Lines).Text);
    }

    [Fact]
    public void The_process_wide_store_can_be_replaced()
    {
        using var dir = new TempFolder();
        try
        {
            var mine = StoredSettings.Open(dir.Path);
            StoredSettings.Default = mine;
            Assert.Same(mine, StoredSettings.Default);
        }
        finally
        {
            // Default is shared by the whole process. Without this reset, later tests would get a
            // store whose temporary folder is already gone.
            StoredSettings.ResetDefaultForTests();
        }
    }
}
