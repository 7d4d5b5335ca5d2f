/*
 * Drives a bulldozer over flat ground through the shared input axes and measures its stance,
 * speed, turning, digging and pushing. Each test calls Start, which resets the axes and starts a
 * level whose builder is Build, and Build leaves the machine, crate and level root in the fields
 * for the test to read. The axes keep their value until they are set again, so later phases of a
 * test run with the earlier inputs still held. Positions are mostly compared in the level root's
 * frame, through Local.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Jointed;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>The bulldozer driven through the car controls on flat ground, with a loose crate ahead of its blade.</summary>
public sealed class BulldozerPushTests
{
    private const int Level = 2;

    /// <summary>
    /// These three fields are filled by Build while Start runs, so they hold nothing usable before
    /// Start returns.
    /// </summary>
    private Bulldozer.Parts _dozer;
    private SceneObject _crate = null!;
    private SceneObject _root = null!;

    /// <summary>A world point in the level's own frame.</summary>
    private Vector3 Local(Vector3 world) => _root.Transform.InverseTransformPoint(world);

    /// <summary>
    /// A test that has no use for the crate passes a large distance, such as 40 or 80 m, to keep it
    /// out of the machine's way.
    /// </summary>
    private LevelSceneHost Start(float crateDistance, float crateHeight = 0.8f)
    {
        // The axes are static, so values set by an earlier test would otherwise drive this machine
        // from its first step.
        InputAxes.Reset();
        // Only the level under test gets the custom builder; any other number the host asks for is
        // given an empty level.
        var level = LevelSceneHost.Start(Level, Level, n => n == Level ? (rig, root) => Build(rig, root, crateDistance, crateHeight) : LevelSceneHost.EmptyLevel(n));
        level.CloseBriefing();
        return level;
    }

    private void Build(GamePlayRig rig, SceneObject root, float crateDistance, float crateHeight)
    {
        var scene = rig.Scene;
        _root = root;
        var ground = scene.CreateObject("Ground", root);
        // The box is 1 m thick and centred at -0.5, which puts its top face at height 0 in the
        // level's frame.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        _dozer = Bulldozer.Create(scene, "Bulldozer", root);
        // Hands the machine over at once, so the axes act on it without any level script.
        _dozer.Vehicle.controlEnabled = true;

        _crate = scene.CreateObject("Crate", root);
        // Half its height above the ground, so the crate starts resting on it: a height of 0.8
        // puts the centre at 0.4.
        _crate.Transform.LocalPosition = new Vector3(0f, crateHeight / 2f, crateDistance);
        var body = _crate.AddComponent<RigidBody>();
        body.Mass = 600f;
        _crate.AddComponent<BoxCollider>().Size = new Vector3(1.6f, crateHeight, 1.6f);
        var look = _crate.AddComponent<ShapeRenderer>();
        look.Size = new Vector3(1.6f, crateHeight, 1.6f);
    }

    [Fact]
    public void Stands_level_on_its_tracks_with_the_blade_edge_just_clear_of_the_ground()
    {
        using var level = Start(crateDistance: 40f);
        level.RunFor(2f);

        var root = _dozer.Root.Transform;
        Assert.InRange(root.Position.Y, Bulldozer.RideHeight - 0.08f, Bulldozer.RideHeight + 0.05f);
        Assert.True(Vector3.Dot(root.Up, Vector3.UnitY) > 0.995f, $"tilted: up is {root.Up}");
        // The offset is a point low on the blade in the blade's own space; taking it to the world
        // and then into the level's frame lets its height be read against the ground at 0.
        var edge = Local(_dozer.Blade.TransformPoint(new Vector3(0f, -0.17f, 0.1f)));
        Assert.InRange(edge.Y, 0f, 0.2f);
        Assert.InRange(edge.Z, 2.5f, 3.2f);
    }

    [Fact]
    public void Is_slow_and_heavy_under_full_gas_and_the_blade_rises_on_R_while_it_drives()
    {
        using var level = Start(crateDistance: 80f);
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        level.RunFor(1f);
        // Sampled after one second, while the machine is still gathering speed, to show that it
        // does not leap to its top speed.
        var early = _dozer.Vehicle.ForwardSpeed;
        InputAxes.SetAxis(AxisNames.BulldozerArm, 1f);
        level.RunFor(5f);

        Assert.InRange(early, 0.5f, 3f);
        Assert.InRange(_dozer.Vehicle.ForwardSpeed, 2.8f, 3.8f);
        // Raising runs the angle down toward MinArm, and the last step may carry it past the limit
        // by up to StepDegrees; the extra 0.01 allows for rounding.
        Assert.InRange(_dozer.Controls.angle, Bulldozer.MinArm - Bulldozer.StepDegrees - 0.01f, Bulldozer.MinArm);
        Assert.True(_dozer.Blade.Position.Y > 0.9f, "the blade was raised");
    }

    [Fact]
    public void The_lowered_blade_pushes_a_loose_crate_ahead_of_it_and_the_machine_keeps_its_line()
    {
        using var level = Start(crateDistance: 6f);
        var start = Local(_crate.Transform.Position);
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        level.RunFor(12f);

        var crate = Local(_crate.Transform.Position);
        var blade = Local(_dozer.Blade.Position);
        Assert.True(crate.Z - start.Z > 15f, $"the crate moved from {start} to {crate}");
        // Measured from centre to blade: the crate is 1.6 m deep, so its centre is 0.8 m ahead
        // when it sits flush, and the range leaves room on both sides of that.
        Assert.InRange(crate.Z - blade.Z, 0f, 1.6f);
        Assert.InRange(MathF.Abs(crate.X), 0f, 1.2f);
        // The load must not steer the machine, so its sideways drift from the starting line is
        // held to half a metre.
        Assert.InRange(MathF.Abs(Local(_dozer.Root.Transform.Position).X), 0f, 0.5f);
    }

    [Fact]
    public void Turns_nearly_on_the_spot_at_full_lock()
    {
        using var level = Start(crateDistance: 80f);
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        InputAxes.SetAxis(AxisNames.Steer, 1f);
        level.RunFor(3f);

        var t = _dozer.Root.Transform;
        var p = Local(t.Position);
        // Height is dropped so that only the distance travelled over the ground counts toward the
        // 10 m limit.
        var flat = new Vector2(p.X, p.Z);
        Assert.True(flat.Length() < 10f, $"it wandered to {t.Position}");
        // From a standstill it has come more than a quarter round in 3 s.
        Assert.True(Vector3.Dot(t.Forward, Vector3.UnitZ) < 0f, $"it still faces {t.Forward}");
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.98f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Held_down_on_the_ground_the_blade_slows_the_dozer_to_its_digging_share_of_full_speed(bool pushingACrate)
    {
        // At 5 m the crate is met during the digging run; at 80 m it stays out of reach, so both
        // cases expect the same share of speed with and without a load.
        using var level = Start(crateDistance: pushingACrate ? 5f : 80f);
        InputAxes.SetAxis(AxisNames.BulldozerArm, -1f);
        // The blade gets a second to reach its lowest angle before the gas is applied, so that the
        // whole run is made with it down.
        level.RunFor(1f);
        Assert.Equal(Bulldozer.MaxArm, _dozer.Controls.angle, 0.5f);
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        level.RunFor(6f);
        var digging = _dozer.Vehicle.ForwardSpeed;

        // The same run with the blade raised clear of the ground.
        InputAxes.SetAxis(AxisNames.BulldozerArm, 1f);
        // The gas is still held from the run before, so the machine only has to pick up the speed
        // the ground was costing it.
        level.RunFor(3f);
        var free = _dozer.Vehicle.ForwardSpeed;

        // Comparing the two speeds of one machine makes the check independent of its top speed:
        // 1.5 m/s digging against 3 m/s free would be a share of 0.5.
        var share = digging / free;
        Assert.True(free > 3f, $"raised, the dozer ran at only {free:0.00} m/s");
        Assert.InRange(share, Bulldozer.DigSpeedShare - 0.1f, Bulldozer.DigSpeedShare + 0.1f);
        Assert.True(Vector3.Dot(_dozer.Root.Transform.Up, Vector3.UnitY) > 0.99f, "the blade lifted the machine");
    }
}
