using Sitework.Engine.Ads;
using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Menus;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Road;

/// <summary>The whole road a player walks, headless, through button presses on the real scenes.</summary>
public sealed class SceneRoadTests
{
    [Fact]
    public void From_the_splash_through_two_levels_and_back_and_after_a_restart_both_levels_are_open()
    {
        using var game = MenuHost.Create();
        game.Load(GameScenes.Splash);

        // The splash stays 3 s, then the main menu asks for the ad choice of the first start.
        game.Host.RunFor(2.9f);
        Assert.Equal(GameScenes.Splash, game.SceneName);
        Assert.True(game.Host.RunUntil(() => game.SceneName == MainMenuScene.Name, 0.2f));
        game.Step();
        Assert.True(game.Press("pnConsent/Box/btn_Accept"));
        game.Step();
        game.CloseAd();

        Assert.True(game.Press("btn_Play"));
        game.Step();
        Assert.Equal(LevelSelectionScene.Name, game.SceneName);

        game.Step();
        game.Press("Level 2"); // still locked: nothing happens
        game.Step();
        Assert.Equal(LevelSelectionScene.Name, game.SceneName);
        Assert.True(game.Press("Level 1"));
        game.Step();
        Assert.Equal(LoadingSceneBuilder.Name, game.SceneName);
        Assert.Equal(1, game.Progress.Level);

        EnterLevel(game, 1);

        // Full gas on the on-screen pedal takes the truck down the road into the finish volume.
        WinByDriving(game);
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Equal(2, game.Progress.LevelUnlock);

        game.Host.RunFor(2.5f); // the interstitial after a won level
        game.CloseAd();
        Assert.True(game.Press("pnLevelComplete/Card/Next"));
        game.Step();
        Assert.Equal(LoadingSceneBuilder.Name, game.SceneName);
        Assert.Equal(2, game.Progress.Level);

        EnterLevel(game, 2);

        // Pause, and leave for the main menu.
        Assert.True(game.Press("PauseButton"));
        game.CloseAd();
        Assert.True(game.Press("pnPause/Card/MainMenu"));
        Assert.True(game.Host.RunUntil(() => game.SceneName == MainMenuScene.Name, 0.5f));
        game.Step();
        Assert.False(game.Object("pnConsent").ActiveSelf, "the ad choice is asked only once");

        // A new process on the same data: levels 1 and 2 are open, the rest locked.
        game.Restart();
        Assert.Equal(2, Preferences.Instance.LevelUnlock);
        game.Load(LevelSelectionScene.Name);
        game.Step();
        var levels = game.Behaviour<LevelSelection>().levels;
        Assert.Equal([true, true, false, false, false, false, false, false, false, false], levels.Select(b => b.CanBeOperated).ToArray());
        Assert.Equal([false, false, true, true, true, true, true, true, true, true], levels.Select(b => b.Transform.Find("lock")!.Owner.ActiveSelf).ToArray());
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>From the loading screen: 5 s later the level scene starts with <paramref name="level"/> set up, and the briefing is closed.</summary>
    private static void EnterLevel(MenuHost game, int level)
    {
        game.Host.RunFor(4.9f);
        Assert.Equal(LoadingSceneBuilder.Name, game.SceneName);
        Assert.True(game.Host.RunUntil(() => game.SceneName == GamePlayScene.Name, 0.2f));
        game.Step();
        game.CloseAd();

        for (var i = 1; i <= 10; i++)
        {
            Assert.Equal(i == level, game.Object("Level" + i).ActiveSelf);
        }

        // Level 1 lets the clock run from its first frame for its opening; the others wait for the briefing.
        Assert.Equal(level == 1 ? 1f : 0f, game.Host.Clock.TimeScale);
        Assert.True(game.Press("CloseBriefing"));
        Assert.Equal(1f, game.Host.Clock.TimeScale);
    }

    /// <summary>The on-screen pedal and steering buttons take the truck along the road, round its bends, into the bay.</summary>
    private static void WinByDriving(MenuHost game)
    {
        var truck = game.Object("TipperTruck").GetComponent<VehicleController>()!;
        Assert.True(game.Host.RunUntil(() => truck.controlEnabled, 13f));
        var root = game.Object("Level1").Transform;
        var road = Array.ConvertAll(Level01.RoadLine, p => root.TransformPoint(p));
        var pilot = new OnScreenPilot(
            game.Ui,
            truck,
            road,
            game.Object("Gas"),
            game.Object("SteerLeft").GetComponent<VehicleButton>()!,
            game.Object("SteerRight").GetComponent<VehicleButton>()!);
        var limit = game.Host.Clock.Time + 60.0;
        while (!GameManager.Instance!.IsCompleted && game.Host.Clock.Time < limit)
        {
            pilot.Drive();
            game.Step();
        }

        pilot.Release();
        Assert.True(GameManager.Instance.IsCompleted, $"the truck did not reach the finish; it stands at {root.InverseTransformPoint(truck.Transform.Position)}");
        Assert.Equal(AdOverlayKind.None, game.Ads.Overlay);
    }
}
