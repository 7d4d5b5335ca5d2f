using Sitework.Engine.Ads;
using Sitework.Engine.Interface;
using Sitework.Game.Menus;
using Sitework.Game.Scenes;

namespace Sitework.Game.Tests.Menus;

public sealed class LoadingScreenTests
{
    private const string GamePlay = LoadingScene.GamePlaySceneName;

    [Fact]
    public void The_splash_leads_to_the_main_menu_after_three_seconds()
    {
        using var game = MenuHost.Create(MainMenuScene.Name);
        game.Load(GameScenes.Splash);

        game.Host.RunFor(2.95f);
        Assert.Equal(GameScenes.Splash, game.SceneName);

        game.Host.RunFor(0.1f);
        Assert.Equal(MainMenuScene.Name, game.SceneName);
    }

    [Fact]
    public void The_splash_waits_on_game_time()
    {
        using var game = MenuHost.Create(MainMenuScene.Name);
        game.Load(GameScenes.Splash);
        game.Host.Clock.TimeScale = 0f;

        game.Host.RunFor(5f);

        Assert.Equal(GameScenes.Splash, game.SceneName);
    }

    [Fact]
    public void The_loading_screen_loads_the_level_scene_five_seconds_after_arriving_with_the_clock_stopped()
    {
        using var game = MenuHost.Create(GamePlay).WithConsent();
        game.Host.Clock.TimeScale = 0f; // replay pressed while paused
        game.Load(LoadingSceneBuilder.Name);
        var bar = game.Object("Bar").GetComponent<Image>()!;
        Assert.Equal(0f, bar.FillAmount);

        // The first frame sets the clock going again, so the five seconds count from about here.
        // After another 4.9 the bar stands near 0.98, and 0.15 more passes the end.
        game.Step();
        Assert.Equal(1f, game.Host.Clock.TimeScale);
        Assert.True(game.Ads.BannerVisible);

        game.Host.RunFor(4.9f);
        Assert.Equal(LoadingSceneBuilder.Name, game.SceneName);
        Assert.InRange(bar.FillAmount, 0.95f, 0.99f);

        game.Host.RunFor(0.15f);
        Assert.Equal(GamePlay, game.SceneName);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    [InlineData(0.1f)]
    [InlineData(0.35f)] // a long frame, beyond the clock's largest step
    public void The_bar_is_full_when_the_scene_changes_and_never_goes_past_full(float frame)
    {
        using var game = MenuHost.Create(GamePlay);
        game.Load(LoadingSceneBuilder.Name);
        var bar = game.Object("Bar").GetComponent<Image>()!;
        var filled = new List<float>();

        // The cap ends the loop if the scene never changes. Five seconds at 60 frames a second
        // need about 300 frames, well below it.
        while (game.SceneName == LoadingSceneBuilder.Name && filled.Count < 1000)
        {
            game.Host.Step(frame);
            // The bar is held from before the loop, so it can still be read after the step that
            // changes the scene, and the last sample is its final value.
            filled.Add(bar.FillAmount);
        }

        Assert.Equal(GamePlay, game.SceneName);
        Assert.All(filled, f => Assert.InRange(f, 0f, 1f));
        // Equality with its own sorted copy means that the fill never drops from one frame to the
        // next.
        Assert.Equal(filled.Order().ToList(), filled);
        Assert.InRange(filled[^1], 0.999f, 1f);
    }

    [Theory]
    [InlineData(1, "LEVEL 1")]
    [InlineData(10, "LEVEL 10")]
    public void The_loading_screen_names_the_stored_level(int level, string caption)
    {
        using var game = MenuHost.Create(GamePlay);
        game.Progress.Level = level;
        game.Load(LoadingSceneBuilder.Name);
        game.Step();

        Assert.Equal(caption, game.Object("Level").GetComponent<Text>()!.Value);
    }
}
