/*
 * Checks that the gas and steering axes reach a truck through the CarControls bridge, and that a
 * truck with control switched off stays put. Yard builds the ground, the bridge and both trucks in
 * one scene, and Truck assembles each from a body, a box and four wheels. The test lets them
 * settle, drives forward while steering, then holds the brake until the driven truck reverses.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

public sealed class DrivingThroughTheBridgeTests : IDisposable
{
    private readonly EngineHost _host = new();

    public DrivingThroughTheBridgeTests() => InputAxes.Reset();

    public void Dispose()
    {
        // Loading an empty scene replaces the yard before the static axes are cleared for the next
        // test.
        _host.LoadSceneNow("Empty", static _ => { });
        InputAxes.Reset();
    }

    /// <summary>A yard, the control panel's bridge, and two trucks of which only the first is handed to the player.</summary>
    private (VehicleController Driven, VehicleController Parked) Yard()
    {
        VehicleController driven = null!;
        VehicleController parked = null!;
        _host.LoadSceneNow("GamePlay", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);
            var bridge = s.CreateObject("C_Car").AddComponent<CarControls>();
            // The bridge finds its axes by these names, so they must match the ones the test sets.
            bridge.steer = "Steer";
            bridge.gas_brake = "GasBrake";
            bridge.handbrake = "Handbrake";
            driven = Truck(s, "Truck", new Vector3(0f, 1.3f, 0f));
            // Stands 10 m to the side and then has its control switched off, while the first truck
            // keeps the controller's default, which lets it be driven.
            parked = Truck(s, "Loader", new Vector3(10f, 1.3f, 0f));
            parked.controlEnabled = false;
        });
        return (driven, parked);
    }

    private static VehicleController Truck(Scene s, string name, Vector3 at)
    {
        var root = s.CreateObject(name);
        root.Transform.Position = at;
        root.AddComponent<RigidBody>().Mass = 4000f;
        root.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.4f, 6f);
        var v = root.AddComponent<VehicleController>();
        v.handling = MachineHandling.TipperTruck;
        // The sign of z separates the axles: wheels at z = 2 are added with 1 and false, those at
        // z = -2 with 0 and true, so only the front pair steers.
        foreach (var (x, z) in new[] { (-1.1f, 2f), (1.1f, 2f), (-1.1f, -2f), (1.1f, -2f) })
        {
            var wheel = s.CreateObject("Wheel", root);
            wheel.Transform.LocalPosition = new Vector3(x, -0.9f, z);
            v.AddWheel(wheel.Transform, z > 0f ? 1f : 0f, z < 0f);
        }

        return v;
    }

    [Fact]
    public void The_gas_axis_drives_the_handed_over_truck_and_leaves_the_parked_one_where_it_stands()
    {
        var (driven, parked) = Yard();
        // The trucks are created above the ground, with wheel centres at 1.3 - 0.9 = 0.4 m, so
        // they settle for a second before the parked position is recorded; otherwise the drop
        // could count as movement.
        _host.RunFor(1f);
        var parkedAt = parked.Transform.Position;

        InputAxes.SetAxis("GasBrake", 1f);
        InputAxes.SetAxis("Steer", 0.5f);
        _host.RunFor(3f);

        Assert.True(driven.ForwardSpeed > 5f);
        Assert.True(driven.Transform.Position.X > 1f, "steering right turns the truck toward +X");
        Assert.True(Vector3.Distance(parkedAt, parked.Transform.Position) < 0.01f);

        // Held at full brake: it stops, then backs up.
        InputAxes.SetAxis("GasBrake", -1f);
        InputAxes.SetAxis("Steer", 0f);
        // Five seconds must cover both the stop from more than 5 m/s and the run backwards to more
        // than 1 m/s.
        _host.RunFor(5f);
        Assert.True(driven.IsReversing);
        Assert.True(driven.ForwardSpeed < -1f);
    }
}
