/*
 * Checks the best time and stars kept per level, from the records file up to the level tiles and
 * the level-complete panel. The storage tests submit times or write the file by hand, then call
 * Restart so that LevelRecords.Default is read again from disk. The screen tests load a real menu
 * or level scene and compare the text shown. PlayerNotices is shared static state, so it is reset
 * around each test.
 */
using Sitework.Engine.Interface;
using Sitework.Engine.Overlays;
using Sitework.Game.Menus;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Progress;

public sealed class LevelRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so this runs before each one, and Dispose after it.
    /// The test that expects exactly one notice depends on a count starting at 0.
    /// </summary>
    public LevelRecordsTests() => PlayerNotices.Reset();

    public void Dispose() => PlayerNotices.Reset();

    [Fact]
    public void A_faster_win_replaces_the_best_a_slower_one_does_not_and_both_survive_a_restart()
    {
        using var store = TestProgressStore.Fresh();
        var par = LevelTable.Of(3).ParTime;

        // 1.4 times par lies between par and one and a half times par, which earns 2 stars, as the
        // stored record shows after the restart.
        Assert.True(LevelRecords.Default.Submit(3, par * 1.4f));
        Assert.False(LevelRecords.Default.Submit(3, par * 2f));
        store.Restart();
        Assert.Equal(new LevelRecord(par * 1.4f, 2), LevelRecords.Default.For(3));

        // One second under par beats the stored time and lifts the record to 3 stars.
        Assert.True(LevelRecords.Default.Submit(3, par - 1f));
        store.Restart();
        Assert.Equal(3, LevelRecords.Default.For(3)!.Value.Stars);
        Assert.Null(LevelRecords.Default.For(4));
        // Kept beside the progress store, never inside it.
        Assert.False(store.Store.HasKey("best3"));
        Assert.True(File.Exists(Path.Combine(store.Folder, LevelRecords.FileName)));
    }

    [Theory]
    [InlineData(60f, 60f, 3)]
    [InlineData(60.5f, 60f, 2)]
    [InlineData(90f, 60f, 2)]
    [InlineData(90.5f, 60f, 1)]
    [InlineData(600f, 60f, 1)]
    public void Stars_follow_the_par_time(float time, float par, int stars) => Assert.Equal(stars, LevelRecords.StarsFor(time, par));

    [Fact]
    public void A_partly_bad_records_file_keeps_its_good_entries_and_says_so_once()
    {
        using var store = TestProgressStore.Fresh();
        Directory.CreateDirectory(store.Folder);
        // Level 1 is sound. Level 2 has text for a time, 11 is outside the level table, and 3
        // claims 7 stars.
        File.WriteAllText(Path.Combine(store.Folder, LevelRecords.FileName),
            """{"version":1,"levels":{"1":{"bestTime":61.5,"stars":3},"2":{"bestTime":"fast","stars":3},"11":{"bestTime":5,"stars":3},"3":{"bestTime":90,"stars":7}}}""");
        store.Restart();

        var records = LevelRecords.Default;

        Assert.Equal(new LevelRecord(61.5f, 3), records.For(1));
        Assert.Null(records.For(2));
        Assert.Null(records.For(3));
        // The rejected entries are listed in the order they stand in the file, not by number.
        Assert.Equal("2, 11, 3", records.LoadProblem);
        Assert.Equal(1, PlayerNotices.PostedCount);
    }

    [Fact]
    public void A_records_file_that_is_not_json_starts_empty_and_the_next_win_writes_a_sound_one()
    {
        using var store = TestProgressStore.Fresh();
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(Path.Combine(store.Folder, LevelRecords.FileName), "{ not json");
        store.Restart();

        Assert.Null(LevelRecords.Default.For(1));
        Assert.NotNull(LevelRecords.Default.LoadProblem);
        // The broken file must not block saving: this win replaces it, and the next load reports
        // no problem.
        LevelRecords.Default.Submit(1, 70f);
        store.Restart();
        Assert.Null(LevelRecords.Default.LoadProblem);
        Assert.Equal(70f, LevelRecords.Default.For(1)!.Value.BestTime);
    }

    [Fact]
    public void The_level_tiles_show_titles_records_and_which_level_opens_a_locked_one_after_a_restart()
    {
        using var game = MenuHost.Create();
        // With 3 unlocked, level 4 is the first locked tile and must name level 3 as the one to
        // win.
        game.Progress.LevelUnlock = 3;
        LevelRecords.Default.Submit(1, 63.4f);
        game.Restart();

        game.Load(LevelSelectionScene.Name);
        game.Step();

        Assert.Equal(LevelTable.Of(1).Title, game.At("Levels/Level 1/Title").GetComponent<Text>()!.Value);
        // 63.4 seconds is 1 minute and 3 seconds; the fraction is dropped.
        Assert.Equal("1:03", game.At("Levels/Level 1/Record").GetComponent<Text>()!.Value);
        Assert.Equal("NOT YET WON", game.At("Levels/Level 2/Record").GetComponent<Text>()!.Value);
        Assert.Equal("WIN LEVEL 3", game.At("Levels/Level 4/Opens").GetComponent<Text>()!.Value);
        Assert.True(game.At("Levels/Level 4/Opens").ActiveInHierarchy);
        Assert.False(game.At("Levels/Level 4/Machine").ActiveSelf);
        var cards = game.Behaviour<LevelCards>();
        Assert.Equal(3, cards.stars.Take(3).Count(s => s.Color == LevelCards.StarLit));
        // Index 3 is the first star after level 1's three, and stays hidden because no other level
        // has been won.
        Assert.False(cards.stars[3].Owner.ActiveSelf);
    }

    [Fact]
    public void The_level_complete_panel_shows_this_runs_time_and_a_new_best_and_then_the_best_beside_a_slower_run()
    {
        using var first = LevelSceneHost.Start(3, unlocked: 3, levels: LevelSceneHost.EmptyLevel);
        // The briefing is closed before the clock is run, so that the 20 seconds count as playing
        // time.
        first.CloseBriefing();
        first.RunFor(20f);
        GameManagerWin();
        first.Step(2);
        var result = first.Rig.pnLevelComplete.Transform.Find("Card/Result")!.Owner.GetComponent<Text>()!;
        Assert.StartsWith("Time 0:20", result.Value, StringComparison.Ordinal);
        Assert.EndsWith("NEW BEST!", result.Value, StringComparison.Ordinal);
        Assert.Equal(20f, LevelRecords.Default.For(3)!.Value.BestTime, 1);

        // A slower run of the same level: its time, and the best beside it.
        using var second = LevelSceneHost.Start(3, unlocked: 4, levels: LevelSceneHost.EmptyLevel);
        // Submitted directly, so the best is 20 whatever the second scene's store began with.
        LevelRecords.Default.Submit(3, 20f);
        second.CloseBriefing();
        second.RunFor(40f);
        GameManagerWin();
        second.Step(2);
        var again = second.Rig.pnLevelComplete.Transform.Find("Card/Result")!.Owner.GetComponent<Text>()!;
        Assert.Equal("Time 0:40   Best 0:20", again.Value);

        // Reads Instance at the moment of the call, so one helper serves both scenes.
        static void GameManagerWin() => GameManager.Instance!.LevelComplete();
    }
}
