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
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Func<Collider, bool> lookPast, out RaycastHit hit)
    {
        _rayLookPast = lookPast;
        try
        {
            return Raycast(origin, direction, maxDistance, layerMask, out hit);
        }
        finally
        {
            _rayLookPast = null;
        }
    }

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
