using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>
/// What a collision handler is told: the other collider and where they touched. The physics
/// world hands every handler the same few objects, filled afresh for each contact, so a contact
/// costs no allocation: read it in the handler, do not keep it.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal) => Set(collider, point, normal);

    public Collider Collider { get; private set; } = null!;

    public SceneObject Other => Collider.Owner;

    public Vector3 Point { get; private set; }

    public Vector3 Normal { get; private set; }

    internal Collision Set(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        return this;
    }
}
