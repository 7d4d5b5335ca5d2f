/*
 * Builds a one-truck driving scene for tests of the truck bays in DumpPoints. Start resets the
 * input, hands Levels to the level scene host and closes the briefing; Build runs as the builder
 * of level 2 and fills the public properties, so they hold nothing useful before Start. DriveIn
 * then drives the truck until it loses its controls. The bay kind picks which bay is built: Heap
 * is set for sand only, Forklift and ForkliftAnchor for unloading only, and they stay null
 * otherwise.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Trucks;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Levels.Placeholder;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Objectives;

public enum BayKind
{
    Sand,
    Bricks,
    Unloading,
}

/// <summary>
/// A level (played as level 2 of the level scene) with flat ground, a drivable tipper truck and
/// one truck bay 14 m ahead of it, turned 30° off the axes. The truck stands a little off the
/// bay's line and heading, so a capture has to move and turn it.
/// </summary>
internal sealed class TruckBayFixture(BayKind kind)
{
    public const int Level = 2;
    public const float BayYaw = 30f;

    public TipperTruck.Parts Truck { get; private set; }

    public Behaviour Bay { get; private set; } = null!;

    public SceneObject DumpCamera { get; private set; } = null!;

    public SceneObject Heap { get; private set; } = null!;

    public SceneObject Forklift { get; private set; } = null!;

    public Transform ForkliftAnchor { get; private set; } = null!;

    public GamePlayRig Rig { get; private set; } = null!;

    public Func<int, Action<GamePlayRig, SceneObject>> Levels => n => n == Level ? Build : LevelSceneHost.EmptyLevel(n);

    public static LevelSceneHost Start(TruckBayFixture fixture)
    {
        // Axis values are static, so gas left on by an earlier test would move the truck here.
        InputAxes.Reset();
        var level = LevelSceneHost.Start(Level, Level, fixture.Levels);
        level.CloseBriefing();
        return level;
    }

    /// <summary>Full gas until the bay catches the truck (its objective camera, or the forklift, comes on); returns the game time of the entry.</summary>
    public double DriveIn(LevelSceneHost level)
    {
        // The axis is not put back afterwards, so the gas is still on when this returns. The wait
        // ends on the first check that finds controlEnabled false and gives up after 15 s.
        InputAxes.SetAxis(AxisNames.GasBrake, 0.6f);
        var caught = level.Host.RunUntil(() => !Truck.Vehicle.controlEnabled, 15f);
        Assert.True(caught, $"the truck never reached the bay; it is at {Truck.Root.Transform.Position}");
        return level.Host.Clock.Time;
    }

    private void Build(GamePlayRig rig, SceneObject root)
    {
        Rig = rig;
        var scene = rig.Scene;
        var ground = scene.CreateObject("Ground", root);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        // BayYaw is in degrees and the quaternion needs radians. Turning (0, 0, 14) by 30° about Y
        // gives about (7, 0, 12.1), the bay's place on the ground.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, BayYaw * MathF.PI / 180f);
        var bayGround = Vector3.Transform(new Vector3(0f, 0f, 14f), heading);
        var truck = TipperTruck.Create(scene, "TipperTruck", root, Color.Yellow);
        // The 0.4 m offset is turned with the bay, so it lies sideways to the bay's line: about
        // (0.35, 0, -0.2). The yaw below is 30 - 3 = 27°.
        truck.Root.Transform.LocalPosition = Vector3.Transform(new Vector3(0.4f, 0f, 0f), heading) + new Vector3(0f, TipperTruck.RideHeight, 0f);
        truck.Root.Transform.LocalEulerAngles = new Vector3(0f, BayYaw - 3f, 0f);
        // DriveIn waits for this to turn false, so it has to start true.
        truck.Vehicle.controlEnabled = true;
        Truck = truck;
        DumpCamera = DumpPoints.ObjectiveCamera(scene, root, "DumpointCamera", bayGround + new Vector3(8f, 6f, -6f), bayGround);
        switch (kind)
        {
            case BayKind.Sand:
                // 14 - 5.5 = 8.5 m from the origin on the bay's line, between the truck's start
                // and the bay.
                Heap = DumpPoints.SandHeap(scene, root, bayGround - Vector3.Transform(new Vector3(0f, 0f, 5.5f), heading));
                Bay = DumpPoints.Sand(scene, root, bayGround, BayYaw, truck, rig.F_Camera, DumpCamera, Heap);
                break;
            case BayKind.Bricks:
                truck.Tailgate.Enabled = false;
                Bay = DumpPoints.Bricks(scene, root, bayGround, BayYaw, truck, rig.F_Camera, DumpCamera);
                break;
            default:
                var forklift = PlaceholderTruck.Create(scene, "Forklift", root, Color.Red);
                forklift.Root.Transform.LocalPosition = new Vector3(12f, 1f, 0f);
                forklift.Root.SetActive(false);
                Forklift = forklift.Root;
                ForkliftAnchor = forklift.CameraAnchor;
                truck.Tailgate.Enabled = false;
                Bay = DumpPoints.Unloading(scene, root, bayGround, BayYaw, truck.Tailgate, Forklift, ForkliftAnchor, rig.C_Forklift, rig.F_Camera, rig.Map);
                break;
        }
    }
}
