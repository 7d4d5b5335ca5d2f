using Raylib_cs;
using Sitework.Engine.Rendering;

namespace Sitework.Desktop.Rendering;

/// <summary>
/// Uploaded meshes per shape kind and level of detail (capsules also per height ratio); sizes
/// come from the model matrix. Boxes and planes have one form only.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    public static readonly int Details = LowPolyMesh.DetailSegments.Length;

    private const int MinCapsuleKey = 4;
    private const int MaxCapsuleKey = 32;
    private const int CapsuleKeys = MaxCapsuleKey - MinCapsuleKey + 1;

    private static readonly int ShapeCount = Enum.GetValues<Shape>().Length;

    private readonly Mesh[] _byShape = new Mesh[ShapeCount * Details];
    private readonly Mesh[] _capsules = new Mesh[CapsuleKeys * Details];

    public ShapeMeshes()
    {
        foreach (var shape in Enum.GetValues<Shape>())
        {
            for (var d = 0; d < Details; d++)
            {
                _byShape[((int)shape * Details) + d] = d > 0 && !IsRound(shape)
                    ? _byShape[(int)shape * Details]
                    : Upload(LowPolyMesh.Build(shape, detail: d));
            }
        }

        // Every capsule ratio up front (a few thousand vertices), so a walker appearing mid-level costs nothing.
        for (var key = MinCapsuleKey; key <= MaxCapsuleKey; key++)
        {
            for (var d = 0; d < Details; d++)
            {
                _capsules[((key - MinCapsuleKey) * Details) + d] = Upload(LowPolyMesh.Build(Shape.Capsule, key / 4f, d));
            }
        }
    }

    public static bool IsRound(Shape shape) => shape is Shape.Sphere or Shape.Cylinder or Shape.Cone or Shape.Capsule;

    /// <summary>The finest mesh of a shape.</summary>
    public Mesh this[Shape shape] => _byShape[(int)shape * Details];

    /// <summary>The mesh of a shape at a level of detail (0 the finest).</summary>
    public Mesh For(Shape shape, int detail) => _byShape[((int)shape * Details) + detail];

    /// <summary>A capsule of this height-to-diameter ratio (1..8, in steps of a quarter), so its ends stay round when scaled.</summary>
    public Mesh Capsule(float aspect, int detail = 0)
    {
        var key = Math.Clamp((int)MathF.Round(aspect * 4f), MinCapsuleKey, MaxCapsuleKey);
        return _capsules[((key - MinCapsuleKey) * Details) + detail];
    }

    public static Mesh Upload(LowPolyMesh data)
    {
        var count = data.Positions.Count;
        var mesh = new Mesh(count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        for (var i = 0; i < count; i++)
        {
            var p = data.Positions[i];
            var q = data.Normals[i];
            var uv = data.TexCoords[i];
            (v[3 * i], v[(3 * i) + 1], v[(3 * i) + 2]) = (p.X, p.Y, p.Z);
            (n[3 * i], n[(3 * i) + 1], n[(3 * i) + 2]) = (q.X, q.Y, q.Z);
            (t[2 * i], t[(2 * i) + 1]) = (uv.X, uv.Y);
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (var i = 0; i < _byShape.Length; i++)
        {
            // Shapes without finer forms share their one mesh across the levels.
            if (i % Details == 0 || IsRound((Shape)(i / Details)))
            {
                Raylib.UnloadMesh(_byShape[i]);
            }
        }

        foreach (var m in _capsules)
        {
            Raylib.UnloadMesh(m);
        }
    }
}
