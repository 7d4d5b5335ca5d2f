using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Vehicles.Cranes;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Props;

/// <summary>
/// The loads of the block yard: concrete blocks for the crane (a body held where it lies by its
/// joint until the hook takes it; child 0 its outline, shown while it is the one to lift), and
/// brick pallets for the forklift (a volume the forks reach into, shown on the minimap).
/// </summary>
public static class YardLoads
{
    public const float BlockSize = 1.2f;

    public const float BlockMass = 90f;

    /// <summary>Size of a pallet's volume: the forks at travel height reach into it.</summary>
    public static readonly Vector3 PalletVolume = new(1.3f, 1.1f, 1.3f);

    private static readonly Color BlockGrey = new(0.62f, 0.63f, 0.64f);
    private static readonly Color Wood = new(0.72f, 0.54f, 0.32f);
    private static readonly Color Brick = new(0.72f, 0.3f, 0.2f);
    private static readonly Color Strap = new(0.2f, 0.45f, 0.85f);

    public static SceneObject Block(Scene scene, SceneObject parent, string name, Vector3 ground, float yaw, bool liftable)
    {
        var block = Part(scene, parent, name, ground + new Vector3(0f, BlockSize / 2f, 0f), new Vector3(0f, yaw, 0f));
        block.Tag = liftable ? "Connect" : SceneObject.Untagged;
        var size = new Vector3(BlockSize, BlockSize, BlockSize);
        // Child 0, the highlight: an outline round the block while it is the one to lift.
        var outline = MarkOutline.Around(scene, block, Vector3.Zero, size);
        outline.Owner.Name = "Highlight";
        outline.Owner.SetActive(liftable);

        block.AddComponent<BoxCollider>().Size = size;
        var body = block.AddComponent<RigidBody>();
        body.Mass = BlockMass;
        body.LinearDamping = 1f;
        body.AngularDamping = 2f;
        var joint = block.AddComponent<Joint>();
        joint.Anchor = new Vector3(0f, BlockSize / 2f, 0f);
        joint.SwingLimit = 25f;
        joint.LowTwistLimit = -20f;
        joint.HighTwistLimit = 20f;

        Draw(block, Shape.Box, size, BlockGrey, shadow: true);
        Box(scene, block, "Groove", new Vector3(0f, 0f, 0f), new Vector3(BlockSize + 0.01f, 0.08f, BlockSize + 0.01f), Shade(BlockGrey, 0.8f));
        Shaped(scene, block, "LiftingEye", Shape.Cylinder, new Vector3(0f, (BlockSize / 2f) + 0.08f, 0f), new Vector3(0.2f, 0.06f, 0.2f), new Color(0.4f, 0.42f, 0.45f), euler: new Vector3(90f, 0f, 0f));
        return block;
    }

    /// <summary>
    /// A pallet of bricks at <paramref name="ground"/> as a load for the forks: its origin at the
    /// middle of its underside, a trigger volume around it and a square on the minimap.
    /// </summary>
    public static SceneObject Pallet(Scene scene, SceneObject parent, string name, Vector3 ground, float yaw, Color mark)
    {
        var pallet = Part(scene, parent, name, ground, new Vector3(0f, yaw, 0f));
        var volume = pallet.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = PalletVolume;
        volume.Center = new Vector3(0f, PalletVolume.Y / 2f, 0f);
        PalletModel(scene, pallet);
        // A load waiting for the forks, which go in under it.
        pallet.AddComponent<Passable>();
        var marker = pallet.AddComponent<MinimapMarker>();
        marker.Color = mark;
        marker.Shape = MarkerShape.Square;
        marker.Size = 16f;
        return pallet;
    }

    /// <summary>
    /// The volume of a pallet that another machine's forks are still under, from the middle of
    /// its underside: it starts above lowered forks, so only forks at travelling height reach in.
    /// </summary>
    public static readonly Volume RaisedPalletVolume = new(new Vector3(1.3f, 0.74f, 1.3f), new Vector3(0f, 0.73f, 0f));

    /// <summary>
    /// A pallet of bricks lying with the middle of its underside at <paramref name="parent"/>'s
    /// origin, whose own origin (its lifting point) sits away from it: the pallet is drawn at
    /// <paramref name="modelOffset"/> from that origin. It lies turned half round, so forks that
    /// come in along the parent's −z take it straight on; its volume is <see cref="RaisedPalletVolume"/>.
    /// </summary>
    public static SceneObject LiftedFromAbove(Scene scene, SceneObject parent, string name, Vector3 modelOffset, Color mark)
    {
        var pallet = Part(scene, parent, name, new Vector3(modelOffset.X, -modelOffset.Y, modelOffset.Z), new Vector3(0f, 180f, 0f));
        var volume = pallet.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = RaisedPalletVolume.Size;
        volume.Center = modelOffset + RaisedPalletVolume.Centre;
        PalletModel(scene, Part(scene, pallet, "Load", modelOffset));
        pallet.AddComponent<Passable>();
        var marker = pallet.AddComponent<MinimapMarker>();
        marker.Color = mark;
        marker.Shape = MarkerShape.Square;
        marker.Size = 16f;
        return pallet;
    }

    /// <summary>The look of a pallet of bricks, its underside at the object's origin.</summary>
    public static void PalletModel(Scene scene, SceneObject o)
    {
        Box(scene, o, "Deck", new Vector3(0f, 0.13f, 0f), new Vector3(1.2f, 0.04f, 1.0f), Wood, shadow: true);
        foreach (var z in new[] { -0.42f, 0f, 0.42f })
        {
            Box(scene, o, "Runner", new Vector3(0f, 0.05f, z), new Vector3(1.2f, 0.1f, 0.14f), Shade(Wood, 0.85f));
        }

        Box(scene, o, "Bricks", new Vector3(0f, 0.45f, 0f), new Vector3(1.0f, 0.6f, 0.85f), Brick);
        Box(scene, o, "Strap", new Vector3(0f, 0.45f, 0f), new Vector3(1.02f, 0.62f, 0.08f), Strap);
    }

    /// <summary>A marked square on the ground where a load is set down; off until its load is taken.</summary>
    public static SceneObject DropPoint(Scene scene, SceneObject parent, string name, Vector3 ground, Color color)
    {
        var drop = Part(scene, parent, name, ground);
        var volume = drop.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3f, 2f, 3f);
        volume.Center = new Vector3(0f, 1f, 0f);
        Box(scene, drop, "Square", new Vector3(0f, 0.02f, 0f), new Vector3(3f, 0.02f, 3f), color.WithAlpha(0.6f));
        foreach (var (x, z) in new[] { (-1.5f, -1.5f), (1.5f, -1.5f), (-1.5f, 1.5f), (1.5f, 1.5f) })
        {
            Shaped(scene, drop, "Cone", Shape.Cone, new Vector3(x, 0.35f, z), new Vector3(0.35f, 0.7f, 0.35f), new Color(1f, 0.5f, 0.1f));
        }

        var marker = drop.AddComponent<MinimapMarker>();
        marker.Color = color;
        marker.Shape = MarkerShape.Star;
        marker.Size = 18f;
        drop.SetActive(false);
        return drop;
    }
}
