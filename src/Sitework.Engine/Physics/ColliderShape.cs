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

    /// <summary>
    /// Set by the world around a cast that tests boxes by their faces (<see cref="PhysicsWorld.Raycast(System.Numerics.Vector3, System.Numerics.Vector3, float, int, System.Func{Collider, bool}, out RaycastHit, bool)"/>).
    /// </summary>
    [ThreadStatic]
    internal static bool BoxFaces;

    /// <summary>
    /// A ray in the body's frame: against a box, when <see cref="BoxFaces"/> is set, by its faces in
    /// the box's own frame (a few divisions, where the general convex test iterates); else the general test.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!BoxFaces || OriginalShape is not BoxShape box || !JMatrix.Inverse(Transformation, out var inverse))
        {
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        }

        // The box's frame is the body's through the collider's placement: the hit lies as far along the ray in both.
        var o = JVector.Transform(origin - Translation, inverse);
        var d = JVector.Transform(direction, inverse);
        if (!box.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }

        // Normals go back through the inverse's transpose.
        normal = JVector.TransposedTransform(n, inverse);
        var length = normal.Length();
        if (length > 1e-12f)
        {
            normal *= 1f / length;
        }

        return true;
    }
}
