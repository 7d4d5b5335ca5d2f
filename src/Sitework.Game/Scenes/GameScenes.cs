namespace Sitework.Game.Scenes;

/// <summary>Every scene of the game, by name. The first scene is the splash.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static SceneRegistry CreateRegistry()
    {
        var registry = new SceneRegistry();
        registry.Add(Splash, BuildPlaceholder);
        return registry;
    }

    private static void BuildPlaceholder(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 3f, -8f);
        cam.AddComponent<Camera>();
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<ShapeRenderer>().Size = new Vector3(40f, 0.1f, 40f);
    }
}
