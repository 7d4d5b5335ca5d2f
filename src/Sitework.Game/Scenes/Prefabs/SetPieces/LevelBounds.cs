using Sitework.Engine.Physics;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.Prefabs.PropShapes;

namespace Sitework.Game.Scenes.Prefabs.SetPieces;

/// <summary>
/// The edge of a level: a barrier on each side of a rectangle that no machine drives through,
/// and a <see cref="FallRespawn"/> that puts anything that still falls below the ground back on
/// the road. Positions are local to the level root.
/// </summary>
public static class LevelBounds
{
    /// <summary>Height of the barrier walls: above the wheels and bumpers of every machine.</summary>
    public const float WallHeight = 3f;

    /// <summary>How far below the ground a machine counts as fallen.</summary>
    public const float FallDepth = 6f;

    private static readonly Color Rail = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Stripe = new(0.9f, 0.25f, 0.15f);

    /// <summary>
    /// Barriers round the rectangle of <paramref name="size"/> (x, z) about <paramref name="centre"/>,
    /// and the fall watcher with <paramref name="road"/> (points in driving order, on the ground)
    /// as the places machines are put back on.
    /// </summary>
    public static FallRespawn Build(Scene scene, SceneObject root, Vector3 centre, Vector2 size, Vector3[] road)
    {
        var bounds = scene.CreateObject("Bounds", root);
        var halfX = size.X / 2f;
        var halfZ = size.Y / 2f;
        Wall(scene, bounds, "BoundNorth", centre + new Vector3(0f, 0f, halfZ), new Vector3(size.X, WallHeight, 0.4f));
        Wall(scene, bounds, "BoundSouth", centre + new Vector3(0f, 0f, -halfZ), new Vector3(size.X, WallHeight, 0.4f));
        Wall(scene, bounds, "BoundEast", centre + new Vector3(halfX, 0f, 0f), new Vector3(0.4f, WallHeight, size.Y));
        Wall(scene, bounds, "BoundWest", centre + new Vector3(-halfX, 0f, 0f), new Vector3(0.4f, WallHeight, size.Y));

        var points = scene.CreateObject("RoadPoints", bounds);
        var transforms = new Transform[road.Length];
        for (var i = 0; i < road.Length; i++)
        {
            transforms[i] = Part(scene, points, "RoadPoint" + i, road[i]).Transform;
        }

        var respawn = bounds.AddComponent<FallRespawn>();
        respawn.road = transforms;
        respawn.floorY = root.Transform.Position.Y + centre.Y - FallDepth;
        return respawn;
    }

    /// <summary>A solid wall with a low white rail and red stripe along it, so the edge reads as a barrier.</summary>
    private static void Wall(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var wall = Part(scene, parent, name, at + new Vector3(0f, size.Y / 2f, 0f));
        wall.AddComponent<BoxCollider>().Size = size;
        var rail = new Vector3(size.X, 0.9f, size.Z);
        Box(scene, wall, "Rail", new Vector3(0f, 0.45f - (size.Y / 2f), 0f), rail, Rail);
        Box(scene, wall, "Stripe", new Vector3(0f, 0.75f - (size.Y / 2f), 0f), new Vector3(size.X + 0.02f, 0.18f, size.Z + 0.02f), Stripe);
    }
}
