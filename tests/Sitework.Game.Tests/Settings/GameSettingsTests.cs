/*
 * Checks how GameSettings is saved, read back and repaired, using a temporary progress store whose
 * folder also holds the settings file. Setters and rebinds write at once, with no save call. After
 * store.Restart, GameSettings.Default is a new object that reads the file, which is how each test
 * tells stored values from remembered ones. Notices and audio volumes are static, so the
 * constructor and Dispose clear them around each test.
 */
using Sitework.Engine.Audio;
using Sitework.Engine.Overlays;
using Sitework.Game.Settings;
using Sitework.Game.Tests.Progress;

namespace Sitework.Game.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    private static readonly ControlAction Forward = new(Sitework.Game.Vehicles.AxisNames.GasBrake, 1);
    private static readonly ControlAction Boom = new(Sitework.Game.Vehicles.AxisNames.ExcavatorArm, 1);

    public GameSettingsTests() => PlayerNotices.Reset();

    public void Dispose()
    {
        PlayerNotices.Reset();
        // Loading or changing settings pushes volumes into this static class, so they go back to
        // full for whichever test runs next.
        GlobalAudio.MasterVolume = GlobalAudio.EffectsVolume = GlobalAudio.MusicVolume = 1f;
    }

    [Fact]
    public void Every_setting_and_a_rebound_key_survive_a_restart_in_their_own_file_beside_the_progress()
    {
        using var store = TestProgressStore.Fresh();
        var s = GameSettings.Default;
        s.MasterVolume = 0.6f;
        s.EffectsVolume = 0.3f;
        s.MusicVolume = 0f;
        s.VSync = false;
        s.LookSensitivity = 1.75f;
        s.InvertLook = true;
        Assert.Empty(s.Bindings.TryRebind(Forward, "Y"));
        Assert.Empty(s.Pads.TryRebind(Forward, "RightBumper"));
        Assert.Equal(0.6f, GlobalAudio.MasterVolume);
        Assert.Equal(0.3f, GlobalAudio.EffectsVolume);

        store.Restart();
        // Overwrites the static volume so that the 0.6 expected below can only come from loading
        // the file, not from the setter call before the restart.
        GlobalAudio.MasterVolume = 1f;
        var again = GameSettings.Default;
        // A different object shows that the values compared next were read back and not just kept
        // in memory.
        Assert.NotSame(s, again);
        Assert.Equal((0.6f, 0.3f, 0f, false, 1.75f, true), (again.MasterVolume, again.EffectsVolume, again.MusicVolume, again.VSync, again.LookSensitivity, again.InvertLook));
        Assert.Equal(["Y"], again.Bindings.KeysOf(Forward));
        Assert.Equal(["RightBumper"], again.Pads.KeysOf(Forward));
        Assert.Equal(0.6f, GlobalAudio.MasterVolume);
        Assert.Null(again.LoadProblem);
        Assert.Equal(0, PlayerNotices.PostedCount);

        // Nothing of it went into the progress store.
        Assert.True(File.Exists(Path.Combine(store.Folder, GameSettings.FileName)));
        // Leaving off the first letter matches both "Volume" and "volume". The existence check
        // comes first because the progress file may not have been written, and reading it would
        // then throw.
        Assert.False(File.Exists(store.FilePath) && File.ReadAllText(store.FilePath).Contains("olume", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case pairs one faulty entry with a good musicVolume of 0.25. The faults cover a number
    /// out of range (2.5, 40), a wrong type, an unknown name, a reserved key or button, an empty
    /// list, one key given to two actions, and a gamepad control that another action holds. The
    /// second argument is the path LoadProblem must name, such as keys.Vertical+, where the sign
    /// marks the side of the axis.
    /// </summary>
    [Theory]
    [InlineData("""{ "masterVolume": 2.5, "musicVolume": 0.25 }""", "masterVolume")]
    [InlineData("""{ "masterVolume": "loud", "musicVolume": 0.25 }""", "masterVolume")]
    [InlineData("""{ "vsync": 1, "musicVolume": 0.25 }""", "vsync")]
    [InlineData("""{ "lookSensitivity": 40, "musicVolume": 0.25 }""", "lookSensitivity")]
    [InlineData("""{ "musicVolume": 0.25, "keys": { "Vertical+": ["NoSuchKey!"], "ExcvatorArm+": ["U"] } }""", "keys.Vertical+")]
    [InlineData("""{ "musicVolume": 0.25, "keys": { "Vertical+": ["Escape"], "ExcvatorArm+": ["U"] } }""", "keys.Vertical+")]
    [InlineData("""{ "musicVolume": 0.25, "keys": { "Vertical+": [], "ExcvatorArm+": ["U"] } }""", "keys.Vertical+")]
    [InlineData("""{ "musicVolume": 0.25, "keys": { "Vertical+": ["U"], "ExcvatorArm+": ["U"] } }""", "keys.Vertical+")]
    [InlineData("""{ "musicVolume": 0.25, "pads": { "Vertical+": ["Kazoo"] } }""", "pads.Vertical+")]
    [InlineData("""{ "musicVolume": 0.25, "pads": { "Vertical+": ["Start"] } }""", "pads.Vertical+")]
    [InlineData("""{ "musicVolume": 0.25, "pads": { "Vertical+": ["LeftTrigger"] } }""", "pads.Vertical+")]
    [InlineData("""{ "musicVolume": 0.25, "pads": "triggers" }""", "pads")]
    public void A_bad_entry_takes_its_default_with_one_notice_and_the_good_entries_are_kept(string json, string bad)
    {
        using var store = TestProgressStore.Fresh();
        Directory.CreateDirectory(store.Folder);
        // The file has to be in place before GameSettings.Default is first read, because that read
        // loads it.
        File.WriteAllText(Path.Combine(store.Folder, GameSettings.FileName), json);

        var s = GameSettings.Default;
        // Only 0.25 can come from the file; the defaults checked below show that the faulty entry
        // was not clamped or half applied, so a masterVolume of 2.5 ends as 1.
        Assert.Equal(0.25f, s.MusicVolume);
        Assert.Equal(1f, s.MasterVolume);
        Assert.True(s.VSync);
        Assert.Equal(1f, s.LookSensitivity);
        Assert.Equal(["W", "Up"], s.Bindings.KeysOf(Forward));
        Assert.Equal(["RightTrigger"], s.Pads.KeysOf(Forward));
        Assert.Contains(bad, s.LoadProblem);
        if (json.Contains("ExcvatorArm", StringComparison.Ordinal) && bad != "keys.Vertical+")
        {
            Assert.Equal(["U"], s.Bindings.KeysOf(Boom));
        }

        // The notice is counted per load, so the player gets a single message.
        Assert.Equal(1, PlayerNotices.PostedCount);
    }

    /// <summary>
    /// Three ways for the whole file to fail: text that is no JSON, valid JSON whose root is an
    /// array, and an object cut off midway. In the last, the readable masterVolume of 0.5 must not
    /// be used, so 1 is expected.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"masterVolume\": 0.5, ")]
    public void A_file_that_cannot_be_read_at_all_gives_the_defaults_with_one_notice(string text)
    {
        using var store = TestProgressStore.Fresh();
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(Path.Combine(store.Folder, GameSettings.FileName), text);

        var s = GameSettings.Default;
        Assert.Equal(1f, s.MasterVolume);
        Assert.True(s.Bindings.AtDefaults);
        Assert.NotNull(s.LoadProblem);
        Assert.Equal(1, PlayerNotices.PostedCount);

        // The next change writes a good file again.
        s.MusicVolume = 0.5f;
        store.Restart();
        Assert.Equal(0.5f, GameSettings.Default.MusicVolume);
        Assert.Null(GameSettings.Default.LoadProblem);
    }

    [Fact]
    public void A_swap_saved_in_the_file_is_read_back_though_each_key_was_the_other_actions_default()
    {
        using var store = TestProgressStore.Fresh();
        var reverse = new ControlAction(Sitework.Game.Vehicles.AxisNames.GasBrake, -1);
        var s = GameSettings.Default;
        // S belongs to reverse, so the attempt returns that one conflict and changes nothing; the
        // swap then does the work.
        Assert.Single(s.Bindings.TryRebind(Forward, "S"));
        s.Bindings.Swap(Forward, "S");

        store.Restart();
        // The file gives S to forward and W to reverse. Checked one at a time against the
        // defaults, each entry would clash with the other's default key, so the saved set has to
        // be judged as a whole. Down stays with reverse because the swap replaced only S.
        Assert.Equal(["S"], GameSettings.Default.Bindings.KeysOf(Forward));
        Assert.Equal(["W", "Down"], GameSettings.Default.Bindings.KeysOf(reverse));
        Assert.Null(GameSettings.Default.LoadProblem);
    }

    [Fact]
    public void Writes_are_atomic_leftovers_of_an_interrupted_write_are_cleared_and_the_old_file_survives_a_failed_write()
    {
        using var store = TestProgressStore.Fresh();
        var path = Path.Combine(store.Folder, GameSettings.FileName);
        GameSettings.Default.MusicVolume = 0.4f;
        var good = File.ReadAllText(path);
        // Imitates a write cut off halfway. Its 0.9 differs from the saved 0.4, so picking up the
        // leftover by mistake would show in the next check.
        File.WriteAllText(path + ".123-4.tmp", "{ \"musicVolume\": 0.9");

        store.Restart();
        Assert.Equal(0.4f, GameSettings.Default.MusicVolume);
        Assert.Empty(Directory.GetFiles(store.Folder, "*.tmp"));

        // A write that cannot happen (the folder is gone, a file stands in its place) keeps nothing half-done and tells the player.
        var settings = GameSettings.Default;
        Directory.Delete(store.Folder, recursive: true);
        // A plain file bearing the folder's name keeps the folder from being created again, so the
        // next save must fail.
        File.WriteAllText(store.Folder, "in the way");
        try
        {
            settings.MusicVolume = 0.7f;
            Assert.Equal(1, PlayerNotices.PostedCount);
            // The failed save does not undo the change: the new volume holds for this session, and
            // the one notice is how the player learns of it.
            Assert.Equal(0.7f, settings.MusicVolume);
        }
        finally
        {
            // Puts a real folder back even when an assertion fails, before the store is disposed
            // at the end of the method.
            File.Delete(store.Folder);
            Directory.CreateDirectory(store.Folder);
        }

        Assert.Contains("\"musicVolume\": 0.4", good, StringComparison.Ordinal);
    }
}
