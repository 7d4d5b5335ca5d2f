using System.Reflection;

namespace Sitework.Game.Scenes.Lint;

/// <summary>
/// The lint passes a level is held to, found once: every class of the game implementing
/// <see cref="ILevelLintPass"/>. A new pass registers itself by being written.
/// </summary>
public static class LevelLint
{
    private static readonly Lazy<ILevelLintPass[]> Found = new(Discover);

    /// <summary>Every pass, by name.</summary>
    public static IReadOnlyList<ILevelLintPass> Passes => Found.Value;

    /// <summary>
    /// Runs every pass over the level and returns their problems, one line each. A pass that
    /// fails outright is a problem line of its own, so the others still run.
    /// </summary>
    public static List<string> Run(LevelUnderLint level)
    {
        var problems = new List<string>();
        foreach (var pass in Passes)
        {
            try
            {
                pass.Check(level, problems);
            }
            catch (Exception e)
            {
                problems.Add(level.Problem($"the pass '{pass.Name}' failed: {e.GetType().Name}: {e.Message}"));
            }
        }

        return problems;
    }

    private static ILevelLintPass[] Discover() =>
        [.. typeof(LevelLint).Assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsInterface: false } && typeof(ILevelLintPass).IsAssignableFrom(t))
            .Select(t => (ILevelLintPass)Activator.CreateInstance(t)!)
            .OrderBy(p => p.Name, StringComparer.Ordinal)];
}
