using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>Scene-wide physics queries.</summary>
public static class Physics
{
    /// <summary>
    /// Casts a ray against the solid colliders of the scene on the layers in <paramref name="layerMask"/>.
    /// Returns whether something was hit; only then is <paramref name="hit"/> meaningful.
    /// </summary>
    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        var world = scene.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            hit = default;
            return false;
        }

        return world.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>
    /// Casts a ray against the fixed colliders only (those of no rigid body: ground, walls,
    /// buildings), on the layers in <paramref name="layerMask"/>; vehicles and loose bodies are looked past.
    /// </summary>
    public static bool RaycastStatic(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        var world = scene.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            hit = default;
            return false;
        }

        return world.Raycast(origin, direction, maxDistance, layerMask, out hit, staticOnly: true);
    }

    /// <summary>
    /// Casts a ray against the solid colliders of the scene that <paramref name="lookPast"/> does
    /// not name (it is asked about each collider the ray meets, nearest or not). With
    /// <paramref name="boxFaces"/> boxes are met by their faces (cheaper; for what is shown, see
    /// <see cref="PhysicsWorld.Raycast(Vector3, Vector3, float, int, Func{Collider, bool}, out RaycastHit, bool)"/>).
    /// </summary>
    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, Func<Collider, bool> lookPast, out RaycastHit hit, bool boxFaces = false)
    {
        var world = scene.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            hit = default;
            return false;
        }

        return world.Raycast(origin, direction, maxDistance, LayerMask.Everything, lookPast, out hit, boxFaces);
    }

    public static bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(scene, origin, direction, maxDistance, LayerMask.Everything, out hit);
}
