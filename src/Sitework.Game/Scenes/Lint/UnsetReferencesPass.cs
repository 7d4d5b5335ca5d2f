namespace Sitework.Game.Scenes.Lint;

/// <summary>The scene lint over the level's content and the frame around it: no reference a behaviour needs left empty.</summary>
public sealed class UnsetReferencesPass : ILevelLintPass
{
    public string Name => "references wired";

    public void Check(LevelUnderLint level, List<string> problems)
    {
        foreach (var line in SceneLint.FindUnsetReferences(level.Scene, buildPending: false))
        {
            problems.Add(level.Problem(line));
        }
    }
}
