using Sitework.Game.Scenes;
using Sitework.Game.Tests.Menus;

namespace Sitework.Game.Tests.Levels;

/// <summary>Steps every level's playthrough shares.</summary>
internal static class LevelSteps
{
    /// <summary>
    /// Enters the level through the loading screen: <paramref name="level"/> is stored as the last one open,
    /// the loading screen leads into the level scene, its first frame runs and a full-screen ad in
    /// front is closed. Returns the game time of the level's first frame.
    /// </summary>
    public static double EnterThroughLoadingScreen(MenuHost game, int level)
    {
        game.Progress.LevelUnlock = level;
        game.Progress.Level = level;
        game.Load(LoadingSceneBuilder.Name);
        return ArriveFromLoadingScreen(game);
    }

    /// <summary>The loading screen on show leads into the level scene; its first frame runs and an ad in front is closed. Returns the game time of that frame.</summary>
    public static double ArriveFromLoadingScreen(MenuHost game)
    {
        Assert.True(game.Host.RunUntil(() => game.SceneName == GamePlayScene.Name, 5.5f), $"the loading screen did not lead into the level; {game.SceneName} is showing");
        game.Step();
        var start = game.Host.Clock.Time - game.Host.Clock.DeltaTime;
        game.CloseAd();
        return start;
    }
}
