/*
 * Checks the geometry that LowPolyMesh builds for each shape: winding, normals, size and triangle
 * count. The meshes are examined as plain vertex arrays, without a graphics device. One test walks
 * the triangles of many shape, aspect and detail combinations, and the others compare detail
 * levels and measure the overall bounds.
 */
using System.Numerics;
using Sitework.Desktop.Rendering;
using Sitework.Engine.Rendering;

namespace Sitework.Desktop.Tests.Rendering;

public class LowPolyMeshTests
{
    /// <summary>
    /// The columns are shape, aspect and detail, where a higher detail number means a coarser mesh.
    /// The capsule appears at several aspects as well as at a coarse level.
    /// </summary>
    public static TheoryData<Shape, float, int> Shapes => new()
    {
        { Shape.Box, 2f, 0 },
        { Shape.Sphere, 2f, 0 },
        { Shape.Cylinder, 2f, 0 },
        { Shape.Cone, 2f, 0 },
        { Shape.Capsule, 2f, 0 },
        { Shape.Capsule, 1f, 0 },
        { Shape.Capsule, 3.5f, 0 },
        { Shape.Plane, 2f, 0 },
        { Shape.Sphere, 1f, 3 },
        { Shape.Cylinder, 1f, 3 },
        { Shape.Cone, 1f, 2 },
        { Shape.Capsule, 3.5f, 3 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outward_counter_clockwise_with_unit_normals_inside_the_unit_box(Shape shape, float aspect, int detail)
    {
        var mesh = LowPolyMesh.Build(shape, aspect, detail);
        Assert.True(mesh.TriangleCount > 0);
        Assert.True(mesh.TriangleCount <= 400, $"{shape} has {mesh.TriangleCount} triangles; software rendering wants low-poly");
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            // Vertices are not shared through an index: each triangle owns three consecutive
            // entries, so triangle 2 is at 6, 7 and 8.
            var a = mesh.Positions[3 * t];
            var b = mesh.Positions[(3 * t) + 1];
            var c = mesh.Positions[(3 * t) + 2];
            // For counter-clockwise corners this cross product points towards the viewer, and its
            // length is twice the triangle's area, so a near-zero length means a collapsed
            // triangle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {t} is degenerate");
            var centroid = (a + b + c) / 3f;
            // Convex shapes centred on the origin: outward is away from the middle (the plane's is up).
            var outward = shape == Shape.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape}: triangle {t} at {centroid} winds inward");
            for (var k = 0; k < 3; k++)
            {
                var p = mesh.Positions[(3 * t) + k];
                var n = mesh.Normals[(3 * t) + k];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                // Normals may be smoothed across faces, so they need only lie on the same side as
                // the face, not equal its direction.
                Assert.True(Vector3.Dot(n, face) > 0f, $"{shape}: normal at {p} points against its face");
                Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{shape}: {p} is outside the unit box");
            }
        }
    }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Cone)]
    [InlineData(Shape.Capsule)]
    public void Each_coarser_level_of_a_round_shape_has_fewer_triangles(Shape shape)
    {
        // Index 0 is the finest level. Each level must be strictly smaller than the one before, so
        // two equal neighbours fail too.
        var counts = Enumerable.Range(0, LowPolyMesh.DetailSegments.Length).Select(d => LowPolyMesh.Build(shape, 2f, d).TriangleCount).ToList();
        for (var d = 1; d < counts.Count; d++)
        {
            Assert.True(counts[d] < counts[d - 1], $"{shape}: {string.Join(", ", counts)} triangles by level");
        }
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void Closed_shapes_reach_every_face_of_the_unit_box(Shape shape)
    {
        // A shape that fills its box is drawn at the size a builder asks for.
        var mesh = LowPolyMesh.Build(shape, 1f);
        // Starting from the opposite extremes lets the first vertex replace both bounds.
        var max = new Vector3(float.MinValue);
        var min = new Vector3(float.MaxValue);
        foreach (var p in mesh.Positions)
        {
            max = Vector3.Max(max, p);
            min = Vector3.Min(min, p);
        }

        // The tolerance leaves room for round shapes whose corners fall just short of the box: a
        // maximum of (0.49, 0.5, 0.49) is about 0.014 away and passes.
        Assert.True(Vector3.Distance(max, new Vector3(0.5f)) < 0.02f, $"{shape}: max {max}");
        Assert.True(Vector3.Distance(min, new Vector3(-0.5f)) < 0.02f, $"{shape}: min {min}");
    }
}
