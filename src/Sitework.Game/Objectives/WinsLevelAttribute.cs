namespace Sitework.Game.Objectives;

/// <summary>
/// Marks an objective behaviour that can make a level's closing call. A level won by its last
/// objective holds at least one of these under its root; the level lint looks for it. Kinds
/// of an objective marked so are marked too.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class WinsLevelAttribute : Attribute;
