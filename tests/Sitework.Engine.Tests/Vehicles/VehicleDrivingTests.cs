/*
 * Drives a physically simulated vehicle through its pedal and steering inputs and checks speed,
 * stopping distance, tilt and parking accuracy. Yard builds the ground and vehicle from
 * VehicleFixture and lets it settle; a test then sets gasInput, brakeInput and steerInput and
 * steps the host. Inputs stay as set until changed, so the phases of a test build on each other.
 * Drive samples tilt on every frame, and Autopilot recomputes the inputs from the vehicle's
 * current position.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Vehicles;
using Xunit.Abstractions;
using static Sitework.Engine.Tests.Vehicles.VehicleFixture;

namespace Sitework.Engine.Tests.Vehicles;

public class VehicleDrivingTests(ITestOutputHelper output)
{
    private static (EngineHost Host, VehicleController Truck) Yard(VehicleHandling? handling = null)
    {
        VehicleController truck = null!;
        var host = new EngineHost();
        host.LoadSceneNow("Yard", s =>
        {
            VehicleFixture.Yard(s);
            truck = Truck(s, new Vector3(0f, 1.3f, 0f), handling);
        });
        // The vehicle gets a second to come to rest on its springs, so tests start from a
        // standstill with the wheels on the ground.
        host.RunFor(1f);
        return (host, truck);
    }

    /// <summary>Runs for a while, keeping the largest tilt seen.</summary>
    private static float Drive(EngineHost host, VehicleController v, float seconds)
    {
        var worst = 0f;
        // Counts 60 frames to the second, so 5 s is 300 steps; a fraction of a frame is dropped.
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            worst = MathF.Max(worst, Tilt(v));
        }

        return worst;
    }

    [Fact]
    public void Full_gas_a_full_lock_turn_braking_and_reversing_keep_the_truck_upright()
    {
        var (host, truck) = Yard();
        Assert.Equal(4, truck.GroundedWheels);
        Assert.True(Tilt(truck) < 1f);

        truck.gasInput = 1f;
        var worst = Drive(host, truck, 5f);
        var topSpeed = truck.ForwardSpeed;
        output.WriteLine($"after 5 s of gas: {topSpeed:F2} m/s at z {truck.Transform.Position.Z:F1}");
        // 2.6 m/s² for 5 s would give 13 m/s, just over the 12.5 m/s limit; the lower bound of 9
        // leaves room for a slower start.
        Assert.InRange(topSpeed, 9f, VehicleFixture.TruckHandling.TopSpeed + 0.1f);

        truck.steerInput = 1f;
        worst = MathF.Max(worst, Drive(host, truck, 4f));
        var heading = truck.Transform.EulerAngles.Y;
        output.WriteLine($"after the turn: {truck.ForwardSpeed:F2} m/s heading {heading:F0}, worst tilt {worst:F1}");
        Assert.True(truck.ForwardSpeed > 4f);

        truck.steerInput = 0f;
        truck.gasInput = 0f;
        truck.brakeInput = 1f;
        var from = truck.Transform.Position;
        var speedAtBrake = truck.ForwardSpeed;
        // RunUntil returns whether the condition came true within 5 s, so a truck that never stops
        // fails here and not at the distance check.
        Assert.True(host.RunUntil(() => truck.ForwardSpeed < 0.05f, 5f));
        var stopping = Vector3.Distance(from, truck.Transform.Position);
        output.WriteLine($"stopped from {speedAtBrake:F2} m/s in {stopping:F1} m");
        // 6 m/s² of braking gives v²/12: about 8 m from 10 m/s; allow for the brake's reach.
        Assert.InRange(stopping, 1f, (speedAtBrake * speedAtBrake / 8f) + 1f);

        // Still holding the brake: after a short pause at a standstill the truck backs up.
        worst = MathF.Max(worst, Drive(host, truck, 3f));
        // The brake was never released: the same pedal that stopped the truck now drives it
        // backwards, and ForwardSpeed turns negative, between -4.1 and -2.
        Assert.True(truck.IsReversing);
        Assert.InRange(truck.ForwardSpeed, -VehicleFixture.TruckHandling.ReverseSpeed - 0.1f, -2f);
        output.WriteLine($"reversing at {truck.ForwardSpeed:F2} m/s; worst tilt {worst:F1}°");
        // Tilt is sampled inside Drive, so this covers the gas, turning and reversing phases.
        Assert.True(worst < 10f, $"tilted {worst}°");

        // Gas while reversing brakes first, then drives forward again.
        truck.brakeInput = 0f;
        // From at most about 4 m/s backwards, braking at 6 m/s² takes some 0.7 s, which leaves
        // over 2 s to pick up forward speed.
        truck.gasInput = 1f;
        host.RunFor(3f);
        Assert.False(truck.IsReversing);
        Assert.True(truck.ForwardSpeed > 2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_simple_autopilot_parks_the_truck_in_a_4_by_8_m_box_60_m_ahead(bool keysOnly)
    {
        var (host, truck) = Yard();
        var bay = new Vector3(6f, 0f, 60f);

        // The condition also does the driving: each time it is evaluated it sets fresh inputs
        // before testing for a stop. Body velocity is checked besides forward speed so that a
        // truck still sliding or bouncing does not count as parked.
        var parked = host.RunUntil(() =>
        {
            Autopilot(truck, bay, keysOnly);
            var p = truck.Transform.Position;
            return MathF.Abs(truck.ForwardSpeed) < 0.02f && truck.Body!.Velocity.Length() < 0.05f
                && Vector3.Distance(new Vector3(p.X, 0f, p.Z), bay) < 3f;
        }, 60f);

        var at = truck.Transform.Position;
        output.WriteLine($"parked at {at} after {host.Clock.Time:F1} s, heading {truck.Transform.EulerAngles.Y:F0}°");
        Assert.True(parked);
        // Stricter sideways than the 3 m circle above: a truck 2.5 m to the side ends the run but
        // fails here.
        Assert.InRange(at.X, bay.X - 2f, bay.X + 2f);
        Assert.InRange(at.Z, bay.Z - 4f, bay.Z + 4f);
        Assert.True(Tilt(truck) < 3f);
    }

    /// <summary>
    /// Aims at the bay and brakes in time with full or no pedal; with <paramref name="keysOnly"/>
    /// it steers as a keyboard does too: full lock or none.
    /// </summary>
    private static void Autopilot(VehicleController v, Vector3 bay, bool keysOnly)
    {
        var p = v.Transform.Position;
        // In the vehicle's own frame X is to the side and Z ahead, so the angle below is the
        // heading error whatever way the truck points.
        var local = v.Transform.InverseTransformDirection(new Vector3(bay.X - p.X, 0f, bay.Z - p.Z));
        var distance = local.Length();
        var angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        // Full lock from 15° of error on. At the start, 6 m across and 60 m ahead is about 5.7°,
        // giving 0.38, or full lock with keysOnly. Within 4 m the wheels go straight, because the
        // angle swings wildly close to the goal.
        var steer = distance > 4f ? Math.Clamp(angle / 15f, -1f, 1f) : 0f;
        v.steerInput = keysOnly ? (steer > 0.2f ? 1f : steer < -0.2f ? -1f : 0f) : steer;
        // Speed that still stops in the distance left, with a margin on the brakes.
        var safe = MathF.Sqrt(2f * 3f * MathF.Max(distance - 1f, 0f));
        var speed = v.ForwardSpeed;
        var ahead = local.Z > 0f;
        // The safe speed assumes 3 m/s², half the truck's braking, and reaches zero 1 m short of
        // the bay. At 7 m it is 6 m/s: gas below 5.5, brake above 6.3, and coasting in between
        // keeps the pedals from fighting.
        v.gasInput = ahead && distance > 1f && speed < MathF.Min(safe, 8f) - 0.5f ? 1f : 0f;
        // Past the bay it brakes only while still rolling forward; holding the brake at a
        // standstill would make the truck reverse.
        v.brakeInput = speed > safe + 0.3f || (!ahead && speed > 0.2f) ? 1f : 0f;
    }

    [Theory]
    [InlineData("TipperTruck")]
    [InlineData("Forklift")]
    [InlineData("RoadRoller")]
    public void Each_kind_of_vehicle_tops_out_near_its_own_top_speed(string kind)
    {
        var handling = kind switch
        {
            "Forklift" => VehicleFixture.LiftHandling,
            "RoadRoller" => VehicleFixture.RollerHandling,
            _ => VehicleFixture.TruckHandling,
        };
        var (host, truck) = Yard(handling);

        truck.gasInput = 1f;
        // Even at the nominal accelerations the truck needs about 4.8 s and the roller 4.4 s to
        // reach top speed, so 15 s leaves time to level off.
        host.RunFor(15f);

        output.WriteLine($"{kind}: {truck.ForwardSpeed:F2} m/s of {handling.TopSpeed}");
        Assert.InRange(truck.ForwardSpeed, handling.TopSpeed * 0.85f, handling.TopSpeed + 0.1f);
    }
}
