using System.Numerics;
using Sitework.Engine.Rendering;

namespace Sitework.Desktop.Rendering;

/// <summary>
/// Triangles of a unit primitive (fits the box −0.5..0.5 on each axis), in Raylib's frame,
/// counter-clockwise seen from outside, one normal per vertex. Plain arrays, so the shapes
/// can be checked without a window.
/// </summary>
internal sealed class LowPolyMesh
{
    /// <summary>Segments around the round shapes: enough to read as round, few enough for software rendering.</summary>
    public const int RoundSegments = 12;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    public int TriangleCount => _positions.Count / 3;

    /// <summary>Segments around the round shapes at each level of detail, finest first; a shape spanning fewer pixels needs fewer.</summary>
    public static readonly int[] DetailSegments = [RoundSegments, 8, 6, 4];

    /// <summary>Rings from pole to pole of spheres and capsule ends at each level of detail.</summary>
    public static readonly int[] DetailRings = [8, 6, 4, 4];

    /// <summary>The mesh for a shape at a level of detail (0 the finest); capsules take the height-to-diameter ratio they are drawn with.</summary>
    public static LowPolyMesh Build(Shape shape, float capsuleAspect = 2f, int detail = 0)
    {
        var segments = DetailSegments[detail];
        var rings = DetailRings[detail];
        return shape switch
        {
            Shape.Box => Box(),
            Shape.Sphere => Sphere(segments, rings),
            Shape.Cylinder => Cylinder(segments, topRadius: 0.5f),
            Shape.Cone => Cylinder(segments, topRadius: 0f),
            Shape.Capsule => Capsule(segments, capsuleAspect, rings),
            Shape.Plane => Plane(),
            _ => Box(),
        };
    }

    public static LowPolyMesh Box()
    {
        var m = new LowPolyMesh();
        // Each face: normal, and two axes spanning it so that a × b = normal.
        Span<(Vector3 N, Vector3 A, Vector3 B)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, a, b) in faces)
        {
            var c = n * 0.5f;
            var p00 = c - (a * 0.5f) - (b * 0.5f);
            var p10 = c + (a * 0.5f) - (b * 0.5f);
            var p11 = c + (a * 0.5f) + (b * 0.5f);
            var p01 = c - (a * 0.5f) + (b * 0.5f);
            m.Quad(p00, p10, p11, p01, n);
        }

        return m;
    }

    public static LowPolyMesh Plane()
    {
        var m = new LowPolyMesh();
        m.Quad(new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, -0.5f), Vector3.UnitY);
        return m;
    }

    /// <summary>A cylinder along Y, or a cone when the top radius is 0; smooth sides, flat caps.</summary>
    public static LowPolyMesh Cylinder(int segments, float topRadius)
    {
        var m = new LowPolyMesh();
        const float r = 0.5f;
        // The side normal leans up on a cone: its slope is the radius change over the height.
        var lean = r - topRadius;
        for (var i = 0; i < segments; i++)
        {
            var (a0, a1) = (Angle(i, segments), Angle(i + 1, segments));
            var d0 = Around(a0);
            var d1 = Around(a1);
            var n0 = Vector3.Normalize(d0 + (Vector3.UnitY * lean));
            var n1 = Vector3.Normalize(d1 + (Vector3.UnitY * lean));
            var b0 = (d0 * r) - (Vector3.UnitY * 0.5f);
            var b1 = (d1 * r) - (Vector3.UnitY * 0.5f);
            var t0 = (d0 * topRadius) + (Vector3.UnitY * 0.5f);
            var t1 = (d1 * topRadius) + (Vector3.UnitY * 0.5f);
            m.Triangle(b0, b1, t1, n0, n1, n1);
            if (topRadius > 0f)
            {
                m.Triangle(b0, t1, t0, n0, n1, n0);
                m.FlatTriangle(Vector3.UnitY * 0.5f, t0, t1);
            }

            m.FlatTriangle(-Vector3.UnitY * 0.5f, b1, b0);
        }

        return m;
    }

    public static LowPolyMesh Sphere(int segments, int rings) => Capsule(segments, 1f, rings);

    /// <summary>A capsule along Y inside the unit box: a cylinder between two half spheres; aspect = height / diameter (1 is a sphere).</summary>
    public static LowPolyMesh Capsule(int segments, float aspect, int rings = 8)
    {
        var m = new LowPolyMesh();
        aspect = MathF.Max(aspect, 1f);
        // In the unit box the height is 1, so the radius is 0.5 / aspect and the centres of the
        // half spheres sit the straight part's half length from the middle.
        var r = 0.5f / aspect;
        var half = 0.5f - r;
        for (var ring = 0; ring < rings; ring++)
        {
            var (v0, v1) = (MathF.PI * ring / rings, MathF.PI * (ring + 1) / rings);
            var lift = Vector3.UnitY * (ring < rings / 2 ? half : -half);
            for (var i = 0; i < segments; i++)
            {
                var (a0, a1) = (Angle(i, segments), Angle(i + 1, segments));
                var n00 = OnSphere(v0, a0);
                var n01 = OnSphere(v0, a1);
                var n10 = OnSphere(v1, a0);
                var n11 = OnSphere(v1, a1);
                var p00 = (n00 * r) + lift;
                var p01 = (n01 * r) + lift;
                var p10 = (n10 * r) + lift;
                var p11 = (n11 * r) + lift;
                if (ring > 0)
                {
                    m.Triangle(p00, p11, p01, n00, n11, n01);
                }

                if (ring < rings - 1)
                {
                    m.Triangle(p00, p10, p11, n00, n10, n11);
                }

                if (half > 0f && ring == (rings / 2) - 1)
                {
                    // Straight part between the equators of the two halves.
                    var q0 = n10 * r;
                    var q1 = n11 * r;
                    m.Triangle(q0 + (Vector3.UnitY * -half), q1 + (Vector3.UnitY * -half), q1 + (Vector3.UnitY * half), n10, n11, n11);
                    m.Triangle(q0 + (Vector3.UnitY * -half), q1 + (Vector3.UnitY * half), q0 + (Vector3.UnitY * half), n10, n11, n10);
                }
            }
        }

        return m;
    }

    private static float Angle(int i, int segments) => MathF.Tau * i / segments;

    /// <summary>A horizontal unit direction; increasing angles run counter-clockwise seen from above (+Y).</summary>
    private static Vector3 Around(float a) => new(MathF.Cos(a), 0f, -MathF.Sin(a));

    private static Vector3 OnSphere(float polar, float a) =>
        (Around(a) * MathF.Sin(polar)) + (Vector3.UnitY * MathF.Cos(polar));

    private void Quad(Vector3 p00, Vector3 p10, Vector3 p11, Vector3 p01, Vector3 n)
    {
        Add(p00, n, new(0f, 1f));
        Add(p10, n, new(1f, 1f));
        Add(p11, n, new(1f, 0f));
        Add(p00, n, new(0f, 1f));
        Add(p11, n, new(1f, 0f));
        Add(p01, n, new(0f, 0f));
    }

    private void FlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Triangle(a, b, c, n, n, n);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        Add(a, na, UvOf(a));
        Add(b, nb, UvOf(b));
        Add(c, nc, UvOf(c));
    }

    private static Vector2 UvOf(Vector3 p) => new(p.X + 0.5f, p.Z + 0.5f);

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
    }
}
