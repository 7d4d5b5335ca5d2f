using Raylib_cs;
using Sitework.Engine.Rendering;

namespace Sitework.Desktop.Rendering;

/// <summary>One uploaded mesh per shape kind (capsules per height ratio); sizes come from the model matrix.</summary>
internal sealed class ShapeMeshes : IDisposable
{
    private readonly Mesh[] _byShape = new Mesh[Enum.GetValues<Shape>().Length];
    private readonly Dictionary<int, Mesh> _capsules = [];

    private const int MinCapsuleKey = 4;
    private const int MaxCapsuleKey = 32;

    public ShapeMeshes()
    {
        foreach (var shape in Enum.GetValues<Shape>())
        {
            _byShape[(int)shape] = Upload(LowPolyMesh.Build(shape));
        }

        // Every capsule ratio up front (a few thousand vertices), so a walker appearing mid-level costs nothing.
        for (var key = MinCapsuleKey; key <= MaxCapsuleKey; key++)
        {
            _capsules[key] = Upload(LowPolyMesh.Build(Shape.Capsule, key / 4f));
        }
    }

    public Mesh this[Shape shape] => _byShape[(int)shape];

    /// <summary>A capsule of this height-to-diameter ratio (1..8, in steps of a quarter), so its ends stay round when scaled.</summary>
    public Mesh Capsule(float aspect)
    {
        var key = Math.Clamp((int)MathF.Round(aspect * 4f), MinCapsuleKey, MaxCapsuleKey);
        return _capsules[key];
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
        foreach (var m in _byShape)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var m in _capsules.Values)
        {
            Raylib.UnloadMesh(m);
        }

        _capsules.Clear();
    }
}
