/*
 * Drives the level selection scene through MenuHost and checks which level buttons are open, what
 * their locks show and where each way out leads. A test stores the unlocked level first, loads the
 * scene, then steps one frame so that the scene's behaviour has set up its buttons, the clock and
 * the banner. Only after that are presses and focus moves meaningful. Scenes that only have to be
 * reached are passed to MenuHost.Create and stand there empty.
 */
using Sitework.Engine.Ads;
using Sitework.Engine.Interface;
using Sitework.Engine.Rendering;
using Sitework.Game.Menus;
using Sitework.Game.Scenes;

namespace Sitework.Game.Tests.Menus;

public sealed class LevelSelectionTests
{
    private static readonly Texture Shared = Texture.Solid(2, 2, Color.Gray);
    /// <summary>
    /// Ten separate texture objects, one for each button, because the lock test compares by
    /// reference and must tell one level's picture from another's.
    /// </summary>
    private static readonly Texture[] PerLevel = Enumerable.Range(0, 10).Select(i => Texture.Solid(2, 2, new Color(i / 10f, 0f, 0f))).ToArray();

    [Theory]
    [InlineData(1, false)] // fresh installation
    [InlineData(1, true)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(10, false)]
    [InlineData(12, true)] // more than there are levels
    [InlineData(0, false)] // a damaged record: nothing open
    public void Levels_up_to_the_unlocked_one_are_open_and_the_rest_show_their_lock(int unlocked, bool multipleLocks)
    {
        using var game = MenuHost.Create();
        game.Progress.LevelUnlock = unlocked;
        game.Load(LevelSelectionScene.Name);
        var selection = game.Behaviour<LevelSelection>();
        // The pictures are replaced between loading and the first frame, which works because the
        // locks are dressed during that frame.
        selection.lockSprite = Shared;
        selection.multipleLocks = multipleLocks;
        selection.multipleLockSprite = PerLevel;

        game.Step();

        Assert.Equal(10, selection.levels.Length);
        for (var i = 0; i < selection.levels.Length; i++)
        {
            var button = selection.levels[i];
            var padlock = button.Transform.Find(LevelSelection.LockChildName)!.Owner;
            // The index starts at 0 and levels at 1: with 4 unlocked, indices 0 to 3 are open and
            // 4 to 9 locked. With 12 the test holds for all ten, with 0 for none.
            var open = i < unlocked;
            Assert.Equal(open, button.Interactable);
            Assert.Equal(open, game.Ui.IsReachable(button.Owner) && button.CanBeOperated);
            Assert.Equal(!open, padlock.ActiveSelf);
            if (!open)
            {
                Assert.Same(multipleLocks ? PerLevel[i] : Shared, padlock.GetComponent<Image>()!.Texture);
            }
        }
    }

    [Fact]
    public void The_scene_gives_each_level_a_lock_picture_of_its_own()
    {
        using var game = MenuHost.Create();
        game.Load(LevelSelectionScene.Name);
        game.Step();

        var selection = game.Behaviour<LevelSelection>();
        // Level 1 is left out, so nine buttons remain, and nine distinct textures mean that no two
        // of them share one.
        var pictures = selection.levels.Skip(1).Select(b => b.Transform.Find("lock")!.Owner.GetComponent<Image>()!.Texture).ToList();
        Assert.All(pictures, Assert.NotNull);
        Assert.Equal(9, pictures.Distinct().Count());
    }

    [Fact]
    public void An_open_level_button_stores_the_level_and_goes_to_the_loading_screen()
    {
        using var game = MenuHost.Create(LoadingSceneBuilder.Name);
        game.Progress.LevelUnlock = 3;
        game.Load(LevelSelectionScene.Name);
        game.Step();

        Assert.True(game.Press("Level 3"));

        // The level is checked before the next frame: it is stored by the press itself, while the
        // scene changes in the step that follows.
        Assert.Equal(3, game.Progress.Level);
        game.Step();
        Assert.Equal(LoadingSceneBuilder.Name, game.SceneName);
    }

    [Fact]
    public void A_locked_level_button_does_nothing()
    {
        using var game = MenuHost.Create(LoadingSceneBuilder.Name);
        game.Progress.LevelUnlock = 3;
        game.Load(LevelSelectionScene.Name);
        game.Step();

        game.Press("Level 4");
        game.Step();

        // A new store gives level 1, so this shows that the press wrote nothing.
        Assert.Equal(1, game.Progress.Level);
        Assert.Equal(LevelSelectionScene.Name, game.SceneName);
    }

    [Fact]
    public void Arriving_with_the_clock_stopped_restarts_it_and_puts_the_banner_up()
    {
        using var game = MenuHost.Create().WithConsent();
        game.Host.Clock.TimeScale = 0f;
        game.Load(LevelSelectionScene.Name);
        game.Step();

        Assert.Equal(1f, game.Host.Clock.TimeScale);
        Assert.True(game.Ads.BannerVisible);
        Assert.Equal(BannerPosition.Top, game.Ads.BannerPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_by_button_or_escape_returns_to_the_main_menu(bool escape)
    {
        using var game = MenuHost.Create(MainMenuScene.Name);
        game.Load(LevelSelectionScene.Name);
        game.Step();

        Assert.True(escape ? game.Ui.PressBack() : game.Press("btn_back"));
        game.Step();

        Assert.Equal(MainMenuScene.Name, game.SceneName);
    }

    [Fact]
    public void Tab_walks_the_open_buttons_in_reading_order_and_enter_presses_one()
    {
        using var game = MenuHost.Create(LoadingSceneBuilder.Name);
        game.Progress.LevelUnlock = 2;
        game.Load(LevelSelectionScene.Name);
        game.Step();

        // The newest open level has the focus from the start, so Enter plays it.
        game.Ui.Refresh();
        Assert.Equal("Level 2", game.Ui.Focused?.Name);

        // Back, level 1, level 2; locked levels are skipped and the walk wraps.
        var order = Enumerable.Range(0, 4).Select(_ => game.Ui.FocusNext()!.Name).ToList();
        Assert.Equal(["btn_back", "Level 1", "Level 2", "btn_back"], order);

        // The walk ended on btn_back, so one step backwards wraps round to Level 2, and the press
        // must store 2.
        game.Ui.FocusPrevious();
        Assert.True(game.Ui.PressFocused());
        Assert.Equal(2, game.Progress.Level);
    }
}
