namespace Sitework.Game.Scenes;

/// <summary>Every scene of the game, by name. The first scene is the splash.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.Add(Splash, SplashSceneBuilder.Build);
        registry.Add(MainMenuScene.Name, MainMenuScene.Build);
        registry.Add(LevelSelectionScene.Name, LevelSelectionScene.Build);
        registry.Add(LoadingSceneBuilder.Name, LoadingSceneBuilder.Build);
        registry.Add(AdTestScene.Name, AdTestScene.Build);
        registry.Add(GamePlayScene.Name, GamePlayScene.Build);
        return registry;
    }
}
