using Sitework.Game.Cameras;
using Sitework.Game.Objectives.Blocks;
using Sitework.Game.Objectives.Handoffs;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes.ControlPanels;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Vehicles.Movers;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Level 9, the block yard: the mobile crane drives up the yard into its stand, which parks it
/// and sets its outriggers down. It stacks three concrete blocks into a tower, each block taken
/// off the hook by its place; behind a fade the crane leaves and the forklift (its group holds
/// the hand-over) takes over. The forks take two pallets of bricks to the drop points that appear
/// as each is taken, and the second one set down wins the level.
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

    public static readonly Vector3[] PalletGround = [new(14f, 0f, 36f), new(24f, 0f, 26f)];

    public static readonly Vector3[] DropGround = [new(14f, 0f, 12f), new(24f, 0f, 44f)];

    private static readonly Color Grass = new(0.46f, 0.6f, 0.33f);
    private static readonly Color Yard = new(0.58f, 0.56f, 0.52f);
    private static readonly Color Road = new(0.32f, 0.33f, 0.35f);
    private static readonly Color ForkliftPaint = new(0.95f, 0.45f, 0.1f);
    private static readonly Color PadColor = new(0.5f, 0.5f, 0.48f);
    private static readonly Color MortarColor = new(0.8f, 0.78f, 0.72f);
    private static readonly Color[] DropColors = [new(0.2f, 0.75f, 0.95f), new(0.95f, 0.85f, 0.2f)];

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
        var camera = root.AddComponent<Level05Handler>();
        camera.F_camera = rig.F_Camera;
        camera.crane_t = crane.CameraAnchor;

        var blocks = new SceneObject[3];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = YardLoads.Block(scene, root, "Block" + (i + 1), AroundCrane(BlockBearing, BlockRadii[i]), BlockBearing + (i * 15f), liftable: i == 0);
        }

        var forklift = Forklift(rig, root);
        Stack(rig, root, blocks, forklift.Group, stand.Owner);
        Pallets(scene, root, forklift.Machine);

        LevelBounds.Build(scene, root, new Vector3(2f, 0f, 24f), new Vector2(76f, 66f), [new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 20f), ForkliftStart]);
    }

    /// <summary>The tower of three blocks: a base pad and a chain of three places, each opening the next.</summary>
    private static void Stack(GamePlayRig rig, SceneObject root, SceneObject[] blocks, SceneObject forkliftGroup, SceneObject stand)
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

        var blades = machine.ForkCollider.Owner.Transform;
        var bladesUnderside = blades.LocalPosition - new Vector3(0f, ForkParts.BladeThickness / 2f, 0f);
        var seat = Part(scene, machine.Forks, "LoadSeat", bladesUnderside - HandPosition1.Place);
        blades.SetParent(seat.Transform, keepWorldPose: true);

        var group = Part(scene, root, "ForkliftGroup", Vector3.Zero);
        group.SetActive(false);
        var handler = group.AddComponent<Level07Handler>();
        handler.forklifter = machine.Root;
        handler.F_camera = rig.F_Camera;
        handler.forklifter_t = machine.CameraAnchor;
        rig.MapFollows(group, machine.Root);
        group.AddComponent<ActiveWith>().companion = ForkliftPanel.Build(scene, rig.C_Forklift.Owner, machine.Jack, "YardForks");
        return (machine, group);
    }

    /// <summary>Two pallets, each opening its own drop point when the forks take it; a set-down pallet shows at its drop point.</summary>
    private static void Pallets(Scene scene, SceneObject root, ForkMachine forklift)
    {
        for (var i = 0; i < PalletGround.Length; i++)
        {
            var pallet = YardLoads.Pallet(scene, root, "Pallet" + (i + 1), PalletGround[i], 90f, DropColors[i]);
            // Open work spots until set down: the dig-spot watcher waits for them.
            pallet.Tag = "DigArea";
            var drop = YardLoads.DropPoint(scene, root, "DropPoint" + (i + 1), DropGround[i], DropColors[i]);
            pallet.AddComponent<HandPosition1>().DropPoint2 = drop;

            var placed = Part(scene, root, "PlacedPallet" + (i + 1), DropGround[i]);
            YardLoads.PalletModel(scene, placed);
            placed.SetActive(false);
            var count = drop.AddComponent<PlacingBlocks>();
            count.b1 = pallet;
            count.b2 = placed;
            count.self = drop;
        }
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
