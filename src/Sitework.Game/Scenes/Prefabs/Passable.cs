namespace Sitework.Game.Scenes.Prefabs;

/// <summary>
/// Marks a drawn object, and everything under it, as one a machine may pass through on purpose
/// (foliage, tape, a light's beam), so the check that what looks solid is solid leaves it alone.
/// </summary>
public sealed class Passable : Component
{
}
