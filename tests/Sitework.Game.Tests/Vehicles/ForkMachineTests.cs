/*
 * Runs the same checks on two fork machines, the forklift and the walk-behind pallet jack: ride
 * height, fork clearance, speed, turning and lifting. Each theory passes a Kind to Yard, which
 * builds that machine with the CarControls bridge, hands it over and lets it settle before
 * returning it. Tests then set the static axes, run the host and read the machine's transforms and
 * wheels. The axes are cleared around each test so that no input carries over.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

public sealed class ForkMachineTests : IDisposable
{
    private const string Steer = "Steer";
    private const string GasBrake = "GasBrake";

    private readonly EngineHost _host = new();

    public ForkMachineTests() => InputAxes.Reset();

    /// <summary>
    /// Attribute arguments must be constants, so the theories name a machine by this value and
    /// leave Yard to create it.
    /// </summary>
    public enum Kind
    {
        Forklift,
        WalkBehind,
    }

    public void Dispose()
    {
        _host.LoadSceneNow("Empty", static _ => { });
        InputAxes.Reset();
    }

    /// <summary>
    /// Each machine has its own ride height constant, so the expected value has to be chosen by the
    /// same kind as the machine.
    /// </summary>
    private static float RideHeight(Kind kind) => kind == Kind.Forklift ? Forklift.RideHeight : WalkBehindPalletJack.RideHeight;

    /// <summary>Flat ground, the car input bridge and one fork machine handed to the player.</summary>
    private ForkMachine Yard(Kind kind)
    {
        ForkMachine machine = default;
        _host.LoadSceneNow("Yard", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            var bridge = s.CreateObject("C_Car").AddComponent<CarControls>();
            bridge.steer = Steer;
            bridge.gas_brake = GasBrake;
            bridge.handbrake = "Handbrake";
            machine = kind == Kind.Forklift
                ? Forklift.Create(s, "Forklift", null, Color.Yellow)
                : WalkBehindPalletJack.Create(s, "PalletJack", null, Color.Red);
            // Without this the gas and steering axes would not move the machine.
            machine.Vehicle.controlEnabled = true;
        });
        // Every test starts from a machine that has come to rest, so the positions it records
        // first are not disturbed by the drop onto the wheels.
        _host.RunFor(1.5f);
        return machine;
    }

    [Theory]
    [InlineData(Kind.Forklift)]
    [InlineData(Kind.WalkBehind)]
    public void It_settles_at_its_ride_height_with_the_lowest_forks_clear_of_the_ground(Kind kind)
    {
        var m = Yard(kind);

        Assert.InRange(m.Root.Transform.Position.Y, RideHeight(kind) - 0.03f, RideHeight(kind) + 0.03f);

        // At the buttons' lowest height the blades' underside is just above the ground.
        m.Forks.Transform.LocalPosition = new Vector3(m.Forks.Transform.LocalPosition.X, PalletJack.ButtonBottom, m.Forks.Transform.LocalPosition.Z);
        // The collider's position is taken as the blades' centre, so half the thickness is
        // subtracted to get the underside: a centre at 0.06 with blades 0.04 thick would give
        // 0.04.
        var blades = m.ForkCollider.Transform.Position.Y - (ForkParts.BladeThickness * 0.5f);
        Assert.InRange(blades, 0.01f, 0.08f);
        Assert.Equal("Blocks", m.ForkCollider.Owner.Tag);
        Assert.Equal("ForkLifter", m.Detector.Owner.Tag);
        // The detector must hang two levels below the root.
        Assert.Same(m.Root, m.Detector.Owner.Parent!.Parent);
        Assert.True(m.ForkCollider.IsTrigger && m.Detector.IsTrigger);
    }

    [Theory]
    [InlineData(Kind.Forklift, 6f, 9f)]
    [InlineData(Kind.WalkBehind, 2.5f, 3f)]
    public void Driven_through_the_bridge_it_is_slow_and_turns_tightly_on_its_rear_wheels(Kind kind, float topSpeed, float turnDiameter)
    {
        var m = Yard(kind);
        InputAxes.SetAxis(GasBrake, 1f);
        _host.RunFor(6f);
        // The lower bound is half the top speed, so the machine has to get properly under way
        // without ever being expected to hit an exact figure.
        Assert.InRange(m.Vehicle.ForwardSpeed, topSpeed * 0.5f, topSpeed);

        // Full right lock: the steering wheels are at the back and turn the other way.
        InputAxes.SetAxis(Steer, 1f);
        var xs = new List<float>();
        var zs = new List<float>();
        // The position is recorded at each step because the size of the circle is only visible
        // from the whole path, not from where the machine ends up. The gas is still held
        // meanwhile.
        for (var i = 0; i < 600; i++)
        {
            _host.Step();
            xs.Add(m.Root.Transform.Position.X);
            zs.Add(m.Root.Transform.Position.Z);
        }

        // Wheels with a steering factor of zero never turn, so they are left out before the angles
        // are checked.
        var steering = m.Vehicle.wheels.Where(w => w.steering != 0f).ToArray();
        Assert.NotEmpty(steering);
        // The input is positive but the angle must be negative: a rear wheel has to point the
        // opposite way for the machine to turn right.
        Assert.All(steering, w => Assert.True(w.SteerAngle < -12f, $"rear wheel at {w.SteerAngle}°"));
        Assert.All(steering, w => Assert.True(w.localPosition.Z < 0f, "the steering wheels are at the back"));
        // The wider of the path's extents in X and Z stands for the diameter of the circle.
        var across = MathF.Max(xs.Max() - xs.Min(), zs.Max() - zs.Min());
        // The extra 2 m leaves room for the entry into the turn, so the limits are 11 m for the
        // forklift and 5 m for the walk-behind.
        Assert.True(across < turnDiameter + 2f, $"turning circle {across:0.0} m across");
        Assert.True(xs.Max() > 0.5f, "steering right turns toward +X");
        Assert.True(Vector3.Dot(m.Root.Transform.Up, Vector3.UnitY) > 0.95f, "it stays upright through the turn");
    }

    [Theory]
    [InlineData(Kind.Forklift)]
    [InlineData(Kind.WalkBehind)]
    public void The_fork_axis_slides_the_carriage_and_its_trigger_up_the_mast(Kind kind)
    {
        var m = Yard(kind);
        // Remembered so that the lift can be shown to slide the forks along the mast without
        // moving them to another parent.
        var mast = m.Forks.Transform.Parent!;
        var start = m.ForkCollider.Transform.Position;

        InputAxes.SetAxis(AxisNames.PalletHand, 1f);
        _host.RunFor(5f);

        // The forks may pass the upper limit by up to 0.05, but must at least have reached it.
        Assert.InRange(m.Forks.Transform.LocalPosition.Y, m.Jack.maxHand, m.Jack.maxHand + 0.05f);
        Assert.Equal(mast, m.Forks.Transform.Parent);
        // Measured on the trigger and not on the carriage, which shows that the collider travels
        // with the forks.
        var risen = m.ForkCollider.Transform.Position - start;
        Assert.True(risen.Y > 1.2f, $"the forks' trigger rose {risen.Y:0.00} m");
        Assert.True(MathF.Abs(risen.X) + MathF.Abs(risen.Z) < 0.05f, "straight up the mast");

        InputAxes.SetAxis(AxisNames.PalletHand, -1f);
        _host.RunFor(5f);
        // The mirror of the upper limit: the forks have come down to minHand and may lie up to
        // 0.05 below it.
        Assert.InRange(m.Forks.Transform.LocalPosition.Y, m.Jack.minHand - 0.05f, m.Jack.minHand);
    }
}
