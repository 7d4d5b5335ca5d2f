/*
 * Checks that level 11, declared by ShortSandRun in this test assembly, is picked up wherever the
 * game counts levels: the level table and builders, the selection screen, the loading and play
 * scenes, the lint and the command line. The menu tests first raise the unlocked level to 11. The
 * longest test goes from the focused card through the loading screen and briefing, then steers the
 * truck with the on-screen controls until the game reports the level completed.
 */
using Sitework.Desktop.Hosting;
using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Menus;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Lint;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Menus;

namespace Sitework.LevelPack.Tests;

/// <summary>A level that only its own file declares, taken through everything that counts levels.</summary>
public sealed class ExtraLevelTests
{
    private const int Eleven = 11;

    [Fact]
    public void The_table_the_builders_and_the_level_setup_take_the_packs_level_after_the_games_own()
    {
        Assert.Equal(Eleven, LevelTable.Count);
        Assert.Same(ShortSandRun.Info, LevelTable.Of(Eleven));
        // The builders sit in an array counted from 0 while the table is asked by level number
        // from 1, so level 11 is at index 10.
        Assert.NotNull(LevelBuilders.Discover()[Eleven - 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelTable.Of(Eleven + 1));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void Its_card_is_on_screen_apart_from_the_others_and_keeps_the_pressable_size(int width, int height)
    {
        using var game = MenuHost.Create().WithConsent();
        game.Progress.LevelUnlock = Eleven;
        game.Host.ScreenSize = (width, height);
        game.Load(LevelSelectionScene.Name);
        game.Step();
        game.CloseAd();
        game.Ui.Refresh();

        var cards = game.Behaviour<LevelSelection>().levels;
        Assert.Equal(Eleven, cards.Length);
        var rects = game.Ui.Elements.Where(e => cards.Any(c => c.Owner == e.Object)).Select(e => (e.Object.Name, e.Rect)).ToList();
        // Without this count, cards missing from the drawn elements would leave the loop below
        // with fewer rectangles to check, and with none it would pass unseen.
        Assert.Equal(Eleven, rects.Count);
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= width && r.Bottom <= height, $"{name} at {r} is off a {width}x{height} screen");
            Assert.True(game.Ui.IsReachable(game.Object(name)), $"{name} is covered");
            Assert.True(r.Width >= 60f, $"{name} is too small to read ({r})");
            // Two cards are apart when one lies wholly to the left, right, above or below the
            // other. Shared edges are allowed, and a card is kept from being compared with itself
            // by its name.
            Assert.All(rects.Where(o => o.Name != name), o =>
                Assert.True(r.Right <= o.Rect.X || o.Rect.Right <= r.X || r.Bottom <= o.Rect.Y || o.Rect.Bottom <= r.Y, $"{name} overlaps {o.Name}"));
        }

        Assert.Equal(ShortSandRun.Info.Title, game.At("Level 11/Title").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Chosen_with_the_keyboard_it_loads_shows_its_panel_hands_over_its_truck_and_is_won_by_driving()
    {
        using var game = MenuHost.Create().WithConsent();
        game.Progress.LevelUnlock = Eleven;
        game.Load(LevelSelectionScene.Name);
        game.Step();
        game.CloseAd();

        // The newest level has the focus, so Enter plays it.
        game.Ui.Refresh();
        Assert.Equal("Level 11", game.Ui.Focused?.Name);
        Assert.True(game.Ui.PressFocused());
        game.Step();
        Assert.Equal(LoadingSceneBuilder.Name, game.SceneName);
        Assert.Equal(Eleven, game.Progress.Level);

        // The loading scene moves on by itself, so the host is stepped until the play scene is
        // current, for 6 s at most.
        Assert.True(game.Host.RunUntil(() => game.SceneName == GamePlayScene.Name, 6f));
        game.Step();
        game.CloseAd();
        Assert.True(game.Object("Level11").ActiveSelf);
        Assert.False(game.Object("Level1").ActiveSelf);
        Assert.Equal(ShortSandRun.Info.Title, game.Behaviour<Sitework.Game.Presentation.MissionUI>().txtTitle!.Value);
        Assert.True(game.Press("CloseBriefing"));

        // Its panel shows and the truck is the player's machine.
        var truck = game.Object("TipperTruck");
        Assert.Equal(1f, game.Object(ShortSandRun.Info.ControlPanel).GetComponent<PanelGroup>()!.Alpha);
        Assert.Same(truck, PlayerMachine.Of(game.Host.ActiveScene).Machine);

        var root = game.Object("Level11").Transform;
        // The road is declared relative to the level's root, so its points are turned into world
        // positions before the pilot gets them. The pilot works the Gas, SteerLeft and SteerRight
        // objects, so the win also depends on those controls being usable.
        var pilot = new OnScreenPilot(
            game.Ui,
            truck.GetComponent<VehicleController>()!,
            Array.ConvertAll(ShortSandRun.Road, p => root.TransformPoint(p)),
            game.Object("Gas"),
            game.Object("SteerLeft").GetComponent<VehicleButton>()!,
            game.Object("SteerRight").GetComponent<VehicleButton>()!);
        // The deadline is the level's own par time of 40 s on the game clock, so the test also
        // shows that the par can be met.
        var limit = game.Host.Clock.Time + ShortSandRun.Info.ParTime;
        while (!GameManager.Instance!.IsCompleted && game.Host.Clock.Time < limit)
        {
            pilot.Drive();
            game.Step();
        }

        pilot.Release();
        // The position is given relative to the level's root, so it can be compared directly with
        // the bay at z = 44 in ShortSandRun.Road.
        Assert.True(GameManager.Instance.IsCompleted, $"the truck stands at {root.InverseTransformPoint(truck.Transform.Position)}, short of the bay");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_level_lint_holds_for_it()
    {
        using var level = LevelSceneHost.Start(Eleven);

        var problems = LevelLint.Run(new LevelUnderLint(LevelTable.Of(Eleven), level.Rig));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The upper end of the range follows the table's count: with the pack's level present 11 is
    /// accepted, while 12 gives no level and an error naming 1 to 11.
    /// </summary>
    [Theory]
    [InlineData("11", 11, null)]
    [InlineData("12", null, "--level needs a level from 1 to 11, not '12'")]
    public void The_command_line_takes_the_level_and_its_help_names_the_range(string value, int? level, string? error)
    {
        var options = CommandLine.Parse(["--level", value], out var problem);

        Assert.Equal(error, problem);
        Assert.Equal(level, options.Level);
        Assert.Contains("--level N           the level to play (1 to 11)", CommandLine.Usage, StringComparison.Ordinal);
    }
}
