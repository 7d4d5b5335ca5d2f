using Sitework.Engine.Vehicles;

namespace Sitework.Game.Progress;

/// <summary>Switches whether player input drives a vehicle.</summary>
internal static class VehicleControl
{
    /// <summary>Sets <c>controlEnabled</c> on the vehicle's controller; a vehicle without one is an error of the scene.</summary>
    public static void Enable(SceneObject vehicle) => vehicle.GetComponent<VehicleController>()!.controlEnabled = true;
}
