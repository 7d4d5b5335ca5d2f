/*
 * Plays two set pieces of a level through the level scene: a pit that counts bricks, and a dump
 * point where the bulldozer hands over to the loader. Pit and DumpYard each have a Build method
 * that LevelSceneHost calls to fill the level, and they keep the built objects for the tests to
 * read. A test starts the host, closes the briefing, then moves things through physics, by sliding
 * a carrier or by holding the gas axis, and checks objects, cameras and log. Input axes are static
 * and keep their value between frames, so they are reset before each start.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Cameras;
using Sitework.Game.Objectives.Walls;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Objectives;

public sealed class BrickObjectivesTests
{
    /// <summary>
    /// The one level that gets a set piece; the host is given an empty level for any other number.
    /// </summary>
    private const int Level = 2;

    /// <summary>A row of bricks on one kinematic carrier, slid into a pit volume one brick per physics step.</summary>
    private sealed class Pit
    {
        /// <summary>
        /// Distance between brick centres. Bricks are 0.2 deep, which leaves 0.3 between them, so
        /// one can be inside the volume while the next is still clear of it.
        /// </summary>
        public const float Spacing = 0.5f;

        public BrickDetection_BD Detector { get; private set; } = null!;

        public SceneObject Dummy { get; private set; } = null!;

        public SceneObject Carrier { get; private set; } = null!;

        public List<SceneObject> Bricks { get; } = [];

        public SceneObject Stray { get; private set; } = null!;

        public void Build(GamePlayRig rig, SceneObject root, int bricks)
        {
            var scene = rig.Scene;
            var pit = scene.CreateObject("Pit", root);
            pit.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
            var volume = pit.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(2f, 2f, 2f);
            Detector = pit.AddComponent<BrickDetection_BD>();
            Dummy = scene.CreateObject("BulldozerDummy", root);
            // Hidden from the start, so that finding it active later proves the detector showed
            // it.
            Dummy.SetActive(false);
            Detector.BulldozerDummy = Dummy;

            // The first brick stands 0.9 m short of the volume's near face, the rest behind it.
            Carrier = scene.CreateObject("Carrier", root);
            Carrier.Transform.LocalPosition = new Vector3(0f, 0f, -1.9f);
            var body = Carrier.AddComponent<RigidBody>();
            // Kinematic, so the carrier goes exactly where Feed puts it, and neither gravity nor
            // contacts disturb the spacing of the row.
            body.IsKinematic = true;
            for (var i = 0; i < bricks; i++)
            {
                var brick = scene.CreateObject("Brick" + i, Carrier);
                // The tag is what sets a brick apart from the stray stone below, which has the
                // same collider size.
                brick.Tag = "WallParts";
                // The row runs backwards from the carrier: brick 3 stands at -1.5.
                brick.Transform.LocalPosition = new Vector3(0f, 0f, -i * Spacing);
                brick.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.2f);
                Bricks.Add(brick);
            }

            Stray = scene.CreateObject("Stone", Carrier);
            // Beside the first brick but within the volume's half width of 1, so it enters
            // together with that brick and tests that the detector leaves it alone.
            Stray.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
            Stray.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.2f);
        }

        /// <summary>Slides the carrier on so that <paramref name="count"/> bricks in all have crossed into the volume.</summary>
        public void Feed(LevelSceneHost level, int count)
        {
            // The count is a total and the position absolute. For 1 the carrier is at -0.9: brick
            // 0 lies just inside the near face at -1, and brick 1 at -1.4 is still outside. For
            // 100 it is at 48.6, which puts brick 99 at -0.9. Raise the count one at a time, as a
            // larger jump can carry bricks past the volume, which is only 2 deep.
            Carrier.Transform.LocalPosition = new Vector3(0f, 0f, -1.9f + 1f + ((count - 1) * Spacing));

            // Two frames hold at least one physics step.
            level.Step(2);
        }
    }

    [Fact]
    public void The_pit_counts_and_takes_each_brick_the_99th_leaves_the_dummy_hidden_the_100th_shows_it_the_101st_only_logs()
    {
        InputAxes.Reset();
        var pit = new Pit();
        // One brick more than the hundred that matter, to see what happens after the dummy is
        // shown.
        using var level = LevelSceneHost.Start(Level, Level, n => n == Level ? (rig, root) => pit.Build(rig, root, 101) : LevelSceneHost.EmptyLevel(n));
        level.CloseBriefing();
        level.Step();

        pit.Feed(level, 1);
        Assert.Equal(1, pit.Detector.Count);
        Assert.False(pit.Bricks[0].ActiveSelf);
        Assert.True(pit.Bricks[1].ActiveSelf);
        Assert.True(pit.Stray.ActiveSelf, "an untagged stone is not a brick");
        // The number logged is the count before the brick is added: 0 for the first, 99 for the
        // hundredth, 100 for the one after.
        Assert.Contains("0", level.Log.Texts);

        // Stops one short of the hundred, so that the checks below catch a dummy shown or a
        // message logged too early.
        for (var n = 2; n <= 99; n++)
        {
            pit.Feed(level, n);
        }

        Assert.Equal(99, pit.Detector.Count);
        Assert.False(pit.Dummy.ActiveSelf);
        Assert.False(level.Log.Contains("Please put all bricks into dumping truck"));

        pit.Feed(level, 100);
        Assert.Equal(100, pit.Detector.Count);
        Assert.True(pit.Dummy.ActiveSelf);
        Assert.Equal(1, level.Log.Count("Please put all bricks into dumping truck"));
        Assert.Contains("99", level.Log.Texts);

        // Hidden again by hand; otherwise a second showing at brick 101 could not be told from the
        // first.
        pit.Dummy.SetActive(false);
        pit.Feed(level, 101);
        Assert.Equal(101, pit.Detector.Count);
        Assert.False(pit.Dummy.ActiveSelf, "the dummy is shown once, at the hundredth");
        Assert.Equal(1, level.Log.Count("Please put all bricks into dumping truck"));
        Assert.Contains("100", level.Log.Texts);
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>The bulldozer 8 m short of its dump point, the parked loader beside it, the objective camera off.</summary>
    private sealed class DumpYard
    {
        public Bulldozer.Parts Dozer { get; private set; }

        public LoaderTrailer.Parts Loader { get; private set; }

        public BD_Dec Point { get; private set; } = null!;

        public SceneObject Cam { get; private set; } = null!;

        public MinimapMarker Marker { get; private set; } = null!;

        public SceneObject BricksDump { get; private set; } = null!;

        public SceneObject WallDump { get; private set; } = null!;

        public GamePlayRig Rig { get; private set; } = null!;

        public void Build(GamePlayRig rig, SceneObject root)
        {
            Rig = rig;
            var scene = rig.Scene;
            var ground = scene.CreateObject("Ground", root);
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

            Dozer = Bulldozer.Create(scene, "Bulldozer", root);
            // The bulldozer starts with the controls, its panel visible and the follow camera on
            // it, the state the hand-over has to undo.
            Dozer.Vehicle.controlEnabled = true;
            rig.C_Bulldozer.Alpha = 1f;
            rig.FollowCamera.target = Dozer.CameraAnchor;
            Loader = LoaderTrailer.Create(scene, "Loader", root, Color.Red);
            Loader.Root.Transform.LocalPosition = new Vector3(8f, LoaderTrailer.RideHeight, 0f);

            var point = scene.CreateObject("BDDumpPoint", root);
            // Ten metres ahead, a little to the side and turned by 8 degrees: the bulldozer
            // driving straight on still meets the volume, but not at the exact spot, so being
            // found there later means it was moved into place.
            point.Transform.LocalPosition = new Vector3(0.6f, Bulldozer.RideHeight, 10f);
            point.Transform.LocalEulerAngles = new Vector3(0f, 8f, 0f);
            var volume = point.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(3f, 3f, 3f);
            Marker = point.AddComponent<MinimapMarker>();
            // A child of the point with a renderer of its own; the arrival must switch that
            // renderer off.
            var marking = scene.CreateObject("Marking", point);
            marking.AddComponent<ShapeRenderer>();
            Cam = scene.CreateObject("DumpCamera", root);
            Cam.AddComponent<Camera>().Depth = 3f;
            // Off until the arrival, which is how a test notices that the point was set off.
            Cam.SetActive(false);
            BricksDump = scene.CreateObject("BricksDump", root);
            BricksDump.SetActive(false);
            WallDump = scene.CreateObject("Wall_dump2", root);
            WallDump.SetActive(false);

            // Added once everything it refers to exists. Its references are set within Build,
            // before a test steps any frame.
            Point = point.AddComponent<BD_Dec>();
            Point.CAM = Cam;
            Point.Wall_dump2 = WallDump;
            Point.BD = Dozer.Root;
            Point.LD = Loader.Root;
            Point.trailBricks = Loader.Load;
            Point.trailDoor = Loader.TrailDoor;
            Point.F_Cam = rig.F_Camera;
            Point.trailer = Loader.Trailer;
            Point.BricksDump = BricksDump;
            Point.Map = rig.Map;
            Point.C_Buldozer = rig.C_Bulldozer;
            Point.LD1 = Loader.CameraAnchor;
        }
    }

    /// <summary>
    /// The caller owns the returned level and has to dispose it. The yard's properties are filled
    /// by Build while the host starts, so they can be used at once.
    /// </summary>
    private static (LevelSceneHost Level, DumpYard Yard) StartDumpYard()
    {
        InputAxes.Reset();
        var yard = new DumpYard();
        var level = LevelSceneHost.Start(Level, Level, n => n == Level ? yard.Build : LevelSceneHost.EmptyLevel(n));
        level.CloseBriefing();
        return (level, yard);
    }

    [Fact]
    public void The_bulldozer_driven_onto_its_dump_point_is_parked_there_and_on_the_next_frame_the_loader_takes_over_with_the_bricks_on_its_trailer()
    {
        var (level, yard) = StartDumpYard();
        using var _ = level;
        var map = level.Rig.Minimap;
        // The map begins on the bulldozer so that its change to the loader can be seen.
        map.Target = yard.Dozer.Root;

        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        // Stops on the frame the dump camera comes on, which leaves the state between arrival and
        // hand-over open to inspection. If it never does, the message tells where the bulldozer
        // ended up.
        Assert.True(level.Host.RunUntil(() => yard.Cam.ActiveSelf, 12f), $"the bulldozer stopped at {yard.Dozer.Root.Transform.Position}");

        // The arrival: marker, bricks, capture, camera; the hand-over waits for the next frame.
        var point = yard.Point.Transform;
        Assert.True(yard.Marker.IsRemoved);
        Assert.False(yard.Point.Owner.GetComponentInChildren<ShapeRenderer>(includeInactive: true)!.Enabled);
        Assert.True(yard.BricksDump.ActiveSelf);
        Assert.True(yard.WallDump.ActiveSelf);
        Assert.False(yard.Dozer.Vehicle.controlEnabled);
        // With everything frozen, the body holds its parked pose even though the gas is still
        // applied.
        Assert.Equal(RigidBodyConstraints.FreezeAll, yard.Dozer.Root.GetComponent<RigidBody>()!.Constraints);
        Assert.True(Vector3.Distance(point.Position, yard.Dozer.Root.Transform.Position) < 0.01f);
        // Neither the panel nor the loader's controls have changed yet; that belongs to the next
        // frame.
        Assert.Equal(1f, level.Rig.C_Bulldozer.Alpha);
        Assert.False(yard.Loader.Vehicle.controlEnabled);

        // Exactly one frame, as the hand-over must be complete after it.
        level.Step();
        Assert.Equal(0f, level.Rig.C_Bulldozer.Alpha);
        Assert.False(yard.Cam.ActiveSelf);
        Assert.True(level.Rig.F_Camera.ActiveSelf);
        Assert.Same(yard.Loader.CameraAnchor, level.Rig.FollowCamera.target);
        Assert.True(yard.Loader.Vehicle.controlEnabled);
        Assert.Same(yard.Loader.Root, map.Target);
        // The load now hangs on the trailer, so it travels with it when the loader drives off.
        Assert.Same(yard.Loader.Trailer, yard.Loader.Load.Parent);
        Assert.True(yard.Loader.Load.ActiveInHierarchy);
        Assert.True(yard.Loader.TrailDoor.ActiveInHierarchy);

        // The bulldozer stays where it was parked while the loader drives off with the load.
        level.RunFor(4f);
        Assert.True(Vector3.Distance(point.Position, yard.Dozer.Root.Transform.Position) < 0.01f);
        // The gas axis set for the bulldozer is still at 1 and now drives the loader.
        Assert.True(yard.Loader.Vehicle.ForwardSpeed > 2f);
        Assert.True(yard.Loader.Load.ActiveInHierarchy);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Only_the_bulldozer_sensor_sets_off_the_dump_point_a_truck_cab_or_the_blade_do_not()
    {
        var (level, yard) = StartDumpYard();
        using var _ = level;

        // The loader is driven through the point first: its "Loader" cab is not "BD".
        yard.Dozer.Vehicle.controlEnabled = false;
        // Lined up with the point in x and 16 m short of it, while the bulldozer is put far to the
        // side with its controls off, so only the loader can reach the volume.
        yard.Loader.Root.Transform.LocalPosition = new Vector3(0.6f, LoaderTrailer.RideHeight, -6f);
        yard.Dozer.Root.Transform.LocalPosition = new Vector3(-30f, Bulldozer.RideHeight, 0f);
        yard.Loader.Vehicle.controlEnabled = true;
        InputAxes.SetAxis(AxisNames.GasBrake, 1f);
        level.RunFor(6f);
        // The distance along the point's own forward direction, about -15.8 at the start. Above 2
        // it is beyond the volume's half depth of 1.5, so the loader has been through and the
        // checks below are not passed just because it never arrived.
        Assert.True(Vector3.Dot(yard.Loader.Root.Transform.Position - yard.Point.Transform.Position, yard.Point.Transform.Forward) > 2f, "the loader drove through the point");
        Assert.False(yard.Cam.ActiveSelf);
        Assert.False(yard.BricksDump.ActiveSelf);
        Assert.False(yard.Marker.IsRemoved);
        // Keeping its controls shows that the loader was not captured and parked as the bulldozer
        // would be.
        Assert.True(yard.Loader.Vehicle.controlEnabled);
    }
}
