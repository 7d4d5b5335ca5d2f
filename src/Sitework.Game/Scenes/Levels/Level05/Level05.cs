using Sitework.Engine.Audio;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Blocks;
using Sitework.Game.Objectives.Rods;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 5, the block tower: a tower crane stands on a building site; three concrete blocks lie
/// in the yard in front of it and a foundation waits on the building plot behind its right
/// shoulder. The liftable block glows; its place on the plot shows as a green ghost. The first
/// block lowered into the foundation leaves the hook and glides into position; the next two are
/// crane deliveries onto the tower, one storey above another: each is taken off the hook and
/// shows laid in its place, a lamp on the site board lights for every storey, and the second
/// delivery wins the level at once.
/// </summary>
[LevelBuilder(5)]
public static class Level05
{
    public static readonly LevelInfo Info = LevelTable.Of(5);

    /// <summary>Edge of the cubic blocks, in metres.</summary>
    public const float BlockSize = 2.4f;

    /// <summary>Where the blocks lie at the start, on the ground (the first is lifted first).</summary>
    public static readonly Vector3[] BlockSpots =
    [
        new(0f, 0f, 22f),
        new(-6f, 0f, 27f),
        new(6f, 0f, 30f),
    ];

    /// <summary>The centre of the building plot, on the ground.</summary>
    public static readonly Vector3 PlotCentre = new(18f, 0f, -18f);

    /// <summary>How each storey of the tower is turned about the vertical, in degrees.</summary>
    public static readonly float[] StoreyTurn = [0f, 15f, 30f];

    /// <summary>How far a place's corner lines rise above it, past the height a block is carried at.</summary>
    public const float ShaftHeight = 13f;

    /// <summary>Height of the plot's foundation slab.</summary>
    public const float SlabHeight = 0.3f;

    private static readonly Color Grass = new(0.45f, 0.62f, 0.32f);
    private static readonly Color Gravel = new(0.63f, 0.57f, 0.48f);
    private static readonly Color Slab = new(0.72f, 0.72f, 0.69f);
    private static readonly Color BlockGrey = new(0.58f, 0.6f, 0.62f);
    private static readonly Color Glow = new(1f, 0.85f, 0.15f, 0.35f);
    private static readonly Color Arrow = new(1f, 0.8f, 0.1f);
    private static readonly Color Ghost = new(0.25f, 0.95f, 0.4f, 0.32f);
    private static readonly Color Fence = new(0.95f, 0.45f, 0.1f);
    private static readonly Color LampOff = new(0.25f, 0.27f, 0.3f);
    private static readonly Color LampOn = new(0.3f, 1f, 0.45f);

    public static void Build(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        Ground(scene, root);
        LevelBounds.Build(scene, root, Vector3.Zero, new Vector2(150f, 150f), [new Vector3(0f, 0f, 8f)]);

        var crane = rig.Spawn(Info.VehicleSlot, TowerCrane.Create(scene, "TowerCrane", root, rig.CranePanel2));
        var coupling = crane.Hook.AddComponent<connct>();
        coupling.connectedTag = "Connect";
        crane.Release.coupling = coupling;

        var handler = root.AddComponent<Level05Handler>();
        handler.F_camera = rig.F_Camera;
        handler.crane_t = crane.CameraAnchor;
        var onSite = root.AddComponent<CraneOnSite>();
        onSite.Map = rig.Map;
        onSite.trolley = crane.Trolley.Owner;

        var blocks = new SceneObject[BlockSpots.Length];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = Block(scene, root, i);
        }

        Plot(rig, root, blocks);
    }

    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = Part(scene, root, "Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(170f, 1f, 170f);
        Draw(ground, Shape.Box, new Vector3(170f, 1f, 170f), Grass);
        Box(scene, root, "Yard", new Vector3(0f, 0.01f, 24f), new Vector3(22f, 0.02f, 18f), Gravel);
        Box(scene, root, "PlotGround", PlotCentre + new Vector3(0f, 0.01f, 0f), new Vector3(14f, 0.02f, 14f), Gravel);
        Box(scene, root, "Path", new Vector3(9f, 0.012f, 3f), new Vector3(3f, 0.02f, 36f), Gravel);
    }

    /// <summary>A block: a body held where it lies by its joint until the hook takes it; child 0 is its outline, shown while it is the one to lift.</summary>
    private static SceneObject Block(Scene scene, SceneObject root, int index)
    {
        var spot = BlockSpots[index];
        var block = Part(scene, root, "Block" + (index + 1), spot + new Vector3(0f, BlockSize * 0.5f, 0f), new Vector3(0f, index * 25f, 0f));
        block.Tag = index == 0 ? "Connect" : SceneObject.Untagged;
        var size = new Vector3(BlockSize, BlockSize, BlockSize);
        block.AddComponent<BoxCollider>().Size = size;
        var body = block.AddComponent<RigidBody>();
        body.Mass = 60f;
        body.LinearDamping = 1f;
        body.AngularDamping = 1.5f;
        var joint = block.AddComponent<Joint>();
        joint.Anchor = new Vector3(0f, BlockSize * 0.5f, 0f);
        joint.SwingLimit = 25f;
        joint.LowTwistLimit = -30f;
        joint.HighTwistLimit = 30f;

        var glow = MarkOutline.Around(scene, block, Vector3.Zero, size * 1.04f, 0.08f).Owner;
        glow.Name = "Highlight";
        var mark = glow.AddComponent<MinimapMarker>();
        mark.Color = Arrow;
        mark.Shape = MarkerShape.Dot;
        mark.Size = 14f;
        glow.SetActive(index == 0);

        BlockLook(scene, block);
        return block;
    }

    /// <summary>A block's look: the grey cube with its band and lifting eye.</summary>
    private static void BlockLook(Scene scene, SceneObject block)
    {
        Draw(block, Shape.Box, new Vector3(BlockSize, BlockSize, BlockSize), BlockGrey, shadow: true);
        Box(scene, block, "Band", Vector3.Zero, new Vector3(BlockSize * 1.01f, 0.25f, BlockSize * 1.01f), Shade(BlockGrey, 0.75f));
        Shaped(scene, block, "Eye", Shape.Cylinder, new Vector3(0f, BlockSize * 0.5f + 0.12f, 0f), new Vector3(0.3f, 0.24f, 0.3f), new Color(0.3f, 0.3f, 0.32f));
    }

    /// <summary>
    /// The plot: a slab, a fence, the site board with a lamp per storey, the foundation place
    /// where the first block glides into position, and the two delivery points one storey above
    /// another, each opened by the storey under it.
    /// </summary>
    private static void Plot(GamePlayRig rig, SceneObject root, SceneObject[] blocks)
    {
        var scene = rig.Scene;
        var plot = Part(scene, root, "Plot", PlotCentre);
        var slab = Box(scene, plot, "Slab", new Vector3(0f, SlabHeight * 0.5f, 0f), new Vector3(5f, SlabHeight, 5f), Slab, shadow: true);
        slab.AddComponent<BoxCollider>().Size = new Vector3(5f, SlabHeight, 5f);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI * 0.5f;
            var along = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            Box(scene, plot, "Fence", (along * 6.5f) + new Vector3(0f, 0.5f, 0f), new Vector3(i % 2 == 0 ? 13f : 0.1f, 1f, i % 2 == 0 ? 0.1f : 13f), Fence);
        }

        var board = Box(scene, plot, "SiteBoard", new Vector3(-6.5f, 2.2f, 6.8f), new Vector3(3.4f, 1.6f, 0.15f), new Color(0.15f, 0.3f, 0.6f));
        Shaped(scene, plot, "BoardPost", Shape.Cylinder, new Vector3(-6.5f, 0.9f, 6.9f), new Vector3(0.15f, 1.8f, 0.15f), Color.White);
        var lamps = new SceneObject[blocks.Length];
        for (var i = 0; i < lamps.Length; i++)
        {
            var lamp = Box(scene, board, "Lamp" + (i + 1), new Vector3((i - 1) * 0.95f, -0.15f, -0.1f), new Vector3(0.6f, 0.6f, 0.06f), LampOff);
            lamps[i] = Box(scene, lamp, "Lit", new Vector3(0f, 0f, -0.01f), new Vector3(0.62f, 0.62f, 0.06f), LampOn);
            lamps[i].SetActive(false);
        }

        var note = StepNotes.Strip(scene, rig, "StepNote5");
        var bunting = Bunting(scene, plot);
        var top = DeliveryPoint(rig, plot, 2, note, bunting, lamps[2], null, null);
        var middle = DeliveryPoint(rig, plot, 1, note, bunting, lamps[1], top, blocks[2]);
        Foundation(rig, plot, note, lamps[0], middle, blocks[1]);
    }

    /// <summary>A storey's place: its trigger round the spot, the ghost of the block, the outline the crane panel lights, and a star on the minimap.</summary>
    private static SceneObject Place(GamePlayRig rig, SceneObject plot, int storey)
    {
        var volume = rig.MarkedVolume(
            plot,
            "Place" + (storey + 1),
            StoreyCentre(storey),
            new Volume(new Vector3(1.6f, 1.6f, 1.6f)),
            new FloorMark(new Vector3(BlockSize, BlockSize, BlockSize) * 1.02f, Ghost),
            MapIcon.Goal(new Color(0.25f, 0.95f, 0.4f), 18f),
            StoreyTurn[storey]);
        return volume;
    }

    /// <summary>The centre of a storey's block on the plot.</summary>
    private static Vector3 StoreyCentre(int storey) => new(0f, SlabHeight + (BlockSize * (storey + 0.5f)), 0f);

    /// <summary>The foundation: the first block lowered into it glides into its place, lights the first lamp and opens the first delivery point.</summary>
    private static void Foundation(GamePlayRig rig, SceneObject plot, Text note, SceneObject lamp, SceneObject next, SceneObject nextBlock)
    {
        var volume = Place(rig, plot, 0);
        CranePlaces.Mark(rig.Scene, volume, Vector3.Zero, new Vector3(BlockSize * 1.04f)).outline!.RiseAbove(rig.Scene, ShaftHeight);
        var d = volume.AddComponent<blockdetectnew>();
        d.Animat = lamp;
        d.Next = next;
        d.NextBlock = nextBlock;
        var place = StoreyCentre(0);
        (d.Px, d.Py, d.Pz) = (place.X, place.Y, place.Z);
        (d.Rx, d.Ry, d.Rz) = (0f, StoreyTurn[0], 0f);
        StepNotes.At(rig.Scene, volume, note, "Hook the glowing block (lower with Z) and set it into the green ghost on the plot behind the crane");
    }

    /// <summary>
    /// A delivery point on top of the tower: the glowing block lowered into it leaves the hook and
    /// shows as laid (its first child, a solid block); the bunting goes up; the lamp lights and
    /// the storey above opens. Off until the storey under it is done.
    /// </summary>
    private static SceneObject DeliveryPoint(GamePlayRig rig, SceneObject plot, int storey, Text note, SceneObject bunting, SceneObject lamp, SceneObject? next, SceneObject? nextBlock)
    {
        var scene = rig.Scene;
        var point = Place(rig, plot, storey);
        var delivered = Part(scene, point, "Delivered", Vector3.Zero);
        BlockLook(scene, delivered);
        delivered.AddComponent<BoxCollider>().Size = new Vector3(BlockSize, BlockSize, BlockSize);
        delivered.AddComponent<AudioSource>();
        var taken = delivered.AddComponent<StoreyDelivered>();
        taken.lamp = lamp;
        taken.nextPoint = next;
        taken.nextBlock = nextBlock;
        delivered.SetActive(false);
        // After the delivered block, which must stay the point's first child.
        CranePlaces.Mark(scene, point, Vector3.Zero, new Vector3(BlockSize * 1.04f)).outline!.RiseAbove(scene, ShaftHeight);

        var d = point.AddComponent<ConnectDEc>();
        d.Rods = bunting;
        StepNotes.At(scene, point, note, storey == 1
            ? "Delivery 1 of 2: hook the next glowing block and lower it into the ghost on top of the tower (press C for the hook view)"
            : "Delivery 2 of 2: the last glowing block into the ghost on the top storey (press C for the hook view)");
        point.SetActive(false);
        return point;
    }

    /// <summary>Pennants strung along the plot's fence, up from the first delivery on.</summary>
    private static SceneObject Bunting(Scene scene, SceneObject plot)
    {
        var bunting = Part(scene, plot, "Bunting", Vector3.Zero);
        var colours = new[] { new Color(0.9f, 0.2f, 0.2f), new Color(0.98f, 0.8f, 0.1f), new Color(0.2f, 0.5f, 0.9f) };
        for (var i = 0; i < 12; i++)
        {
            var x = -6f + (i * (12f / 11f));
            Box(scene, bunting, "Pennant", new Vector3(x, 1.25f, 6.5f), new Vector3(0.45f, 0.35f, 0.02f), colours[i % colours.Length]);
        }

        Box(scene, bunting, "Line", new Vector3(0f, 1.45f, 6.5f), new Vector3(13f, 0.03f, 0.03f), Color.White);
        bunting.SetActive(false);
        return bunting;
    }
}
