using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

/// <summary>A box with edge lengths <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    /// <summary>
    /// Edges are floored at 1e-3, so a zero or negative size still yields a box with volume.
    /// </summary>
    internal override RigidBodyShape CreateCoreShape() =>
        new BoxShape(MathF.Max(_size.X, 1e-3f), MathF.Max(_size.Y, 1e-3f), MathF.Max(_size.Z, 1e-3f));

    internal override bool ContainsLocal(Vector3 local)
    {
        // Doubling the offset compares it with full edge lengths: at size 2, a point 0.9 out gives
        // 1.8, inside.
        var d = Vector3.Abs(local - Center) * 2f;
        return d.X <= _size.X && d.Y <= _size.Y && d.Z <= _size.Z;
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    internal override RigidBodyShape CreateCoreShape() => new SphereShape(MathF.Max(_radius, 1e-3f));

    internal override bool ContainsLocal(Vector3 local) => Vector3.DistanceSquared(local, Center) <= _radius * _radius;
}

/// <summary>A capsule along the local Y axis: <see cref="Height"/> is its whole length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    internal override RigidBodyShape CreateCoreShape()
    {
        var radius = MathF.Max(_radius, 1e-3f);
        // CapsuleShape takes only the straight part's length, so both caps come off: 2 - 2 * 0.5 =
        // 1 by default. Heights below the diameter give 0, a sphere.
        return new CapsuleShape(radius, MathF.Max(_height - (2f * radius), 0f));
    }

    internal override bool ContainsLocal(Vector3 local)
    {
        var d = local - Center;
        var half = MathF.Max((_height * 0.5f) - _radius, 0f);
        // Removes the straight part, leaving the distance to the nearest cap centre or axis point.
        // By default, 0.9 up leaves 0.4, inside; 1.2 leaves 0.7, outside.
        d.Y = MathF.Max(MathF.Abs(d.Y) - half, 0f);
        return d.LengthSquared() <= _radius * _radius;
    }
}

/// <summary>
/// A box of <see cref="Size"/> whose four upright edges are cut off at 45° by <see cref="Chamfer"/>
/// along each side, so seen from above it is an octagon; top and bottom stay flat. A machine's hull
/// shaped so glances off a post or a barrier's end instead of hooking its square corner on it.
/// </summary>
public sealed class ChamferedBoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private float _chamfer = 0.25f;

    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    /// <summary>How far each cut runs along the sides from the corner, in metres (at most half the shorter side).</summary>
    public float Chamfer
    {
        get => _chamfer;
        set => SetShapeValue(ref _chamfer, value);
    }

    internal override RigidBodyShape CreateCoreShape()
    {
        var half = Vector3.Max(_size, new Vector3(1e-3f)) * 0.5f;
        var cut = Math.Clamp(_chamfer, 0f, MathF.Min(half.X, half.Z) * 0.999f);
        Span<JVector> points = stackalloc JVector[16];
        var n = 0;
        foreach (var y in new[] { -half.Y, half.Y })
        {
            foreach (var (sx, sz) in new[] { (1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f) })
            {
                points[n++] = new JVector(sx * half.X, y, sz * (half.Z - cut));
                points[n++] = new JVector(sx * (half.X - cut), y, sz * half.Z);
            }
        }

        return new PointCloudShape(points);
    }

    internal override bool ContainsLocal(Vector3 local)
    {
        var d = Vector3.Abs(local - Center);
        var half = _size * 0.5f;
        return d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z && (half.X - d.X) + (half.Z - d.Z) >= _chamfer;
    }
}
