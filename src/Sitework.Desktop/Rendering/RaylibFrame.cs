using System.Numerics;

namespace Sitework.Desktop.Rendering;

/// <summary>
/// The one place where the engine's frame (left-handed: +X right, +Y up, +Z forward, row
/// vectors) becomes Raylib's (right-handed, Z toward the viewer, column-major matrices).
/// The change of frame is a mirror of Z on both sides of the transform.
/// </summary>
internal static class RaylibFrame
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction of the engine's world in Raylib's world.</summary>
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// An engine model matrix (System.Numerics, row vectors, engine frame on both sides) as the
    /// matrix Raylib's mesh drawing takes: it maps a mesh vertex given in Raylib's frame to
    /// Raylib's world. Mirroring both sides keeps the determinant, so triangle winding holds.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engineModel) =>
        Matrix4x4.Transpose(MirrorZ * engineModel * MirrorZ);
}
