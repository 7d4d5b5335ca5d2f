using Sitework.Engine.Physics;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.Props;

/// <summary>
/// Trees and houses that stand in a level's view. They are solid and sit on <see cref="Layer"/>,
/// which the follow camera's line-of-sight mask holds, so the camera pulls in in front of them
/// instead of passing through.
/// </summary>
public static class Scenery
{
    /// <summary>The layer of scenery that blocks the follow camera's view.</summary>
    public const int Layer = 9;

    private static readonly Color Trunk = new(0.4f, 0.28f, 0.18f);
    private static readonly Color Leaves = new(0.24f, 0.5f, 0.22f);
    private static readonly Color Roof = new(0.55f, 0.22f, 0.18f);
    private static readonly Color Door = new(0.35f, 0.22f, 0.15f);

    /// <summary>A conifer on the ground at <paramref name="at"/>: a trunk and a cone crown, both solid.</summary>
    public static SceneObject Tree(Scene scene, SceneObject parent, Vector3 at)
    {
        var tree = Part(scene, parent, "Tree", at);
        tree.Layer = Layer;
        var trunk = Shaped(scene, tree, "Trunk", Shape.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.4f, 2.4f, 0.4f), Trunk);
        trunk.Layer = Layer;
        trunk.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2.4f, 0.4f);
        var crown = Shaped(scene, tree, "Crown", Shape.Cone, new Vector3(0f, 4f, 0f), new Vector3(3.2f, 4.8f, 3.2f), Leaves, shadow: true);
        crown.Layer = Layer;
        // The crown's block stays above the cab roofs, so only the trunk stops a machine.
        var block = crown.AddComponent<BoxCollider>();
        block.Size = new Vector3(2f, 3f, 2f);
        block.Center = new Vector3(0f, 0.2f, 0f);
        return tree;
    }

    /// <summary>A house of <paramref name="size"/> on the ground at <paramref name="at"/>, its door toward +Z.</summary>
    public static SceneObject House(Scene scene, SceneObject parent, Vector3 at, Vector3 size, Color paint, float yaw = 0f)
    {
        var house = Part(scene, parent, "House", at, new Vector3(0f, yaw, 0f));
        var walls = Box(scene, house, "Walls", new Vector3(0f, size.Y / 2f, 0f), size, paint, shadow: true);
        walls.Layer = Layer;
        walls.AddComponent<BoxCollider>().Size = size;
        Box(scene, house, "Roof", new Vector3(0f, size.Y + 0.3f, 0f), new Vector3(size.X + 0.6f, 0.6f, size.Z + 0.6f), Roof);
        Box(scene, house, "Door", new Vector3(0f, 1.1f, (size.Z / 2f) + 0.02f), new Vector3(1.2f, 2.2f, 0.05f), Door);
        return house;
    }
}
