using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;

namespace Sitework.Desktop.Rendering;

/// <summary>Model matrices in the engine's frame (System.Numerics, row vectors), composed as the transforms compose points.</summary>
internal static class ShapeTransforms
{
    /// <summary>Local scale, then rotation, then position, then the parent's matrix (kept by the transform until it or a parent changes).</summary>
    public static Matrix4x4 ObjectToWorld(Transform t) => t.LocalToWorld;

    /// <summary>The unit primitive stretched to the renderer's size and moved by its offset, in the object's frame.</summary>
    public static Matrix4x4 ShapeToWorld(ShapeRenderer r, in Matrix4x4 objectToWorld)
    {
        var size = r.Size;
        if (r.Shape == Shape.Plane)
        {
            // A plane has no thickness; keep its normal unscaled.
            size.Y = 1f;
        }

        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(r.Offset) * objectToWorld;
    }

    /// <summary>The world box around the unit primitive drawn with this matrix.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(in Matrix4x4 shapeToWorld)
    {
        var centre = shapeToWorld.Translation;
        // Half extents of a unit box under the matrix: the absolute rows, halved.
        var ex = new Vector3(
            Math.Abs(shapeToWorld.M11) + Math.Abs(shapeToWorld.M21) + Math.Abs(shapeToWorld.M31),
            Math.Abs(shapeToWorld.M12) + Math.Abs(shapeToWorld.M22) + Math.Abs(shapeToWorld.M32),
            Math.Abs(shapeToWorld.M13) + Math.Abs(shapeToWorld.M23) + Math.Abs(shapeToWorld.M33)) * 0.5f;
        return (centre - ex, centre + ex);
    }
}
