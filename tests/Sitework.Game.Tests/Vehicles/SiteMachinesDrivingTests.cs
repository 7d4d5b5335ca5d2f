/*
 * Drives three site machines on flat ground and checks ride height, top speed and stability in a
 * turn. Start loads a level holding only the ground and one machine, and the test then steps it
 * through rest, full gas and full lock. The phases build on one another: the turn begins at the
 * speed reached on the straight.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>The road roller, the loader with its trailer and the crew bus, each driven alone through the car controls on flat ground.</summary>
public sealed class SiteMachinesDrivingTests
{
    private const int Level = 2;

    public enum Machine
    {
        RoadRoller,
        Loader,
        Bus,
    }

    /// <summary>
    /// Clears the static input axes before loading. The caller owns the returned level and has to
    /// dispose it.
    /// </summary>
    private static (LevelSceneHost Level, VehicleController Vehicle, float RideHeight, SceneObject Root) Start(Machine machine)
    {
        InputAxes.Reset();
        VehicleController vehicle = null!;
        SceneObject levelRoot = null!;
        var ride = 0f;
        // Runs as a callback while the level starts, and only then are the vehicle, ride height
        // and root filled in.
        void Build(GamePlayRig rig, SceneObject root)
        {
            levelRoot = root;
            var ground = rig.Scene.CreateObject("Ground", root);
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            // 400 m in each direction from the centre: the bus at 14.1 m/s covers at most 282 m in
            // the 20 s of driving.
            ground.AddComponent<BoxCollider>().Size = new Vector3(800f, 1f, 800f);
            (vehicle, ride) = machine switch
            {
                Machine.RoadRoller => (RoadRoller.Create(rig.Scene, "RoadRoller", root).Vehicle, RoadRoller.RideHeight),
                Machine.Loader => (LoaderTrailer.Create(rig.Scene, "Loader", root, Color.Red).Vehicle, LoaderTrailer.RideHeight),
                _ => (CrewBus.Create(rig.Scene, "Bus", root, Color.Green).Vehicle, CrewBus.RideHeight),
            };
            vehicle.controlEnabled = true;
        }

        // Only the tested level number gets Build; other numbers get an empty level.
        var level = LevelSceneHost.Start(Level, Level, n => n == Level ? Build : LevelSceneHost.EmptyLevel(n));
        level.CloseBriefing();
        return (level, vehicle, ride, levelRoot);
    }

    [Theory]
    [InlineData(Machine.RoadRoller, 3.0f, 3.6f)]
    [InlineData(Machine.Loader, 7.5f, 9.1f)]
    [InlineData(Machine.Bus, 11f, 14.1f)]
    public void Settles_at_its_ride_height_then_reaches_its_own_top_speed_and_stays_upright_in_a_full_lock_turn(Machine machine, float slowest, float fastest)
    {
        var (level, vehicle, ride, root) = Start(machine);
        using (level)
        {
            level.RunFor(2f);
            var t = vehicle.Transform;
            // Measured from the level's root, as the ground is placed relative to it.
            var height = t.Position.Y - root.Transform.Position.Y;
            Assert.InRange(height, ride - 0.1f, ride + 0.06f);
            Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.995f, $"tilted at rest: {t.Up}");

            InputAxes.SetAxis(AxisNames.GasBrake, 1f);
            level.RunFor(14f);
            Assert.InRange(vehicle.ForwardSpeed, slowest, fastest);

            InputAxes.SetAxis(AxisNames.Steer, 1f);
            // The gas is still held from the run before, so the machine turns under power.
            level.RunFor(6f);
            Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.97f, $"rolled in the turn: {t.Up}");
            // A dot product under 0.9 means facing more than about 26° away from +Z.
            Assert.True(Vector3.Dot(t.Forward, Vector3.UnitZ) < 0.9f, $"it did not turn: {t.Forward}, {vehicle.ForwardSpeed}, {vehicle.SteerAngle}, {t.Position - root.Transform.Position}");
        }
    }
}
