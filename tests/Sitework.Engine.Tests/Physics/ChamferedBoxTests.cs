using System.Numerics;
using Sitework.Engine.Physics;
using static Sitework.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQuery = Sitework.Engine.Physics.Physics;

namespace Sitework.Engine.Tests.Physics;

/// <summary>A 4 x 2 x 6 box centred at (0, 1, 0) with its upright edges cut off 1 m along each side.</summary>
public class ChamferedBoxTests
{
    private static ChamferedBoxCollider Block(out Sitework.Engine.Core.Scene scene)
    {
        ChamferedBoxCollider collider = null!;
        scene = Load(s =>
        {
            var o = s.CreateObject("Block");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            collider = o.AddComponent<ChamferedBoxCollider>();
            collider.Size = new Vector3(4f, 2f, 6f);
            collider.Chamfer = 1f;
        }).Scene;
        return collider;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1.9f, 0.9f, 0f, true)] // a side face, near its top
    [InlineData(0f, 0f, 2.9f, true)] // the end face
    [InlineData(1.9f, 0f, 2.9f, false)] // where the square corner was
    [InlineData(1.45f, 0f, 2.45f, true)] // just inside the cut
    [InlineData(1.55f, 0f, 2.55f, false)] // just outside it
    [InlineData(0f, 1.1f, 0f, false)] // above the top
    public void A_point_is_inside_where_the_cut_box_is(float x, float y, float z, bool inside)
    {
        var collider = Block(out _);
        Assert.Equal(inside, collider.ContainsLocal(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(0f, 3f)] // square on the end face
    [InlineData(1.5f, 2.5f)] // on the cut, half a metre in from where the corner stood
    public void A_ray_along_the_box_meets_the_end_face_or_the_cut(float x, float expectedZ)
    {
        Block(out var scene);
        Assert.True(PhysicsQuery.Raycast(scene, new Vector3(x, 1f, 10f), -Vector3.UnitZ, 20f, LayerMask.Everything, out var hit));
        Assert.Equal(expectedZ, hit.Point.Z, 2);
        if (x > 1f)
        {
            // The cut faces out at 45° between the side and the end.
            Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.X, 2);
            Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.Z, 2);
        }
    }
}
