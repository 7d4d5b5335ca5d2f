using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame; it knows the collider it came from.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape core, JVector translation, JMatrix transform)
        : base(core, translation, transform)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
