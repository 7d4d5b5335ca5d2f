using System.Reflection;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// The assemblies that declare levels: the game's own, then every loaded assembly marked
/// <see cref="LevelPackAttribute"/>, and the level classes in them.
/// </summary>
public static class LevelPacks
{
    /// <summary>The game's assembly first, then the level packs loaded into the process.</summary>
    public static IEnumerable<Assembly> Assemblies()
    {
        var game = typeof(LevelPacks).Assembly;
        yield return game;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != game && assembly.IsDefined(typeof(LevelPackAttribute)))
            {
                yield return assembly;
            }
        }
    }

    /// <summary>The classes of an assembly marked as a level's builder, with the level each names.</summary>
    public static IEnumerable<(Type Type, int Level)> LevelClasses(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.GetCustomAttribute<LevelBuilderAttribute>() is { } mark)
            {
                yield return (type, mark.Level);
            }
        }
    }

    /// <summary>
    /// The descriptors of the packs' levels, by number. A pack level that does not continue the
    /// numbering, or has no descriptor, is left out with an error line rather than stopping the game.
    /// </summary>
    internal static List<LevelInfo> Declared(int after)
    {
        var found = new List<LevelInfo>();
        foreach (var assembly in Assemblies().Skip(1))
        {
            foreach (var (type, _) in LevelClasses(assembly))
            {
                var member = type.GetField("Info", BindingFlags.Public | BindingFlags.Static)?.GetValue(null)
                    ?? type.GetProperty("Info", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
                if (member is LevelInfo info)
                {
                    found.Add(info);
                }
                else
                {
                    Log.Error($"{type.Name} declares no public static LevelInfo Info; its level is left out");
                }
            }
        }

        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        var levels = new List<LevelInfo>(found.Count);
        foreach (var info in found)
        {
            if (info.Number != after + levels.Count + 1)
            {
                Log.Error($"level {info.Number} ('{info.Title}') does not follow level {after + levels.Count}; it is left out");
                continue;
            }

            levels.Add(info);
        }

        return levels;
    }
}
