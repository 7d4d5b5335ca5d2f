namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Registers a static class as the builder of one level. The class has a method
/// <c>public static void Build(GamePlayRig rig, SceneObject root)</c> that lays the level's
/// content out under <c>root</c>; <see cref="LevelBuilders"/> finds it by this attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LevelBuilderAttribute(int level) : Attribute
{
    /// <summary>The level number, 1-based.</summary>
    public int Level { get; } = level;
}
