using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private int _rayMask;
    private Jitter2.Dynamics.RigidBody? _rayIgnore;
    private bool _rayStaticOnly;
    private Func<Collider, bool>? _rayLookPast;

    // The solid shapes near a batch of short casts (a pour's particles in one frame).
    private readonly List<IDynamicTreeProxy> _near = new(64);
    private bool _nearGathered;

    /// <summary>
    /// The nearest solid collider on a layer in <paramref name="layerMask"/> along the ray,
    /// within <paramref name="maxDistance"/>. Trigger volumes are not hit. Poses are those of
    /// the last fixed step; colliders added since are placed first. With <paramref name="staticOnly"/>
    /// the colliders of rigid bodies are looked past.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool staticOnly = false)
    {
        hit = default;
        if (_placementPending)
        {
            PlaceColliders();
        }

        _rayStaticOnly = staticOnly;
        var found = CastRay(origin, direction, maxDistance, layerMask, null, out var shape, out var normal, out var distance, out var dir);
        _rayStaticOnly = false;
        if (!found)
        {
            return false;
        }

        hit = new RaycastHit(shape!.Collider, origin + (dir * distance), normal, distance);
        return true;
    }

    /// <summary>
    /// The nearest solid collider along the ray that <paramref name="lookPast"/> does not name:
    /// one cast that sees through the caster's own parts (a hook and its load looking for the
    /// ground), where casting again from each of them would pay for the ray once per part.
    /// With <paramref name="boxFaces"/> boxes are met by their faces, several times cheaper than
    /// the general convex test physics' own casts keep (whose last bits they do not match): for
    /// what is shown to the player, not for what moves the simulation.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Func<Collider, bool> lookPast, out RaycastHit hit, bool boxFaces = false)
    {
        _rayLookPast = lookPast;
        ColliderShape.BoxFaces = boxFaces;
        try
        {
            return Raycast(origin, direction, maxDistance, layerMask, out hit);
        }
        finally
        {
            _rayLookPast = null;
            ColliderShape.BoxFaces = false;
        }
    }

    /// <summary>
    /// Looks up once the shapes whose boxes meet the area from <paramref name="min"/> to
    /// <paramref name="max"/>, for a batch of <see cref="RaycastNear"/> casts that all lie inside it.
    /// </summary>
    internal void GatherNear(Vector3 min, Vector3 max)
    {
        if (_placementPending)
        {
            PlaceColliders();
        }

        _near.Clear();
        _world.DynamicTree.Query(_near, new JBoundingBox(min.ToJ(), max.ToJ()));
        _nearGathered = true;
    }

    internal void ForgetNear()
    {
        _near.Clear();
        _nearGathered = false;
    }

    /// <summary>
    /// What <see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit, bool)"/> on every layer
    /// finds for a ray inside the gathered area, tested against the gathered shapes only instead of
    /// walking the whole tree. A collider placed since the gathering sends the cast the long way.
    /// </summary>
    internal bool RaycastNear(Vector3 origin, Vector3 direction, float maxDistance, out Collider? hit)
    {
        hit = null;
        if (!_nearGathered || _placementPending)
        {
            var found = Raycast(origin, direction, maxDistance, LayerMask.Everything, out var far);
            hit = found ? far.Collider : null;
            return found;
        }

        var length = direction.Length();
        if (_disposed || !(length > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        var o = origin.ToJ();
        var d = (direction / length).ToJ();
        var best = MathF.Min(maxDistance, 1e6f);
        var room = new JVector(NearMargin);
        ColliderShape? nearest = null;
        for (var i = 0; i < _near.Count; i++)
        {
            if (_near[i] is not ColliderShape cs || !cs.Collider.Registered || cs.Collider.Shape != cs)
            {
                continue;
            }

            var box = cs.WorldBoundingBox;
            if (!new JBoundingBox(box.Min - room, box.Max + room).RayIntersect(o, d, out var enter) || enter > best)
            {
                continue;
            }

            if (cs.RayCast(o, d, out _, out var lambda) && lambda < best)
            {
                best = lambda;
                nearest = cs;
            }
        }

        hit = nearest?.Collider;
        return nearest is not null;
    }

    /// <summary>Room around each gathered box, so a ray grazing one is still tested exactly.</summary>
    private const float NearMargin = 1e-3f;

    /// <summary>A ray cast that skips one native body's own shapes (a vehicle's wheels looking for ground).</summary>
    internal bool CastRay(
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        int layerMask,
        Jitter2.Dynamics.RigidBody? ignore,
        out ColliderShape? shape,
        out Vector3 normal,
        out float distance,
        out Vector3 unitDirection)
    {
        shape = null;
        normal = default;
        distance = 0f;
        unitDirection = default;
        var length = direction.Length();
        if (_disposed || !(length > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        unitDirection = direction / length;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        var max = MathF.Min(maxDistance, 1e6f);
        var found = _world.DynamicTree.RayCast(origin.ToJ(), unitDirection.ToJ(), max, _rayPreFilter, null, out var proxy, out JVector n, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not ColliderShape cs)
        {
            return false;
        }

        shape = cs;
        normal = n.ToN();
        distance = lambda;
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape cs
        && cs.Collider.Registered
        && ((_rayMask >> cs.Collider.Owner.Layer) & 1) != 0
        && (_rayIgnore is null || cs.RigidBody != _rayIgnore)
        && (!_rayStaticOnly || cs.Collider.Body is null)
        && (_rayLookPast is null || !_rayLookPast(cs.Collider));
}
