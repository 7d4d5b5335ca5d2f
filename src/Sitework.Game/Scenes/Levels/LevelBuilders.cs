using System.Reflection;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Which builder fills each level's root in the level scene: the class marked
/// <c>[LevelBuilder(n)]</c> in its folder under Scenes/Levels (or in a level pack). A new level registers itself by
/// the attribute alone; no shared file changes.
/// </summary>
public static class LevelBuilders
{
    private static readonly Lazy<Action<GamePlayRig, SceneObject>?[]> Registered = new(Discover);

    /// <summary>The builder of a level, 1-based.</summary>
    public static Action<GamePlayRig, SceneObject> For(int level) =>
        Registered.Value[level - 1] ?? throw new InvalidOperationException($"level {level} has no builder");

    /// <summary>Every class marked as a level builder in the game and its level packs, checked: one per level, each with the builder method.</summary>
    internal static Action<GamePlayRig, SceneObject>?[] Discover()
    {
        var builders = new Action<GamePlayRig, SceneObject>?[LevelTable.Count];
        foreach (var (type, level) in LevelPacks.Assemblies().SelectMany(LevelPacks.LevelClasses))
        {
            // A pack level the table left out has been named in the log already.
            if (level > builders.Length && type.Assembly != typeof(LevelBuilders).Assembly)
            {
                continue;
            }

            if (level < 1 || level > builders.Length)
            {
                throw new InvalidOperationException($"{type.Name} builds level {level}, outside 1..{builders.Length}");
            }

            var build = type.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(GamePlayRig), typeof(SceneObject)])
                ?? throw new InvalidOperationException($"{type.Name} has no public static Build(GamePlayRig, SceneObject)");
            if (builders[level - 1] is not null)
            {
                throw new InvalidOperationException($"level {level} has two builders; {type.Name} is the second");
            }

            builders[level - 1] = build.CreateDelegate<Action<GamePlayRig, SceneObject>>();
        }

        return builders;
    }
}
