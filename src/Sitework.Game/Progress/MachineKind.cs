namespace Sitework.Game.Progress;

/// <summary>The kind of machine a level is about, as its card in the level selection pictures it.</summary>
public enum MachineKind
{
    Truck,
    Forklift,
    Excavator,
    TowerCrane,
    Bulldozer,
    RoadRoller,
    MobileCrane,
    Mixer,
}
