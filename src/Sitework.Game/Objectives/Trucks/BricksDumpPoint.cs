namespace Sitework.Game.Objectives.Trucks;

/// <summary>
/// The brick dump point: like the sand dump point, without a heap; the tailgate's animator is
/// switched on when the tailgate opens.
/// </summary>
public sealed class BricksDumpPoint : TruckDumpPoint
{
    protected override bool SwitchBackdoorOn => true;
}
