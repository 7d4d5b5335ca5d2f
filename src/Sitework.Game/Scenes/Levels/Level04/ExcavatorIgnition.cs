using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// The excavator's engine: switching this object off switches the machine off for good, its
/// tracks and joints no longer answering the controls. The machine itself stays where it stands.
/// </summary>
public sealed class ExcavatorIgnition : Behaviour
{
    public VehicleController? tracks;
    public ExcavatorControl? joints;

    protected override void OnDisable()
    {
        tracks!.controlEnabled = false;
        joints!.Enabled = false;
    }
}
