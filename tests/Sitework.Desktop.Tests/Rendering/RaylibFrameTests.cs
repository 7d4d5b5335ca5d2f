/*
 * Checks the change from the engine's axes, where forward is +Z, to Raylib's, where it is -Z.
 * Points and matrices are converted by separate overloads of ToRaylib, and they must agree:
 * converting a point and then applying the converted matrix has to give the same place as
 * transforming in the engine and converting the result.
 */
using System.Numerics;
using Sitework.Desktop.Rendering;
using Sitework.Engine.Core;

namespace Sitework.Desktop.Tests.Rendering;

public class RaylibFrameTests
{
    /// <summary>Applies a matrix the way Raylib does: column vectors, translation in the last column.</summary>
    private static Vector3 ApplyAsRaylib(in Matrix4x4 m, Vector3 p) =>
        new(
            (m.M11 * p.X) + (m.M12 * p.Y) + (m.M13 * p.Z) + m.M14,
            (m.M21 * p.X) + (m.M22 * p.Y) + (m.M23 * p.Z) + m.M24,
            (m.M31 * p.X) + (m.M32 * p.Y) + (m.M33 * p.Z) + m.M34);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(10f, 200f, -35f)]
    public void A_vertex_lands_where_the_engine_puts_the_same_local_point_with_Z_negated(float ex, float ey, float ez)
    {
        var host = new EngineHost();
        var scene = host.LoadSceneNow("Frame", _ => { });
        var parent = scene.CreateObject("Parent");
        // The parent is moved, turned and scaled so that an error in the order of the parent and
        // child transforms shows up in the result.
        parent.Transform.LocalPosition = new Vector3(5f, 1f, 7f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = scene.CreateObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(0.5f, 0f, -1f);
        child.Transform.LocalEulerAngles = new Vector3(ex, ey, ez);
        child.Transform.LocalScale = new Vector3(1f, 3f, 0.5f);

        var model = RaylibFrame.ToRaylib(ShapeTransforms.ObjectToWorld(child.Transform));

        // The zero point tests the translation alone; the other two bring in rotation and the
        // child's uneven scale.
        foreach (var local in new[] { Vector3.Zero, new Vector3(1f, 2f, 3f), new Vector3(-0.5f, 0.25f, 0.5f) })
        {
            var expected = RaylibFrame.ToRaylib(child.Transform.TransformPoint(local));
            var drawn = ApplyAsRaylib(model, RaylibFrame.ToRaylib(local));
            Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"local {local}: expected {expected}, drawn {drawn}");
        }
    }

    [Fact]
    public void Engine_forward_and_right_become_Raylib_minus_Z_and_plus_X()
    {
        // Raylib's camera looks down −Z with +X to the right: an engine camera looking +Z sees the same.
        Assert.Equal(new Vector3(0f, 0f, -1f), RaylibFrame.ToRaylib(Vector3.UnitZ));
        Assert.Equal(Vector3.UnitX, RaylibFrame.ToRaylib(Vector3.UnitX));
        Assert.Equal(Vector3.UnitY, RaylibFrame.ToRaylib(Vector3.UnitY));
    }

    [Fact]
    public void The_conversion_keeps_handedness_so_front_faces_stay_front()
    {
        // The scale gives a determinant of 1 × 2 × 3 = 6 and the rotation leaves it alone.
        // Negating Z on both the input and output side keeps it at 6, while doing so on one side
        // only would give -6 and turn the faces inside out.
        var engine = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        Assert.True(RaylibFrame.ToRaylib(engine).GetDeterminant() > 0f);
    }
}
