using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Game.Presentation;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes.ControlPanels;
using Sitework.Game.Scenes.Prefabs;
using static Sitework.Game.Scenes.InterfaceWidgets;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 2, rods to the warehouse: the flatbed brings a load of rods up the road to the
/// warehouse yard and parks in the blue bay, where its back door drops and the rods slide off
/// onto the ground; 11 s after it parked the forklift waiting at the warehouse door is handed
/// over. Its forks lowered at the rods reveal the pick-up point; driving into it has the rods
/// slide onto the forks, and the level is won 4 s later.
/// </summary>
[LevelBuilder(2)]
public static class Level02
{
    public static readonly LevelInfo Info = LevelTable.Of(2);

    public static readonly float TimeLimit = Info.Countdown!.Value;

    /// <summary>The level's note while the flatbed is driven, once it is parked, and once the forklift is handed over.</summary>
    public const string TruckNote = "Drive the flatbed up to the warehouse and park it in the blue bay";

    public const string ParkedNote = "Parked: the rods slide off the back, then the forklift is yours";

    public const string ForksNote = "Lower the forks (F) at the rods, then drive in under them.";

    /// <summary>Where the flatbed waits at the start, on the ground, facing up the road (+Z).</summary>
    public static readonly Vector3 TruckStart = new(0f, 0f, 2f);

    /// <summary>The drop bay, on the ground; the truck parks in it facing +Z.</summary>
    public static readonly Vector3 DropGround = new(4f, 0f, 90f);

    /// <summary>The road the truck drives, start to bay, on the ground.</summary>
    public static readonly Vector3[] RoadLine =
    [
        new(0f, 0f, 2f),
        new(0f, 0f, 62f),
        new(4f, 0f, 76f),
        new(4f, 0f, 90f),
    ];

    /// <summary>Where the forklift waits in front of the warehouse door, on the ground, facing the yard (+X).</summary>
    public static readonly Vector3 ForkliftStart = new(-12f, 0f, 78f);

    /// <summary>Where the rods come to rest behind the parked truck (the middle of the bundle's underside).</summary>
    public static readonly Vector3 RodsGround = DropGround + FlatbedTruck.LoadUnloaded + new Vector3(0f, FlatbedTruck.RideHeight, 0f);

    /// <summary>How far from the rods' middle the forklift's root stands when the pick-up point catches it: its fork tips just past the middle.</summary>
    public const float PickUpReach = 2.25f;

    /// <summary>Where the forklift stands on the pick-up point (on the ground), facing +X toward the rods.</summary>
    public static readonly Vector3 PickUpGround = RodsGround - new Vector3(PickUpReach, 0f, 0f);

    private const float ForkliftYaw = 90f;

    private static readonly Color Grass = new(0.46f, 0.6f, 0.33f);
    private static readonly Color Asphalt = new(0.29f, 0.3f, 0.32f);
    private static readonly Color Marking = new(0.95f, 0.95f, 0.9f);
    private static readonly Color Concrete = new(0.68f, 0.68f, 0.66f);
    private static readonly Color Cladding = new(0.62f, 0.68f, 0.74f);
    private static readonly Color Roof = new(0.33f, 0.36f, 0.4f);
    private static readonly Color DoorFrame = new(0.95f, 0.75f, 0.1f);
    private static readonly Color Pallet = new(0.7f, 0.52f, 0.3f);
    private static readonly Color Crate = new(0.55f, 0.42f, 0.28f);
    private static readonly Color TruckBlue = new(0.15f, 0.38f, 0.78f);
    private static readonly Color ForkliftYellow = new(0.98f, 0.72f, 0.08f);

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        Ground(scene, root);
        Warehouse(scene, root);
        Yard(scene, root);

        var truck = rig.Spawn(Info.VehicleSlot, FlatbedTruck.Create(scene, "Flatbed", root, TruckBlue), TruckStart);
        var start = rig.HandOver(root, truck, rig.C_Car);
        start.distance = Info.CameraDistance;
        start.height = Info.CameraHeight;
        root.AddComponent<Level02_Handler>().Rods = truck.Load;
        var note = StepNotes.Strip(scene, rig, "StepNote2");
        StepNotes.At(scene, truck.Root, note, TruckNote);

        // The forklift waits parked at the warehouse door; its forks' lifter sits on its controls,
        // which the drop point switches on with the hand-over, so R/F do nothing to it before.
        var frame = ForkliftPanel.Container(scene, rig.C_Forklift.Owner, "Frame");
        var forklift = LevelKit.Park(Forklift.Create(scene, "Forklift", root, ForkliftYellow, frame), ForkliftStart, ForkliftYaw);
        ForkliftFrame(rig, frame, forklift, truck, note);
        var dropCamera = DumpPoints.ObjectiveCamera(scene, root, "DropCamera", new Vector3(13f, 6.5f, 77f), new Vector3(3.5f, 0.8f, 85.5f));
        StepNotes.At(scene, dropCamera, note, ParkedNote);
        RodsPoints.DropPoint(scene, root, DropGround, 0f, truck, dropCamera, rig.F_Camera, forklift, rig.Map, rig.C_Forklift, frame);

        var rodsAt = root.Transform.TransformPoint(RodsGround + new Vector3(0f, FlatbedTruck.BearerHeight, 0f));
        var onForks = rodsAt - new Vector3(PickUpReach - ForkReach(), 0f, 0f);
        var animRods = RodsPoints.SlidingRods(scene, root, rodsAt, onForks, root.Transform.Rotation);
        var pickUpCamera = DumpPoints.ObjectiveCamera(scene, root, "PickUpCamera", new Vector3(-2.5f, 4.2f, 75.5f), new Vector3(2.6f, 0.6f, 83.6f));
        var pickUp = RodsPoints.PickUpPoint(scene, root, PickUpGround, ForkliftYaw, forklift, animRods, truck.Rods, pickUpCamera, rig.F_Camera);
        RodsPoints.ForkZone(scene, root, RodsGround - new Vector3(1f, 0f, 0f), 0f, new Vector2(3.6f, FlatbedTruck.RodLength), pickUp);
        RodsPoints.RodsWatch(scene, root, RodsGround + new Vector3(0f, 0.4f, 0f), new Vector3(1.6f, 0.8f, 5f));

        rig.Countdown(root, TimeLimit);

        LevelBounds.Build(scene, root, new Vector3(0f, 0f, 50f), new Vector2(110f, 136f), RoadLine);
    }

    /// <summary>How far ahead of the forklift's root the middle of its fork blades is.</summary>
    public static float ForkReach() => Forklift.MastFoot.Z + 0.15f + (Forklift.ForkLength * 0.5f);

    /// <summary>
    /// What the player gets with the forklift, in <paramref name="frame"/> (off until the hand-over):
    /// its fork buttons, the level's note saying what to do with them, and a button that drops and
    /// raises the flatbed's back door.
    /// </summary>
    private static void ForkliftFrame(GamePlayRig rig, SceneObject frame, ForkMachine forklift, FlatbedTruck.Parts truck, Text note)
    {
        var scene = rig.Scene;
        ForkliftPanel.Fill(scene, frame, forklift.Jack);
        StepNotes.At(scene, frame, note, ForksNote);
        FlatButton(scene, "TailboardButton", frame, TopLeft, new Vector2(24f, 104f), new Vector2(190f, 52f), "TAILBOARD", 20f,
            GamePlayScene.QuietButtonColor, GamePlayScene.LightText, truck.DoorOpener.ClickFunc);
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = Part(scene, root, "Ground", new Vector3(0f, -0.5f, 50f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(130f, 1f, 156f);
        Draw(ground, Shape.Box, new Vector3(130f, 1f, 156f), Grass);

        Box(scene, root, "Road", new Vector3(0f, 0.01f, 32f), new Vector3(8f, 0.02f, 64f), Asphalt);
        for (var z = 4f; z < 62f; z += 8f)
        {
            Box(scene, root, "Dash", new Vector3(0f, 0.025f, z), new Vector3(0.18f, 0.01f, 3f), Marking);
        }
    }

    /// <summary>The concrete apron in front of the warehouse, with pallets, crates and a spare bundle of rods.</summary>
    private static void Yard(Scene scene, SceneObject root)
    {
        Box(scene, root, "Apron", new Vector3(2f, 0.015f, 84f), new Vector3(40f, 0.03f, 40f), Concrete);
        Box(scene, root, "Kerb", new Vector3(2f, 0.06f, 104f), new Vector3(40f, 0.12f, 0.3f), Marking);
        foreach (var (x, z, layers) in new[] { (14f, 98f, 3), (16f, 96f, 2), (14f, 72f, 2), (-10f, 101f, 4) })
        {
            for (var i = 0; i < layers; i++)
            {
                Box(scene, root, "Pallet", new Vector3(x, 0.08f + (i * 0.55f), z), new Vector3(1.2f, 0.14f, 1.0f), Pallet);
                Box(scene, root, "Crate", new Vector3(x, 0.36f + (i * 0.55f), z), new Vector3(1.1f, 0.42f, 0.9f), Crate);
            }

            Block(scene, root, "Stack", new Vector3(x, layers * 0.55f * 0.5f, z), new Vector3(1.2f, layers * 0.55f, 1.0f));
        }

        var spare = FlatbedTruck.RodBundle(scene, root, "SpareRods");
        spare.Transform.LocalPosition = new Vector3(-10f, 0.28f, 94f);
        foreach (var z in new[] { -1.5f, 1.5f })
        {
            Box(scene, root, "Bearer", new Vector3(-10f, 0.14f, 94f + z), new Vector3(1.2f, 0.28f, 0.16f), Pallet);
        }

        Block(scene, root, "SpareRodsBlock", new Vector3(-10f, 0.28f, 94f), new Vector3(1.2f, 0.56f, FlatbedTruck.RodLength));

        // Cones along the bay's sides mark where the flatbed parks.
        foreach (var (x, z) in new[] { (1.6f, 87f), (6.4f, 87f), (1.6f, 94f), (6.4f, 94f) })
        {
            Solid(scene, root, "Cone", Shape.Cone, new Vector3(x, 0.35f, z), new Vector3(0.4f, 0.7f, 0.4f), new Color(1f, 0.45f, 0.1f));
        }
    }

    /// <summary>The warehouse west of the yard: clad walls, a wide door facing the yard, racks inside.</summary>
    private static void Warehouse(Scene scene, SceneObject root)
    {
        const float west = -40f, east = -18f, south = 66f, north = 96f, height = 7f;
        const float doorSouth = 74.5f, doorNorth = 81.5f, doorHeight = 4.5f;
        var cx = (west + east) * 0.5f;
        var cz = (south + north) * 0.5f;
        Wall(scene, root, "WestWall", new Vector3(west, height * 0.5f, cz), new Vector3(0.4f, height, north - south));
        Wall(scene, root, "NorthWall", new Vector3(cx, height * 0.5f, north), new Vector3(east - west, height, 0.4f));
        Wall(scene, root, "SouthWall", new Vector3(cx, height * 0.5f, south), new Vector3(east - west, height, 0.4f));
        Wall(scene, root, "EastWall", new Vector3(east, height * 0.5f, (south + doorSouth) * 0.5f), new Vector3(0.4f, height, doorSouth - south));
        Wall(scene, root, "EastWall", new Vector3(east, height * 0.5f, (doorNorth + north) * 0.5f), new Vector3(0.4f, height, north - doorNorth));
        SolidBox(scene, root, "Lintel", new Vector3(east, (height + doorHeight) * 0.5f, (doorSouth + doorNorth) * 0.5f), new Vector3(0.4f, height - doorHeight, doorNorth - doorSouth), Cladding);
        Box(scene, root, "Roof", new Vector3(cx, height + 0.15f, cz), new Vector3(east - west + 1f, 0.3f, north - south + 1f), Roof);
        Box(scene, root, "Floor", new Vector3(cx, 0.02f, cz), new Vector3(east - west, 0.04f, north - south), Shade(Concrete, 0.85f));

        // A yellow frame round the door and a stripe along the cladding.
        Box(scene, root, "DoorHead", new Vector3(east + 0.22f, doorHeight + 0.1f, (doorSouth + doorNorth) * 0.5f), new Vector3(0.08f, 0.2f, doorNorth - doorSouth + 0.4f), DoorFrame);
        foreach (var z in new[] { doorSouth - 0.1f, doorNorth + 0.1f })
        {
            Box(scene, root, "DoorPost", new Vector3(east + 0.22f, doorHeight * 0.5f, z), new Vector3(0.08f, doorHeight, 0.2f), DoorFrame);
        }

        Box(scene, root, "Stripe", new Vector3(east + 0.21f, height - 0.6f, cz), new Vector3(0.04f, 0.35f, north - south), Shade(Roof, 0.9f));

        // Racks of crates along the north and south walls inside.
        foreach (var z in new[] { south + 1.5f, north - 1.5f })
        {
            for (var x = west + 3f; x < east - 3f; x += 5f)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    Box(scene, root, "RackPost", new Vector3(x + (side * 2.2f), 2f, z), new Vector3(0.12f, 4f, 1.2f), new Color(0.2f, 0.35f, 0.75f));
                }

                Block(scene, root, "Rack", new Vector3(x, 2f, z), new Vector3(4.6f, 4f, 1.2f));
                for (var level = 0; level < 3; level++)
                {
                    var y = 0.1f + (level * 1.35f);
                    Box(scene, root, "RackBeam", new Vector3(x, y, z), new Vector3(4.4f, 0.1f, 1.2f), new Color(1f, 0.5f, 0.1f));
                    Box(scene, root, "RackCrate", new Vector3(x, y + 0.45f, z), new Vector3(3.6f, 0.8f, 1f), Crate);
                }
            }
        }
    }

    /// <summary>An unseen solid block round props drawn in many pieces (a stack of crates, a rack).</summary>
    private static void Block(Scene scene, SceneObject root, string name, Vector3 centre, Vector3 size) =>
        Part(scene, root, name, centre).AddComponent<BoxCollider>().Size = size;

    private static void Wall(Scene scene, SceneObject root, string name, Vector3 centre, Vector3 size)
    {
        var wall = Box(scene, root, name, centre, size, Cladding);
        wall.AddComponent<BoxCollider>().Size = size;
    }
}
