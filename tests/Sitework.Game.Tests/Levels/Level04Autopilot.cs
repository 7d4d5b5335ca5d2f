using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Plays level 4 as a player would, with the controls of whichever machine is in hand: the tower
/// crane's levers and hook buttons hook each rod bundle and lower it onto its delivery point
/// (<see cref="CraneAutopilot"/>); once the excavator answers, its joint axes dig the mounds and
/// swing each load over the truck until the bucket is empty (<see cref="ExcavatorAutopilot"/>);
/// once the truck answers, the driving axes take it up the site road into the dump point
/// (<see cref="MachinePilot"/>). It reads what a player sees and writes nothing but the axes.
/// </summary>
internal sealed class Level04Autopilot
{
    private readonly CraneAutopilot _crane;
    private readonly ExcavatorAutopilot _digger;
    private readonly VehicleController _excavator;
    private readonly MachinePilot _truck;
    private bool _truckHandedOver;

    public Level04Autopilot(Scene scene)
    {
        var root = scene.FindIncludingInactive("Level4")!.Transform;
        var crane = root.Find("TowerCrane")!.Owner;
        var control = crane.GetComponent<CraneControll>()!;
        var hook = root.Find("TowerCrane/TowerCraneHook")!.Owner;
        var hookBody = hook.GetComponent<RigidBody>()!;
        var jobs = new List<CraneAutopilot.Job>();
        for (var i = 0; i < Level04.BundleSpots.Length; i++)
        {
            var bundle = root.Find("RodBundle" + (i + 1))!.Owner;
            var point = root.Find("RodDelivery" + (i + 1))!;
            jobs.Add(new(() => bundle.Transform.Position, () => bundle.GetComponent<Joint>()?.ConnectedBody == hookBody, $"hook bundle {i + 1}"));
            jobs.Add(new(() => point.Position, () => !bundle.ActiveSelf, $"deliver bundle {i + 1}"));
        }

        _crane = new CraneAutopilot(crane.Transform, control.rotateArm!, control.extenderArm!, hook.Transform, [.. jobs]);

        var excavator = root.Find("Excavator")!.Owner;
        _excavator = excavator.GetComponent<VehicleController>()!;
        var joints = excavator.GetComponent<ExcavatorControl>()!;
        var bucketSand = joints.hand!.Find("Load")!.Owner;
        var spots = Array.ConvertAll(Level04.DigSpots(), s => s - Level04.ExcavatorSpot);
        _digger = new ExcavatorAutopilot(joints, root, spots, Level04.TruckBodySpot - Level04.ExcavatorSpot, () => bucketSand.ActiveSelf);

        var truck = root.Find("TipperTruck")!.Owner.GetComponent<VehicleController>()!;
        _truck = new MachinePilot(truck, root);
    }

    public Stage Now { get; private set; } = Stage.Crane;

    public enum Stage
    {
        Crane,
        Excavator,
        Truck,
        Parked,
    }

    /// <summary>Loads the excavator has emptied over the truck.</summary>
    public int Pours => _digger.Dumps;

    public string State => Now switch
    {
        Stage.Crane => "crane: " + _crane.State,
        Stage.Excavator => $"excavator: {_digger.Dumps} pours, missed {string.Join("; ", _digger.Missed)}",
        _ => $"truck at {_truck.Position}",
    };

    /// <summary>Sets this frame's axes for the machine in hand.</summary>
    public void Drive(float dt)
    {
        if (Now == Stage.Crane && _excavator.controlEnabled)
        {
            CraneAutopilot.Release();
            Now = Stage.Excavator;
        }

        if (Now == Stage.Excavator && _truck.Vehicle.controlEnabled)
        {
            ExcavatorAutopilot.Release();
            Now = Stage.Truck;
            _truckHandedOver = true;
        }

        if (Now == Stage.Truck && _truckHandedOver && !_truck.Vehicle.controlEnabled)
        {
            MachinePilot.Release();
            Now = Stage.Parked;
        }

        switch (Now)
        {
            case Stage.Crane:
                _crane.Drive(dt);
                break;
            case Stage.Excavator:
                _digger.Drive();
                break;
            case Stage.Truck:
                // On up the road, past the dump point's mark: the point takes the truck as it rolls in.
                _truck.Forward(Level04.DumpSpot + new Vector3(0f, 0f, 6f), 5f);
                break;
        }
    }

    public static void Release()
    {
        CraneAutopilot.Release();
        ExcavatorAutopilot.Release();
        MachinePilot.Release();
    }
}
