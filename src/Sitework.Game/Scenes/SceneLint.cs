using System.Reflection;

namespace Sitework.Game.Scenes;

/// <summary>
/// Finds references a scene builder forgot to wire: public fields of the game's behaviours (every behaviour not of the engine) typed
/// as a scene object, a transform, a component, or an array of those, that are empty (or hold
/// empty entries) after the scene was built. Fields marked <see cref="OptionalAttribute"/> are
/// left out. Run it on a freshly built scene, before its first frame.
/// </summary>
public static class SceneLint
{
    // The engine's own behaviours are set up in code, not wired by scene builders.
    private static readonly Assembly EngineAssembly = typeof(Behaviour).Assembly;

    /// <summary>
    /// One line per unset reference: "scene: object path: Behaviour.field". Content waiting for its
    /// root to be switched on (the levels not played) is made first, switched off as it stays, so
    /// none escapes the check, unless <paramref name="buildPending"/> is false (one level's check).
    /// </summary>
    public static List<string> FindUnsetReferences(Scene scene, bool buildPending = true)
    {
        if (buildPending)
        {
            scene.BuildPendingContent();
        }

        var problems = new List<string>();
        foreach (var o in scene.Objects)
        {
            foreach (var component in o.Components)
            {
                if (component is not Behaviour behaviour || component.GetType().Assembly == EngineAssembly)
                {
                    continue;
                }

                foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (!IsReferenceField(field.FieldType) || field.GetCustomAttribute<OptionalAttribute>() is not null)
                    {
                        continue;
                    }

                    var unset = Describe(field.GetValue(behaviour));
                    if (unset is not null)
                    {
                        problems.Add($"{scene.Name}: {PathOf(o)}: {component.GetType().Name}.{field.Name} {unset}");
                    }
                }
            }
        }

        return problems;
    }

    /// <summary>Whether a field of this type refers to scene content: an object, a transform, a component or an array of those.</summary>
    public static bool IsReferenceField(Type type)
    {
        if (type.IsArray)
        {
            return IsSceneType(type.GetElementType()!);
        }

        return IsSceneType(type);
    }

    private static bool IsSceneType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    private static string? Describe(object? value)
    {
        switch (value)
        {
            case null:
                return "is not set";
            case Array array:
                if (array.Length == 0)
                {
                    return "is empty";
                }

                for (var i = 0; i < array.Length; i++)
                {
                    if (array.GetValue(i) is null)
                    {
                        return $"has no entry at {i}";
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            path = p.Name + "/" + path;
        }

        return path;
    }
}
