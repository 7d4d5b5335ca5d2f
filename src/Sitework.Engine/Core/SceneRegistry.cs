/*
 * Keeps scene-building delegates under case-sensitive names and hands them back without running
 * them.
 */
namespace Sitework.Engine.Core;

/// <summary>Scenes by name, each built by code.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    public SceneRegistry Add(string name, Action<Scene> build)
    {
        // Adding a name again replaces its earlier delegate instead of throwing.
        _builders[name] = build;
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// An unknown name gives null, not an exception.
    /// </summary>
    internal Action<Scene>? Get(string name) => _builders.GetValueOrDefault(name);
}
