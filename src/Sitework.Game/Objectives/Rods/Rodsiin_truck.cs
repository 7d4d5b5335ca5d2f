namespace Sitework.Game.Objectives.Rods;

/// <summary>Marks the load of rods that a truck carries; it has no behaviour of its own.</summary>
public sealed class Rodsiin_truck : Behaviour
{
}
