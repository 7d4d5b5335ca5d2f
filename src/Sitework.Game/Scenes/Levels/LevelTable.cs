namespace Sitework.Game.Scenes.Levels;

/// <summary>Which builder fills each level's root in the level scene.</summary>
public static class LevelTable
{
    private static readonly Action<GamePlayRig, SceneObject>[] Builders =
    [
        Level01.Build,
        PlaceholderLevel.Level2,
        PlaceholderLevel.Level3,
        PlaceholderLevel.Level4,
        PlaceholderLevel.Level5,
        PlaceholderLevel.Level6,
        PlaceholderLevel.Level7,
        PlaceholderLevel.Level8,
        PlaceholderLevel.Level9,
        PlaceholderLevel.Level10,
    ];

    public static int Count => Builders.Length;

    /// <summary>The builder of a level, 1-based.</summary>
    public static Action<GamePlayRig, SceneObject> For(int level) => Builders[level - 1];
}
