using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Lint;

/// <summary>
/// One check of a level as the level scene builds and starts it. A pass adds one line per
/// problem, naming the level; <see cref="LevelLint"/> finds every pass and runs them all.
/// </summary>
public interface ILevelLintPass
{
    /// <summary>What the pass holds the level to, in a few words.</summary>
    string Name { get; }

    void Check(LevelUnderLint level, List<string> problems);
}

/// <summary>The level scene with one level's content built and its first frame run.</summary>
public sealed record LevelUnderLint(LevelInfo Info, GamePlayRig Rig)
{
    public Scene Scene => Rig.Scene;

    public SceneObject Root => Rig.LevelRoot(Info.Number);

    /// <summary>"level N: " and the text, as every pass words its lines.</summary>
    public string Problem(string text) => $"level {Info.Number}: {text}";
}
