/*
 * Checks how a vehicle behaves around its driving: spawn events, capture and release, loss of
 * control, failing physics hooks, wheel visuals, the AI driver and repeatability. Yard loads a
 * scene with a truck, lets a test add objects during the same load, and plays one second so the
 * truck can settle. The tests then change inputs or body state, run the host, and compare pose,
 * speed or log with what they expect.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using static Sitework.Engine.Tests.Vehicles.VehicleFixture;

namespace Sitework.Engine.Tests.Vehicles;

public class VehicleBehaviourTests
{
    private static (EngineHost Host, Scene Scene, VehicleController Truck) Yard(Action<Scene, VehicleController>? more = null)
    {
        // Assigned inside the build callback, which LoadSceneNow runs before it returns; more is
        // called after that, so it may use the truck.
        VehicleController truck = null!;
        var host = new EngineHost();
        var scene = host.LoadSceneNow("Yard", s =>
        {
            VehicleFixture.Yard(s);
            truck = Truck(s, new Vector3(0f, 1.3f, 0f));
            more?.Invoke(s, truck);
        });
        host.RunFor(1f);
        return (host, scene, truck);
    }

    [Fact]
    public void Starting_or_switching_on_a_vehicle_raises_the_spawn_event_with_it()
    {
        var heard = new List<string>();
        void Listener(VehicleController v) => heard.Add(v.Owner.Name + (v.aiDriven ? " (AI)" : ""));
        // Subscribed before Yard, because the truck's first event is raised while the scene loads
        // and settles. The event is static, so the finally block must remove the listener or it
        // would go on hearing vehicles of other tests.
        VehicleController.PlayerVehicleSpawned += Listener;
        try
        {
            var (host, scene, truck) = Yard();
            truck.Owner.SetActive(false);
            truck.Owner.SetActive(true);
            var bus = scene.CreateObject("Bus");
            // Switched off before the controller is added, so aiDriven is already set when the
            // event is raised; otherwise the listener could hear the bus without the AI mark.
            bus.SetActive(false);
            bus.AddComponent<VehicleController>().aiDriven = true;
            bus.SetActive(true);

            Assert.Equal(["Truck", "Truck", "Bus (AI)"], heard);
        }
        finally
        {
            VehicleController.PlayerVehicleSpawned -= Listener;
        }
    }

    [Fact]
    public void A_captured_vehicle_stays_where_it_was_put_with_the_gas_held()
    {
        var (host, _, truck) = Yard();
        truck.gasInput = 1f;
        // Gets the truck moving first, so the capture has to hold a body with speed and gas still
        // applied.
        host.RunFor(2f);

        // Vehicle capture: full constraint set, control off, then the trigger's pose.
        truck.Body!.Constraints = RigidBodyConstraints.FreezeAll;
        truck.controlEnabled = false;
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        truck.Transform.Position = new Vector3(10f, 1.5f, 40f);
        host.RunFor(3f);

        // Compared exactly, so even a small drift over the three seconds fails.
        Assert.Equal(new Vector3(10f, 1.5f, 40f), truck.Transform.Position);
        Assert.Equal(90f, truck.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_kinematic_capture_holds_the_vehicle_and_a_release_lets_it_drive_on()
    {
        var (host, _, truck) = Yard();
        truck.gasInput = 1f;
        // Control stays on and the gas stays held, so the kinematic flag alone must stop the
        // truck, and clearing it is enough to drive on.
        truck.Body!.IsKinematic = true;
        var held = truck.Transform.Position;
        host.RunFor(2f);
        Assert.Equal(held, truck.Transform.Position);

        truck.Body.IsKinematic = false;
        host.RunFor(2f);
        Assert.True(truck.Transform.Position.Z > held.Z + 3f);
    }

    [Fact]
    public void A_vehicle_nobody_drives_ignores_the_inputs_it_still_holds_and_rolls_to_a_stop()
    {
        var (host, _, truck) = Yard();
        truck.gasInput = 1f;
        host.RunFor(3f);
        // Without real speed here, the standstill checked later would prove nothing.
        Assert.True(truck.ForwardSpeed > 5f);

        truck.controlEnabled = false;
        host.RunFor(15f);

        // The controller must ignore the held input, not clear it.
        Assert.Equal(1f, truck.gasInput);
        Assert.True(MathF.Abs(truck.ForwardSpeed) < 0.05f, $"still at {truck.ForwardSpeed} m/s");
    }

    [Fact]
    public void A_wheel_hook_that_fails_in_a_physics_substep_is_reported_once_and_the_rest_of_physics_goes_on()
    {
        using var log = Log.Capture();
        SceneObject crate = null!;
        var (host, scene, truck) = Yard((s, _) =>
        {
            crate = s.CreateObject("Crate");
            crate.Transform.Position = new Vector3(10f, 20f, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>();
        });
        // Registered after Yard's first second. At earth gravity a fall from 20 m takes about two,
        // so the crate is still in the air when the hook begins to fail, and its landing shows
        // that later physics steps work.
        PhysicsWorld.Of(scene).Register(new FailingSubStep());
        truck.gasInput = 1f;
        host.RunFor(3f);

        // The hook throws on every call during three seconds, yet a single error may mention it.
        Assert.Single(log.Errors, l => l.Contains(nameof(FailingSubStep), StringComparison.Ordinal));
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(truck.ForwardSpeed > 5f);
    }

    private sealed class FailingSubStep : IPhysicsSubStep
    {
        public void SubStep(float dt) => throw new InvalidOperationException("broken wheel");
    }

    [Fact]
    public void The_visible_wheels_steer_and_roll()
    {
        var (host, _, truck) = Yard();
        var front = truck.wheels[0].visual!;
        var rear = truck.wheels[2].visual!;

        truck.gasInput = 1f;
        truck.steerInput = 1f;
        host.RunFor(1f);

        // Steering turns the front wheel about the vehicle's up axis; the rear one only rolls.
        var frontAxle = Vector3.Transform(Vector3.UnitX, front.LocalRotation);
        // The X axis is the axle. Rolling turns the wheel about it and leaves its direction alone,
        // so Z stays 0; steering swings it towards Z, and 0.3 means at least about 17°.
        var rearAxle = Vector3.Transform(Vector3.UnitX, rear.LocalRotation);
        Assert.True(MathF.Abs(frontAxle.Z) > 0.3f, $"front axle {frontAxle}");
        Assert.Equal(0f, rearAxle.Z, 3);
        // Shows that the rear wheel did turn, since a visual that was not updated would pass the
        // axle check too.
        Assert.NotEqual(0f, truck.wheels[2].SpinAngle);
        Assert.NotEqual(Quaternion.Identity, rear.LocalRotation);
    }

    [Fact]
    public void An_ai_driver_laps_its_waypoints_and_leaves_player_vehicles_alone()
    {
        var points = new List<Transform>();
        AiDriver driver = null!;
        var (host, scene, truck) = Yard((s, t) =>
        {
            // Corners of a 40 m square; the last is the truck's own starting place.
            foreach (var p in new[] { new Vector3(0f, 0f, 40f), new Vector3(40f, 0f, 40f), new Vector3(40f, 0f, 0f), new Vector3(0f, 0f, 0f) })
            {
                var w = s.CreateObject("Waypoint");
                w.Transform.Position = p;
                points.Add(w.Transform);
            }

            driver = t.Owner.AddComponent<AiDriver>();
            driver.waypoints = [.. points];
        });
        host.RunFor(2f);
        // The driver is attached but aiDriven is still off, so it must not touch the gas.
        Assert.Equal(0f, truck.gasInput);

        truck.aiDriven = true;
        var visited = new HashSet<int>();
        // Index 0 is in the set from the first check, so the lap counts only once 1, 2 and 3 have
        // been seen as well and the index has wrapped back to 0.
        var lapped = host.RunUntil(() =>
        {
            visited.Add(driver.currentWaypoint);
            return visited.Count == 4 && driver.currentWaypoint == 0;
        }, 90f);

        Assert.True(lapped, $"reached waypoints {string.Join(",", visited)}; truck at {truck.Transform.Position}");
        Assert.True(Tilt(truck) < 10f);
    }

    [Fact]
    public void Driving_the_same_route_twice_ends_in_the_same_pose()
    {
        static (Vector3, Quaternion) Run()
        {
            var (host, _, truck) = Yard();
            truck.gasInput = 1f;
            truck.steerInput = 0.6f;
            host.RunFor(4f);
            truck.brakeInput = 1f;
            truck.gasInput = 0f;
            host.RunFor(4f);
            return (truck.Transform.Position, truck.Transform.Rotation);
        }

        // Each run builds its own host, and the tuples compare exactly, so any state left over
        // from the first run or any dependence on real time would show.
        Assert.Equal(Run(), Run());
    }
}
