using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Trucks;

/// <summary>
/// The sand dump point: as the truck's body tips, the heap of sand appears. The tailgate's animator
/// is already on.
/// </summary>
public sealed class SandDump : TruckDumpPoint
{
    public SceneObject? sand;

    protected override bool SwitchBackdoorOn => false;

    protected override void Tipping() => Need(sand).SetActive(true);
}
