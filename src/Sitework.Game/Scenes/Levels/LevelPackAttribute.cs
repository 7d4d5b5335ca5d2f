namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Marks an assembly that brings levels of its own after the game's table. Each of its classes
/// marked <c>[LevelBuilder(n)]</c> is a level as the game's own are: a
/// <c>public static LevelInfo Info</c> declares it (numbered on from the table's last) and
/// <c>public static void Build(GamePlayRig rig, SceneObject root)</c> lays it out.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class LevelPackAttribute : Attribute;
