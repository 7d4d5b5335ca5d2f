using Sitework.Engine.Interface;
using Sitework.Game.Cameras;
using Sitework.Game.Objectives.Blocks;
using Sitework.Game.Objectives.Handoffs;
using Sitework.Game.Objectives.Rods;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes.ControlPanels;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.InterfaceWidgets;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 9, the block yard: the mobile crane drives up the yard into its stand, which parks it
/// and sets its outriggers down. It stacks three concrete blocks into a tower, each block taken
/// off the hook by its place; behind a fade the crane leaves and the forklift (its group holds
/// the hand-over) takes over. The forks take a pallet of bricks to the drop point that appears as
/// it is taken; set down, it hands the player the walk-behind pallet jack, the one machine that
/// fits through the narrow door of the store. The jack brings the store's pallet out onto a
/// marked square and lowers it there, which hands the forklift back; the forklift takes that
/// pallet on to the second drop point, and setting it down wins the level.
/// </summary>
[LevelBuilder(9)]
public static class Level09
{
    public static readonly LevelInfo Info = LevelTable.Of(9);

    /// <summary>The crane's stand, on the ground; the crane arrives from the spawn point facing +Z.</summary>
    public static readonly Vector3 StandGround = new(0f, 0f, 20f);

    /// <summary>Ground point under the crane's turning axis once it is parked.</summary>
    public static readonly Vector3 CraneAxis = StandGround + new Vector3(0f, 0f, MobileCraneTruck.BodyPosition.Z);

    public const float BlockBearing = 68f;

    public static readonly float[] BlockRadii = [8.2f, 9.8f, 11.4f];

    public const float StackBearing = -60f;

    public const float StackRadius = 9.5f;

    /// <summary>Where the forklift waits, on the ground, facing −Z.</summary>
    public static readonly Vector3 ForkliftStart = new(14f, 0f, 46f);

    public static readonly Vector3[] PalletGround = [new(14f, 0f, 36f)];

    public static readonly Vector3[] DropGround = [new(14f, 0f, 12f), new(-1f, 0f, 29.5f)];

    /// <summary>Where the pallet jack waits, on the ground, facing the store's door (+Z).</summary>
    public static readonly Vector3 JackStart = new(-14f, 0f, 33f);

    /// <summary>The middle of the store's door, on the ground; the store reaches back (+Z) from it.</summary>
    public static readonly Vector3 StoreDoor = new(-14f, 0f, 40f);

    /// <summary>Width of the store's door: the pallet jack goes through, the forklift does not.</summary>
    public const float DoorWidth = 1.1f;

    /// <summary>The pallet in the store, out of the forklift's reach through the door.</summary>
    public static readonly Vector3 StorePalletGround = StoreDoor + new Vector3(0f, 0f, 2.6f);

    /// <summary>The marked square where the jack lowers the store's pallet.</summary>
    public static readonly Vector3 SetDownGround = new(-7f, 0f, 38f);

    /// <summary>
    /// Where the second pallet is drawn from its own origin, its lifting point: the forklift's seat
    /// is placed for the first pallet's place, so the second's place in it lies this far from the blades.
    /// </summary>
    public static readonly Vector3 SecondPalletModel = HandPosition1.Place - HandPos_2.Place;

    /// <summary>Height of the square's volume: only forks lowered below their travelling height reach into it.</summary>
    public const float SetDownHeight = 0.15f;

    public const string StandNote = "Drive the crane up the road into the blue stand to park it there";

    /// <summary>The crane's line until it is parked: the hook waits for the stand.</summary>
    public const string BeforeStand = "Drive the crane into the blue stand first";

    public static readonly string[] BlockNotes =
    [
        "Block 1 of 3: hook the lit block (lower with Z), set it on the green mark",
        "Block 2 of 3: hook the next lit block and set it on top of the first",
        "Block 3 of 3: the last lit block on top of the tower",
    ];

    public const string ForkliftNote = "Forklift: take the blue pallet on the forks to the blue drop point";

    public const string JackNote = "Pallet jack: forks into the pallet in the store, back out, lower it (F) on the green square";

    public const string ForkliftBackNote = "Forklift: take the yellow pallet from the green square to the yellow drop point";

    private static readonly Color Grass = new(0.46f, 0.6f, 0.33f);
    private static readonly Color Yard = new(0.58f, 0.56f, 0.52f);
    private static readonly Color Road = new(0.32f, 0.33f, 0.35f);
    private static readonly Color ForkliftPaint = new(0.95f, 0.45f, 0.1f);
    private static readonly Color PadColor = new(0.5f, 0.5f, 0.48f);
    private static readonly Color MortarColor = new(0.8f, 0.78f, 0.72f);
    private static readonly Color[] DropColors = [new(0.2f, 0.75f, 0.95f), new(0.95f, 0.85f, 0.2f)];
    private static readonly Color JackPaint = new(0.2f, 0.55f, 0.3f);
    private static readonly Color SetDownColor = new(0.3f, 0.9f, 0.45f);
    private static readonly Color StoreWall = new(0.7f, 0.68f, 0.62f);
    private static readonly Color StoreRoof = new(0.35f, 0.38f, 0.42f);

    public static Vector3 AroundCrane(float bearing, float radius)
    {
        var b = bearing * MathF.PI / 180f;
        return CraneAxis + new Vector3(MathF.Sin(b) * radius, 0f, MathF.Cos(b) * radius);
    }

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var crane = rig.MobileCrane;
        Ground(scene, root);

        // The crane drives up from the spawn into its stand: parked, outriggers down, crane controls handed
        // over and its driving controls gone.
        var stand = DumpPoints.Unloading(scene, root, StandGround, 0f, crane.Outriggers, crane.Root, crane.CameraAnchor, rig.C_Cranemobile, rig.F_Camera, rig.Map, rig.C_Car);
        stand.Owner.Name = "CraneStand";
        var note = StepNotes.Strip(scene, rig, "StepNote9");
        StepNotes.At(scene, stand.Owner, note, StandNote);
        // Switched on as the crane parks: the first block's note, and the crane's line stops sending the player to the stand.
        var working = Part(scene, root, "CraneWorking", Vector3.Zero);
        working.SetActive(false);
        stand.switchOn = working;
        StepNotes.At(scene, working, note, BlockNotes[0]);
        var status = rig.C_Cranemobile.Owner.GetComponentInChildren<Vehicles.Cranes.HookStatus>(includeInactive: true)!;
        status.workFrom = working;
        status.beforeWork = BeforeStand;
        var camera = root.AddComponent<Level05Handler>();
        camera.F_camera = rig.F_Camera;
        camera.crane_t = crane.CameraAnchor;

        var blocks = new SceneObject[3];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = YardLoads.Block(scene, root, "Block" + (i + 1), AroundCrane(BlockBearing, BlockRadii[i]), BlockBearing + (i * 15f), liftable: i == 0);
        }

        var forklift = Forklift(rig, root);
        StepNotes.At(scene, forklift.Group, note, ForkliftNote);
        Stack(rig, root, blocks, forklift.Group, stand.Owner, note);
        var jack = PalletJack(rig, root);
        Store(scene, root);
        Pallets(rig, root, forklift.Machine, jack, note);

        LevelBounds.Build(scene, root, new Vector3(2f, 0f, 24f), new Vector2(76f, 66f), [new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 20f), ForkliftStart, JackStart]);
    }

    /// <summary>The tower of three blocks: a base pad and a chain of three places, each opening the next.</summary>
    private static void Stack(GamePlayRig rig, SceneObject root, SceneObject[] blocks, SceneObject forkliftGroup, SceneObject stand, Text note)
    {
        var scene = rig.Scene;
        var stack = Part(scene, root, "Stack", AroundCrane(StackBearing, StackRadius), new Vector3(0f, StackBearing, 0f));
        Box(scene, stack, "Pad", new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 0.1f, 2.2f), PadColor, shadow: true);

        var places = new BlockDetector[3];
        for (var i = 0; i < places.Length; i++)
        {
            var seat = 0.1f + (i * YardLoads.BlockSize);
            var place = rig.MarkedVolume(
                stack,
                "Place" + (i + 1),
                new Vector3(0f, seat, 0f),
                new Volume(new Vector3(1.8f, 0.45f, 1.8f), new Vector3(0f, 0.22f, 0f)),
                new FloorMark(new Vector3(1.3f, 0.02f, 1.3f), new Color(0.2f, 0.9f, 0.35f, 0.6f), 0.015f));

            var mortar = Part(scene, stack, "Mortar" + (i + 1), new Vector3(0f, seat + YardLoads.BlockSize + 0.01f, 0f));
            Draw(mortar, Shape.Box, new Vector3(YardLoads.BlockSize * 0.9f, 0.02f, YardLoads.BlockSize * 0.9f), MortarColor);
            mortar.SetActive(false);

            // The block as it will sit, outlined while this place waits for it.
            CranePlaces.Mark(scene, place, new Vector3(0f, YardLoads.BlockSize / 2f, 0f), new Vector3(YardLoads.BlockSize * 1.04f));

            var chain = place.AddComponent<BlockDetector>();
            chain.Animat = mortar;
            chain.Px = 0f;
            chain.Py = seat + (YardLoads.BlockSize / 2f);
            chain.Pz = 0f;
            places[i] = chain;
            if (i > 0)
            {
                StepNotes.At(scene, place, note, BlockNotes[i]);
            }

            place.SetActive(i == 0);
        }

        for (var i = 0; i < 2; i++)
        {
            places[i].Next = places[i + 1].Owner;
            places[i].NextBlock = blocks[i + 1];
        }

        var last = places[2];
        last.isLast = true;
        last.loader = forkliftGroup;
        last.crane = rig.MobileCrane.Root;
        last.thisgameobj = stand;
        last.C_crane = rig.C_Cranemobile;
        last.C_Loader = rig.C_Forklift;
    }

    /// <summary>
    /// The forklift, off, and the group that hands it over when the crane's last block is in:
    /// the forklift's handler, the minimap pointer and its fork buttons. The loads ride in a seat
    /// on the forks placed so that a pallet's place in it lies on the blades.
    /// </summary>
    private static (ForkMachine Machine, SceneObject Group) Forklift(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var machine = LevelKit.Park(Prefabs.Machines.Forklift.Create(scene, "Forklift", root, ForkliftPaint), ForkliftStart, 180f);
        machine.Root.SetActive(false);

        Seat(scene, machine, HandPosition1.Place);

        var group = Part(scene, root, "ForkliftGroup", Vector3.Zero);
        group.SetActive(false);
        var handler = group.AddComponent<Level07Handler>();
        handler.forklifter = machine.Root;
        handler.F_camera = rig.F_Camera;
        handler.forklifter_t = machine.CameraAnchor;
        // The parked crane was worked from its own panel alone; the forklift is driven again.
        handler.controls = rig.C_Car;
        rig.MapFollows(group, machine.Root);
        group.AddComponent<ActiveWith>().companion = ForkliftPanel.Build(scene, rig.C_Forklift.Owner, machine.Jack, "YardForks");
        return (machine, group);
    }

    /// <summary>
    /// Puts the forks' trigger in a seat of its own on the forks, placed so that a load's fixed
    /// <paramref name="place"/> in the seat (the middle of the load's underside) lies on the blades.
    /// </summary>
    private static void Seat(Scene scene, ForkMachine machine, Vector3 place)
    {
        var blades = machine.ForkCollider.Owner.Transform;
        var bladesUnderside = blades.LocalPosition - new Vector3(0f, ForkParts.BladeThickness / 2f, 0f);
        var seat = Part(scene, machine.Forks, "LoadSeat", bladesUnderside - place);
        blades.SetParent(seat.Transform, keepWorldPose: true);
    }

    /// <summary>
    /// The walk-behind pallet jack, parked before the store; its forks answer R/F only while its
    /// controls (in <c>C_PalletJack</c>) are switched on.
    /// </summary>
    private static (ForkMachine Machine, SceneObject Controls) PalletJack(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var controls = ForkliftPanel.Container(scene, rig.C_PalletJack.Owner, "JackForks");
        var machine = LevelKit.Park(Prefabs.Machines.WalkBehindPalletJack.Create(scene, "PalletJack", root, JackPaint, controls), JackStart);
        ForkliftPanel.Fill(scene, controls, machine.Jack);
        Seat(scene, machine, HandPosition.Place);
        return (machine, controls);
    }

    /// <summary>The store: a shed whose door is wide enough for the pallet jack and too narrow for the forklift.</summary>
    private static void Store(Scene scene, SceneObject root)
    {
        const float inside = 2.8f;
        const float depth = 4.6f;
        const float height = 2.6f;
        const float wall = 0.2f;
        const float doorHeight = 2.0f;
        var store = Part(scene, root, "Store", StoreDoor);
        var side = (inside + wall) / 2f;
        foreach (var x in new[] { -side, side })
        {
            SolidBox(scene, store, "SideWall", new Vector3(x, height / 2f, depth / 2f), new Vector3(wall, height, depth + wall), StoreWall, shadow: true);
        }

        SolidBox(scene, store, "BackWall", new Vector3(0f, height / 2f, depth), new Vector3(inside, height, wall), StoreWall, shadow: true);
        var jamb = (inside - DoorWidth) / 2f;
        foreach (var x in new[] { -1f, 1f })
        {
            SolidBox(scene, store, "FrontWall", new Vector3(x * (DoorWidth + jamb) / 2f, height / 2f, 0f), new Vector3(jamb, height, wall), StoreWall, shadow: true);
        }

        SolidBox(scene, store, "Lintel", new Vector3(0f, (height + doorHeight) / 2f, 0f), new Vector3(DoorWidth, height - doorHeight, wall), StoreWall);
        // A roof is thinner than a kerb, so it is given its collider by hand: a crane's hook stops on it.
        var roofSize = new Vector3(inside + (2f * wall) + 0.3f, 0.12f, depth + 0.5f);
        Box(scene, store, "Roof", new Vector3(0f, height + 0.06f, depth / 2f), roofSize, StoreRoof, shadow: true).AddComponent<Engine.Physics.BoxCollider>().Size = roofSize;
        // A yellow frame round the door, so it reads as the way in from across the yard.
        foreach (var x in new[] { -1f, 1f })
        {
            Box(scene, store, "DoorFrame", new Vector3(x * ((DoorWidth / 2f) + 0.04f), doorHeight / 2f, -0.11f), new Vector3(0.08f, doorHeight, 0.02f), DropColors[1]);
        }

        Box(scene, store, "DoorFrameTop", new Vector3(0f, doorHeight + 0.04f, -0.11f), new Vector3(DoorWidth + 0.16f, 0.08f, 0.02f), DropColors[1]);
    }

    /// <summary>
    /// The pallets and where each goes. The forklift's pallet opens its drop point as it is taken;
    /// set down there, it hands over the pallet jack. The jack takes the store's pallet (its marker
    /// cube goes) to the square, where it lies as the forklift's second pallet, whose lifting point
    /// is at the height of the forks' backrest; reaching into it opens the last drop point.
    /// </summary>
    private static void Pallets(GamePlayRig rig, SceneObject root, ForkMachine forklift, (ForkMachine Machine, SceneObject Controls) jack, Text note)
    {
        var scene = rig.Scene;
        var pallet1 = YardLoads.Pallet(scene, root, "Pallet1", PalletGround[0], 90f, DropColors[0]);
        // Open work spots until set down: the dig-spot watcher waits for them.
        pallet1.Tag = "DigArea";
        var drop1 = YardLoads.DropPoint(scene, root, "DropPoint1", DropGround[0], DropColors[0]);
        pallet1.AddComponent<HandPosition1>().DropPoint2 = drop1;
        var placed1 = PlacedPallet(scene, root, 1);
        Placing(drop1, pallet1, placed1);

        // Set down, the first pallet hands over the pallet jack.
        var jackStage = Part(scene, placed1, "PalletJackStage", -DropGround[0]);
        var toJack = rig.HandOver(jackStage, jack.Machine, rig.C_PalletJack);
        toJack.hide = rig.C_Forklift;
        toJack.stop = forklift.Root;
        toJack.switchOn = jack.Controls;
        toJack.switchOff = forklift.Jack;
        toJack.distance = 5.5f;
        toJack.height = 1.4f;
        StepNotes.At(scene, jackStage, note, JackNote);

        var storePallet = YardLoads.Pallet(scene, root, "StorePallet", StorePalletGround, 0f, SetDownColor);
        storePallet.Tag = "DigArea";
        // The pallet's marker: a cube over the store's roof, seen from across the yard, gone once the pallet is taken.
        var cube = Box(scene, jackStage, "Cube", StorePalletGround + new Vector3(0f, 3.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f), SetDownColor);
        cube.AddComponent<Passable>();
        storePallet.AddComponent<HandPosition>().Cube = cube;

        var square = rig.MarkedVolume(
            jackStage,
            "SetDown",
            SetDownGround,
            new Volume(new Vector3(2.8f, SetDownHeight, 2.8f), new Vector3(0f, SetDownHeight / 2f, 0f)),
            new FloorMark(new Vector3(2.8f, 0.02f, 2.8f), SetDownColor.WithAlpha(0.6f), 0.02f),
            MapIcon.Goal(SetDownColor));

        // What the jack lowers there: the forklift's second pallet, its drop point and the forklift handed back.
        var setDown = Part(scene, root, "SetDownPallet", SetDownGround);
        setDown.SetActive(false);
        var drop2 = YardLoads.DropPoint(scene, root, "DropPoint2", DropGround[1], DropColors[1]);
        var pallet2 = YardLoads.LiftedFromAbove(scene, setDown, "Pallet2", SecondPalletModel, DropColors[1]);
        pallet2.Tag = "DigArea";
        pallet2.AddComponent<HandPos_2>();
        var zone = Part(scene, setDown, "Pallet2Zone", Vector3.Zero);
        var volume = zone.AddComponent<Engine.Physics.BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = YardLoads.RaisedPalletVolume.Size;
        volume.Center = YardLoads.RaisedPalletVolume.Centre;
        zone.AddComponent<ForkLifterPoint>().ForkLifter_Point = drop2;
        var back = rig.HandOver(Part(scene, setDown, "ForkliftBack", Vector3.Zero), forklift, rig.C_Forklift);
        back.hide = rig.C_PalletJack;
        back.stop = jack.Machine.Root;
        back.machineControl = forklift.Jack;
        back.switchOff = jack.Machine.Jack;
        StepNotes.At(scene, setDown, note, ForkliftBackNote);

        var down = square.AddComponent<LoadSetDown>();
        down.carried = storePallet;
        down.placed = setDown;
        down.self = square;

        Placing(drop2, pallet2, PlacedPallet(scene, root, 2));
    }

    private static SceneObject PlacedPallet(Scene scene, SceneObject root, int n)
    {
        var placed = Part(scene, root, "PlacedPallet" + n, DropGround[n - 1]);
        YardLoads.PalletModel(scene, placed);
        placed.SetActive(false);
        return placed;
    }

    /// <summary>The counting drop point: the carried pallet gives way to the one set down; the second wins the level.</summary>
    private static void Placing(SceneObject drop, SceneObject carried, SceneObject placed)
    {
        var count = drop.AddComponent<PlacingBlocks>();
        count.b1 = carried;
        count.b2 = placed;
        count.self = drop;
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = Part(scene, root, "Ground", new Vector3(2f, -0.5f, 24f));
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(96f, 1f, 86f);
        Draw(ground, Shape.Box, new Vector3(96f, 1f, 86f), Grass);
        Box(scene, root, "YardSurface", new Vector3(4f, 0.01f, 26f), new Vector3(50f, 0.02f, 46f), Yard);
        Box(scene, root, "Road", new Vector3(0f, 0.015f, 8f), new Vector3(6f, 0.02f, 22f), Road);
    }
}
