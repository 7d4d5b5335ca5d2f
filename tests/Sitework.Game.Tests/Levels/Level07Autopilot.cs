using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Plays level 7 with the driving axes only: the roller over each soft patch in two passes (up
/// one side, back, up the other), then up to the end of the road; once the bus is handed over,
/// the bus along the winding village road through its stops, where it waits for its worker.
/// One call per frame; it allocates nothing.
/// </summary>
internal sealed class Level07Autopilot
{
    private readonly MachinePilot _pilot;
    private readonly VehicleController _bus;
    private readonly (bool Back, Vector3 To, float Speed)[] _rolling;
    private readonly Vector3[] _busRoute;
    private int _leg;

    public Level07Autopilot(Scene scene)
    {
        var level = scene.FindIncludingInactive("Level7")!.Transform;
        Roller = level.Find("RoadRoller")!.Owner.GetComponent<VehicleController>()!;
        _bus = level.Find("BusStage/CrewBus")!.Owner.GetComponent<VehicleController>()!;
        _pilot = new MachinePilot(Roller, level);
        var plan = new List<(bool, Vector3, float)>();
        for (var i = 0; i < Level07.PatchZ.Length; i++)
        {
            var x = Level07.PatchX[i];
            var z = Level07.PatchZ[i];
            var near = x - (Level07.StripWidth / 2f);
            var far = x + Level07.StripWidth;
            plan.Add((false, new Vector3(near, 0f, z - 7f), 3.5f));
            plan.Add((false, new Vector3(near, 0f, z + 4f), 3f));
            plan.Add((true, new Vector3(near, 0f, z - 13f), 2.5f));
            plan.Add((false, new Vector3(far, 0f, z - 5f), 2.5f));
            plan.Add((false, new Vector3(far, 0f, z + 4f), 3f));
        }

        plan.Add((false, new Vector3(0f, 0f, Level07.RoadEndZ + 20f), 3.5f));
        _rolling = [.. plan];
        _busRoute = [new(40f, 0f, 100f), new(51f, 0f, 117f), new(56f, 0f, 122f), new(76f, 0f, 122f), new(85f, 0f, 104f), new(90f, 0f, 100f), new(130f, 0f, 100f)];
    }

    public VehicleController Roller { get; }

    public MachinePilot Pilot => _pilot;

    /// <summary>The leg of the plan being driven, for messages.</summary>
    public int Leg => _leg;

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
                _leg = 0;
            }
            else if (Roller.Owner.ActiveSelf && Roller.controlEnabled)
            {
                var (back, to, speed) = _rolling[_leg];
                var reached = back ? _pilot.Reverse(to, speed) : _pilot.Forward(to, speed);
                if (reached && _leg < _rolling.Length - 1)
                {
                    _leg++;
                }

                return;
            }
            else
            {
                MachinePilot.Release();
                return;
            }
        }

        if (_pilot.Forward(_busRoute[_leg], 8f, 3f) && _leg < _busRoute.Length - 1)
        {
            _leg++;
        }
    }
}
