/*
 * Follows a best time from being submitted, through its stars and the JSON file, to the level
 * tiles and the level complete panel. LevelRecords.Default and PlayerNotices are static state
 * shared between tests, so most tests take a fresh TestProgressStore first, and the notices are
 * reset before and after each test. Calling store.Restart() plays the part of the next game start:
 * after it, Default reads the file again. A file written by hand must therefore be in place before
 * Restart, and Default is asked only afterwards.
 */
using Sitework.Engine.Interface;
using Sitework.Engine.Overlays;
using Sitework.Engine.Storage;
using Sitework.Game.Menus;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Progress;

public sealed class LevelRecordsTests : IDisposable
{
    /// <summary>
    /// Some tests expect an exact PostedCount, which a notice left over from an earlier test would
    /// upset.
    /// </summary>
    public LevelRecordsTests() => PlayerNotices.Reset();

    public void Dispose() => PlayerNotices.Reset();

    [Fact]
    public void A_faster_win_replaces_the_best_a_slower_one_does_not_and_both_survive_a_restart()
    {
        using var store = TestProgressStore.Fresh();
        var par = LevelTable.Of(3).ParTime;

        // 1.4 times par lies between par and one and a half times par, so this win is worth two
        // stars; the win one second under par further down earns three.
        Assert.True(LevelRecords.Default.Submit(3, par * 1.4f));
        Assert.False(LevelRecords.Default.Submit(3, par * 2f));
        store.Restart();
        Assert.Equal(new LevelRecord(par * 1.4f, 2), LevelRecords.Default.For(3));

        Assert.True(LevelRecords.Default.Submit(3, par - 1f));
        store.Restart();
        Assert.Equal(3, LevelRecords.Default.For(3)!.Value.Stars);
        Assert.Null(LevelRecords.Default.For(4));
        // Kept beside the progress store, never inside it.
        Assert.False(store.Store.HasKey("best3"));
        Assert.True(File.Exists(Path.Combine(store.Folder, LevelRecords.FileName)));
    }

    /// <summary>
    /// With the writer thread running, a save happens away from the caller, so its failure reaches
    /// the player in two steps: Flush finishes the write, and Report then posts the notice.
    /// </summary>
    [Fact]
    public void A_best_time_the_writer_thread_saves_is_read_back_by_the_next_start_and_a_failed_save_is_told_a_frame_later()
    {
        using var store = TestProgressStore.Fresh();
        BackgroundWrites.Start();
        try
        {
            Assert.True(LevelRecords.Default.Submit(2, 75f));
            store.Restart();
            Assert.Equal(75f, LevelRecords.Default.For(2)!.Value.BestTime);

            // An ordinary file stands where the data folder should be, so no records file can be
            // written below it.
            var notAFolder = Path.Combine(store.Folder, "blocked");
            File.WriteAllText(notAFolder, "a file");
            var blocked = LevelRecords.Open(notAFolder);
            // True means a new best time, not a successful save.
            Assert.True(blocked.Submit(2, 80f));
            BackgroundWrites.Flush();
            Assert.Null(PlayerNotices.Current);
            BackgroundWrites.Report();
            Assert.StartsWith("Your best times could not be saved", PlayerNotices.Current);
        }
        finally
        {
            // The writer is static as well; left running, it would change how later tests save.
            BackgroundWrites.Stop();
        }
    }

    /// <summary>
    /// Both limits are inclusive. With a par of 60, a time up to 60 earns three stars, up to 90
    /// (one and a half times par) two, and anything slower one, so 90.5 drops to one.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f, 3)]
    [InlineData(60.5f, 60f, 2)]
    [InlineData(90f, 60f, 2)]
    [InlineData(90.5f, 60f, 1)]
    [InlineData(600f, 60f, 1)]
    public void Stars_follow_the_par_time(float time, float par, int stars) => Assert.Equal(stars, LevelRecords.StarsFor(time, par));

    /// <summary>
    /// Level 1 is sound. Level 2 has text for its time, 11 is no level of the table, and level 3
    /// claims seven stars. The problem text names the bad keys in the order of the file, not
    /// sorted, and all three share a single notice.
    /// </summary>
    [Fact]
    public void A_partly_bad_records_file_keeps_its_good_entries_and_says_so_once()
    {
        using var store = TestProgressStore.Fresh();
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(Path.Combine(store.Folder, LevelRecords.FileName),
            """{"version":1,"levels":{"1":{"bestTime":61.5,"stars":3},"2":{"bestTime":"fast","stars":3},"11":{"bestTime":5,"stars":3},"3":{"bestTime":90,"stars":7}}}""");
        store.Restart();

        var records = LevelRecords.Default;

        Assert.Equal(new LevelRecord(61.5f, 3), records.For(1));
        Assert.Null(records.For(2));
        Assert.Null(records.For(3));
        Assert.Equal("2, 11, 3", records.LoadProblem);
        Assert.Equal(1, PlayerNotices.PostedCount);
    }

    /// <summary>
    /// Nothing can be rescued from such a file, so every level starts without a record. The problem
    /// is gone only after a restart has read the file that the next win wrote.
    /// </summary>
    [Fact]
    public void A_records_file_that_is_not_json_starts_empty_and_the_next_win_writes_a_sound_one()
    {
        using var store = TestProgressStore.Fresh();
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(Path.Combine(store.Folder, LevelRecords.FileName), "{ not json");
        store.Restart();

        Assert.Null(LevelRecords.Default.For(1));
        Assert.NotNull(LevelRecords.Default.LoadProblem);
        LevelRecords.Default.Submit(1, 70f);
        store.Restart();
        Assert.Null(LevelRecords.Default.LoadProblem);
        Assert.Equal(70f, LevelRecords.Default.For(1)!.Value.BestTime);
    }

    /// <summary>
    /// A zero time is good, while a negative, missing, quoted or overflowing one (1e999) is bad.
    /// Stars must be a whole number from 1 to 3. Level keys must be plain digits, so "+2", " 3" and
    /// "4.0" are refused; the double space in the expected text is the separator's space followed
    /// by the key's own. If "levels" is missing or is no object, that name itself is reported.
    /// </summary>
    public static TheoryData<string, string, string?> RecordFiles => new()
    {
        // what the file holds, what loads ("level:time:stars", by level), what is named as bad
        { """{"levels":{"1":{"bestTime":61.5,"stars":3},"10":{"bestTime":0,"stars":1}}}""", "1:61.5:3 10:0:1", null },
        { """{"levels":{"0":{"bestTime":5,"stars":3},"1":{"bestTime":5,"stars":3}}}""", "1:5:3", "0" },
        { """{"levels":{"+2":{"bestTime":5,"stars":3}," 3":{"bestTime":5,"stars":3},"4.0":{"bestTime":5,"stars":3}}}""", "", "+2,  3, 4.0" },
        { """{"levels":{"1":{"bestTime":-1,"stars":3},"2":{"stars":3},"3":{"bestTime":"61","stars":3},"4":{"bestTime":1e999,"stars":3}}}""", "", "1, 2, 3, 4" },
        { """{"levels":{"1":{"bestTime":5,"stars":0},"2":{"bestTime":5,"stars":4},"3":{"bestTime":5,"stars":2.5},"4":{"bestTime":5},"5":{"bestTime":5,"stars":2}}}""", "5:5:2", "1, 2, 3, 4" },
        { """{"levels":{"1":[61.5, 3],"2":7,"3":null,"4":{"bestTime":9,"stars":1}}}""", "4:9:1", "1, 2, 3" },
        { """{"levels":[{"bestTime":5,"stars":3}]}""", "", "levels" },
        { """{"version":1}""", "", "levels" },
    };

    [Theory]
    [MemberData(nameof(RecordFiles))]
    public void Each_entry_of_a_records_file_is_read_for_itself_and_a_bad_one_is_named(string json, string loads, string? bad)
    {
        using var store = TestProgressStore.Fresh();
        Directory.CreateDirectory(store.Folder);
        var path = Path.Combine(store.Folder, LevelRecords.FileName);
        File.WriteAllText(path, json);
        store.Restart();
        // Capturing starts before Default is first asked, because that is when the file is loaded
        // and its message logged.
        using var log = Sitework.Engine.Diagnostics.Log.Capture();

        var records = LevelRecords.Default;

        // Asks for levels 0 to 11, one past each end of the table, so an entry wrongly accepted
        // for level 0 would show up. The invariant culture keeps the decimal point whatever the
        // machine's settings.
        var read = Enumerable.Range(0, 12).Select(l => (l, r: records.For(l))).Where(p => p.r is not null)
            .Select(p => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.l}:{p.r!.Value.BestTime}:{p.r.Value.Stars}"));
        Assert.Equal(loads, string.Join(" ", read));
        Assert.Equal(bad, records.LoadProblem);
        Assert.Equal(bad is null ? 0 : 1, PlayerNotices.PostedCount);
        // What could not be read is kept for the player before a win replaces the file.
        Assert.Equal(bad is not null, File.Exists(path + ".corrupt-1"));
        // Loading copies the file and leaves it untouched; only a later save replaces it.
        Assert.Equal(json, File.ReadAllText(path));
        Assert.Equal(
            bad is null ? [] : [$"Level records {path}: entries that could not be read ({bad}) start empty; the rest is kept; kept a copy at {path}.corrupt-1."],
            log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// The refusal comes before any saving, so no records file is created either.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_time_that_is_no_time_is_never_recorded(float seconds)
    {
        using var store = TestProgressStore.Fresh();

        Assert.False(LevelRecords.Default.Submit(2, seconds));

        Assert.Null(LevelRecords.Default.For(2));
        Assert.False(File.Exists(Path.Combine(store.Folder, LevelRecords.FileName)));
    }

    /// <summary>
    /// Only a strictly smaller time is a new best, and that holds at zero too. Stars follow the par
    /// limits: three times par gives one star, 1.2 times par gives two, and a time of zero gives
    /// three.
    /// </summary>
    [Fact]
    public void A_win_as_fast_as_the_best_is_no_new_best_and_a_level_outside_the_table_keeps_its_time()
    {
        using var store = TestProgressStore.Fresh();
        // The table's first and last levels have their par times like any other.
        Assert.True(LevelRecords.Default.Submit(1, LevelTable.Of(1).ParTime * 3f));
        Assert.Equal(1, LevelRecords.Default.For(1)!.Value.Stars);
        Assert.True(LevelRecords.Default.Submit(LevelTable.Count, LevelTable.Of(LevelTable.Count).ParTime * 1.2f));
        Assert.Equal(2, LevelRecords.Default.For(LevelTable.Count)!.Value.Stars);

        // A win in no time at all counts; the same time again is no new best.
        Assert.True(LevelRecords.Default.Submit(1, 0f));
        Assert.False(LevelRecords.Default.Submit(1, 0f));
        Assert.True(LevelRecords.Default.Submit(2, 70f));
        Assert.False(LevelRecords.Default.Submit(2, 70f));
        Assert.Equal(new LevelRecord(0f, 3), LevelRecords.Default.For(1));

        // A level pack's level beyond the table has no par: any win is worth three stars.
        Assert.True(LevelRecords.Default.Submit(LevelTable.Count + 1, 9999f));
        Assert.Equal(new LevelRecord(9999f, 3), LevelRecords.Default.For(LevelTable.Count + 1));
    }

    /// <summary>
    /// Level 3 is submitted before level 1, so the order in the file must come from sorting and not
    /// from the order of the wins.
    /// </summary>
    [Fact]
    public void The_saved_file_lists_the_levels_in_order_with_times_to_the_hundredth()
    {
        using var store = TestProgressStore.Fresh();
        LevelRecords.Default.Submit(3, 75.4567f);
        LevelRecords.Default.Submit(1, 61f);

        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(store.Folder, LevelRecords.FileName)))!;

        // The star count depends on the table's par time, so it is worked out with StarsFor and
        // put in place of LEVEL3. The time 75.4567 is written as 75.46, and a whole number of
        // seconds has no decimals.
        Assert.Equal(
            """{"version":1,"levels":{"1":{"bestTime":61,"stars":3},"3":{"bestTime":75.46,"stars":LEVEL3}}}""".Replace("LEVEL3", LevelRecords.StarsFor(75.4567f, LevelTable.Of(3).ParTime).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal),
            saved.ToJsonString());
        store.Restart();
        // After a restart only the rounded time is known; the digits beyond the hundredth are
        // lost.
        Assert.Equal(75.46f, LevelRecords.Default.For(3)!.Value.BestTime, 0.001f);
    }

    /// <summary>
    /// No writer thread is started here, so the failed save is logged and shown by the time Submit
    /// returns, with no call to Report.
    /// </summary>
    [Fact]
    public void A_best_time_that_cannot_be_saved_is_logged_and_shown_to_the_player_and_kept_for_the_run()
    {
        using var store = TestProgressStore.Fresh();
        using var log = Sitework.Engine.Diagnostics.Log.Capture();
        // A file where the data folder should be: nothing can be written under it.
        Directory.CreateDirectory(store.Folder);
        var notAFolder = Path.Combine(store.Folder, "not-a-folder");
        File.WriteAllText(notAFolder, "a file");
        var records = LevelRecords.Open(Path.Combine(store.Folder, "elsewhere"));
        var blocked = LevelRecords.Open(notAFolder);
        // Cleared once both stores are open, so whatever is found below comes from the submit
        // alone.
        PlayerNotices.Reset();
        log.Clear();

        Assert.True(blocked.Submit(2, 80f));

        Assert.Equal(80f, blocked.For(2)!.Value.BestTime);
        Assert.Contains(log.Errors, e => e.StartsWith("Could not save the level records to " + blocked.FilePath, StringComparison.Ordinal));
        Assert.StartsWith("Your best times could not be saved in ", PlayerNotices.Current, StringComparison.Ordinal);
        // The store opened on the other folder knows nothing of the win: records belong to the
        // opened instance, not to the process.
        Assert.Null(records.For(2));
    }

    /// <summary>
    /// The time is rounded to whole seconds before it is split, so 59.6 becomes 1:00 and not 0:60.
    /// There are no hours: 3725 seconds are 62 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.4f, "0:59")]
    [InlineData(59.6f, "1:00")]
    [InlineData(65f, "1:05")]
    [InlineData(600f, "10:00")]
    [InlineData(3725f, "62:05")]
    public void Times_are_shown_in_minutes_and_seconds(float seconds, string shown) => Assert.Equal(shown, LevelRecords.FormatTime(seconds));

    /// <summary>
    /// Levels 1 to 3 are open, so level 4 is the first locked tile and names level 3 as the one to
    /// win. Level 1 has a record of 63.4 seconds, shown as 1:03, while level 2 is open but has
    /// none.
    /// </summary>
    [Fact]
    public void The_level_tiles_show_titles_records_and_which_level_opens_a_locked_one_after_a_restart()
    {
        using var game = MenuHost.Create();
        game.Progress.LevelUnlock = 3;
        LevelRecords.Default.Submit(1, 63.4f);
        // The menu must show what comes back from disk, not what the earlier run still held in
        // memory.
        game.Restart();

        game.Load(LevelSelectionScene.Name);
        game.Step();

        Assert.Equal(LevelTable.Of(1).Title, game.At("Levels/Level 1/Title").GetComponent<Text>()!.Value);
        Assert.Equal("1:03", game.At("Levels/Level 1/Record").GetComponent<Text>()!.Value);
        Assert.Equal("NOT YET WON", game.At("Levels/Level 2/Record").GetComponent<Text>()!.Value);
        Assert.Equal("WIN LEVEL 3", game.At("Levels/Level 4/Opens").GetComponent<Text>()!.Value);
        Assert.True(game.At("Levels/Level 4/Opens").ActiveInHierarchy);
        Assert.False(game.At("Levels/Level 4/Machine").ActiveSelf);
        var cards = game.Behaviour<LevelCards>();
        // The stars of all tiles lie in one array, three to a level: indexes 0 to 2 belong to
        // level 1, and index 3 is the first star of level 2, hidden because that level has no
        // record.
        Assert.Equal(3, cards.stars.Take(3).Count(s => s.Color == LevelCards.StarLit));
        Assert.False(cards.stars[3].Owner.ActiveSelf);
    }

    [Fact]
    public void The_level_complete_panel_shows_this_runs_time_and_a_new_best_and_then_the_best_beside_a_slower_run()
    {
        using var first = LevelSceneHost.Start(3, unlocked: 3, levels: LevelSceneHost.EmptyLevel);
        first.CloseBriefing();
        // Play time is run only after the briefing is closed, and the panel is expected to show
        // just these twenty seconds.
        first.RunFor(20f);
        GameManagerWin();
        first.Step(2);
        var result = first.Rig.pnLevelComplete.Transform.Find("Card/Result")!.Owner.GetComponent<Text>()!;
        Assert.StartsWith("Time 0:20", result.Value, StringComparison.Ordinal);
        Assert.EndsWith("NEW BEST!", result.Value, StringComparison.Ordinal);
        // Compared to one decimal, because the time is added up from frames.
        Assert.Equal(20f, LevelRecords.Default.For(3)!.Value.BestTime, 1);

        // A slower run of the same level: its time, and the best beside it.
        using var second = LevelSceneHost.Start(3, unlocked: 4, levels: LevelSceneHost.EmptyLevel);
        // The best is submitted again for the second host, so the comparison does not rely on the
        // first run's record still being there.
        LevelRecords.Default.Submit(3, 20f);
        second.CloseBriefing();
        second.RunFor(40f);
        GameManagerWin();
        second.Step(2);
        var again = second.Rig.pnLevelComplete.Transform.Find("Card/Result")!.Owner.GetComponent<Text>()!;
        Assert.Equal("Time 0:40   Best 0:20", again.Value);

        // Wins through the static instance, which after the second start must be the second
        // level's manager; otherwise that level's panel would not be filled.
        static void GameManagerWin() => GameManager.Instance!.LevelComplete();
    }
}
