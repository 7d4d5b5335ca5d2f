/*
 * Checks Preferences, the eight progress values kept in a key-value store. Each test opens a fresh
 * TestProgressStore, works through Preferences.Instance, and calls Restart to drop the loaded
 * record, so that the next access reads from disk. The commit count shows how often a change was
 * saved, and the raw keys show what was written.
 */
using Sitework.Engine.Diagnostics;
using Sitework.Game.Progress;

namespace Sitework.Game.Tests.Progress;

public class PreferencesTests
{
    private static readonly string[] Keys =
        ["level", "levelUnlock", "score", "rateUs", "control", "swordSelected", "sword1Unlock", "sword2Unlock"];

    public static TheoryData<string> Properties() =>
        ["Level", "LevelUnlock", "Score", "RateUs", "Control", "SwordSelected", "Sword1Unlock", "Sword2Unlock"];

    /// <summary>
    /// Lets a theory case carry just a property name: the name finds the getter, the setter and the
    /// store key that belong together.
    /// </summary>
    private static readonly Dictionary<string, (Func<Preferences, int> Get, Action<Preferences, int> Set, string Key)> Access = new()
    {
        ["Level"] = (p => p.Level, (p, v) => p.Level = v, "level"),
        ["LevelUnlock"] = (p => p.LevelUnlock, (p, v) => p.LevelUnlock = v, "levelUnlock"),
        ["Score"] = (p => p.Score, (p, v) => p.Score = v, "score"),
        ["RateUs"] = (p => p.RateUs, (p, v) => p.RateUs = v, "rateUs"),
        ["Control"] = (p => p.Control, (p, v) => p.Control = v, "control"),
        ["SwordSelected"] = (p => p.SwordSelected, (p, v) => p.SwordSelected = v, "swordSelected"),
        ["Sword1Unlock"] = (p => p.Sword1Unlock, (p, v) => p.Sword1Unlock = v, "sword1Unlock"),
        ["Sword2Unlock"] = (p => p.Sword2Unlock, (p, v) => p.Sword2Unlock = v, "sword2Unlock"),
    };

    [Fact]
    public void An_empty_store_gives_the_load_defaults_and_reading_writes_nothing()
    {
        using var store = TestProgressStore.Fresh();
        var p = Preferences.Instance;

        Assert.Equal(1, p.Level);
        Assert.Equal(1, p.LevelUnlock);
        Assert.Equal(0, p.Score);
        Assert.Equal(1, p.RateUs);
        Assert.Equal(1, p.Control);
        Assert.Equal(1, p.SwordSelected);
        Assert.Equal(0, p.Sword1Unlock);
        Assert.Equal(0, p.Sword2Unlock);
        // The same object is returned until a restart, so callers share one loaded record.
        Assert.Same(p, Preferences.Instance);
        // Defaults are supplied on reading and not saved, so there is neither a commit nor a file.
        Assert.Equal(0, store.Store.CommitCount);
        Assert.False(File.Exists(store.FilePath));
    }

    [Theory]
    [MemberData(nameof(Properties))]
    public void Setting_any_property_commits_all_eight_keys_once_and_a_restart_reads_them_back(string property)
    {
        using var store = TestProgressStore.Fresh();
        var (get, set, key) = Access[property];

        set(Preferences.Instance, 7);

        // One commit although eight keys are written: the record is saved as a whole, not key by
        // key.
        Assert.Equal(1, store.Store.CommitCount);
        store.Restart();
        // The comparison is sensitive to order, so the expected keys are sorted ordinally to match
        // the store's listing.
        Assert.Equal(Keys.Order(StringComparer.Ordinal), store.Store.Keys);
        Assert.Equal(7, store.Store.GetInt(key, -1));
        Assert.Equal(7, get(Preferences.Instance));
        // The others hold their defaults, written through with the change.
        Assert.Equal(property == "Level" ? 7 : 1, Preferences.Instance.Level);
        // The fallback of -1 tells a stored 0 from a missing key, proving that the untouched
        // default was written too.
        Assert.Equal(property == "Sword2Unlock" ? 7 : 0, store.Store.GetInt("sword2Unlock", -1));
    }

    [Fact]
    public void An_increment_is_one_save_and_stored_values_come_back_after_a_restart()
    {
        using var store = TestProgressStore.Fresh();
        var p = Preferences.Instance;
        p.LevelUnlock = p.LevelUnlock + 1;
        Assert.Equal(1, store.Store.CommitCount);
        p.Level = 2;
        // An increment is a read followed by one set: the default 1 becomes 2.
        p.RateUs++;

        store.Restart();
        Assert.NotSame(p, Preferences.Instance);
        Assert.Equal(2, Preferences.Instance.LevelUnlock);
        Assert.Equal(2, Preferences.Instance.Level);
        Assert.Equal(2, Preferences.Instance.RateUs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Out_of_range_values_are_stored_and_returned_unchanged(int value)
    {
        using var store = TestProgressStore.Fresh();
        // Preferences does not clamp. Code that needs a valid level has to check the range itself.
        Preferences.Instance.Level = value;
        Preferences.Instance.LevelUnlock = value;
        store.Restart();
        Assert.Equal(value, Preferences.Instance.Level);
        Assert.Equal(value, Preferences.Instance.LevelUnlock);
    }

    [Fact]
    public void Reset_empties_the_whole_store_and_the_next_change_writes_all_eight_keys_again()
    {
        using var store = TestProgressStore.Fresh();
        // A key Preferences does not know, to show that Reset clears the whole store and not just
        // its own eight.
        store.Store.SetInt("somethingElse", 42);
        var p = Preferences.Instance;
        p.Level = 5;
        p.LevelUnlock = 6;
        p.Sword1Unlock = 1;

        p.Reset();

        Assert.Equal(0, store.Store.Count);
        Assert.Equal(1, p.Level);
        Assert.Equal(1, p.LevelUnlock);
        Assert.Equal(0, p.Sword1Unlock);
        store.Restart();
        // Still empty after reading from disk again, so Reset saved the removal and did not write
        // the defaults back.
        Assert.Equal(0, store.Store.Count);

        Preferences.Instance.Score = 3;
        Assert.Equal(Keys.Order(StringComparer.Ordinal), store.Store.Keys);
    }

    [Fact]
    public void The_record_is_loaded_at_its_first_access_from_what_the_store_holds()
    {
        using var store = TestProgressStore.Fresh();
        store.Store.SetInt("level", 4);
        store.Store.SetInt("levelUnlock", 9);
        // Values set directly on the store need an explicit Save to survive the restart, unlike
        // changes made through Preferences.
        store.Store.Save();
        store.Restart();

        Assert.Equal(4, Preferences.Instance.Level);
        Assert.Equal(9, Preferences.Instance.LevelUnlock);
        Assert.Equal(1, Preferences.Instance.RateUs);
    }

    [Fact]
    public void A_damaged_progress_file_keeps_what_it_can_with_one_log_line()
    {
        using var store = TestProgressStore.Fresh();
        Preferences.Instance.Level = 5;
        Preferences.Instance.LevelUnlock = 8;
        // Cut the file inside the unlock's value: the level before it survives, the unlock does not.
        var text = File.ReadAllText(store.FilePath);
        // Keeps the text up to and including the equals sign, so the key is left without a value.
        File.WriteAllText(store.FilePath, text[..(text.IndexOf("levelUnlock=", StringComparison.Ordinal) + "levelUnlock=".Length)]);
        // Capturing starts before the restart, so that the line logged while loading the damaged
        // file is caught.
        using var log = Log.Capture();

        store.Restart();

        Assert.Equal(5, Preferences.Instance.Level);
        // The lost 8 falls back to the default 1, while level keeps its 5.
        Assert.Equal(1, Preferences.Instance.LevelUnlock);
        Assert.Single(log.Lines);
        // The store stays usable after the damage: this save is read back whole.
        Preferences.Instance.LevelUnlock = 2;
        store.Restart();
        Assert.Equal(2, Preferences.Instance.LevelUnlock);
    }
}
