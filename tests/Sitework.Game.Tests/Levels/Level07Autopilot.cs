using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Plays level 7 with the driving axes only: the roller straight up the works road until the
/// screen fades at its end, then, once the bus is handed over, the bus east along the village
/// road; it keeps its foot on the gas through the stops, where the bus waits for its worker.
/// One call per frame; it allocates nothing.
/// </summary>
internal sealed class Level07Autopilot
{
    private readonly MachinePilot _pilot;
    private readonly VehicleController _bus;

    public Level07Autopilot(Scene scene)
    {
        var level = scene.FindIncludingInactive("Level7")!.Transform;
        Roller = level.Find("RoadRoller")!.Owner.GetComponent<VehicleController>()!;
        _bus = level.Find("BusStage/CrewBus")!.Owner.GetComponent<VehicleController>()!;
        _pilot = new MachinePilot(Roller, level);
    }

    public VehicleController Roller { get; }

    public MachinePilot Pilot => _pilot;

    /// <summary>True once the bus is the machine being driven.</summary>
    public bool OnTheBus { get; private set; }

    public void Drive()
    {
        if (!OnTheBus)
        {
            if (_bus.controlEnabled)
            {
                OnTheBus = true;
                _pilot.Vehicle = _bus;
            }
            else if (Roller.Owner.ActiveSelf && Roller.controlEnabled)
            {
                _pilot.Forward(new Vector3(0f, 0f, Level07.RoadEndZ + 20f), 3.5f);
                return;
            }
            else
            {
                MachinePilot.Release();
                return;
            }
        }

        _pilot.Forward(new Vector3(Level07.StopX[^1] + 40f, 0f, Level07.BusRoadZ), 8f);
    }
}
