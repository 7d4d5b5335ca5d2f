namespace Sitework.Game.Progress;

/// <summary>Switches whether player input drives a vehicle.</summary>
internal static class VehicleControl
{
    public static void Enable(SceneObject vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
    }
}
