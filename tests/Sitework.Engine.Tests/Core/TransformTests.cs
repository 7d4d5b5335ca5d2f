/*
 * Checks the transform maths of scene objects: world and local values composed through parents,
 * re-parenting, LookAt and child paths. Each test builds a small hierarchy in a fresh scene, sets
 * a pose through one kind of value and reads it back through another. No frame is run, so a value
 * must be right as soon as it is set. Computed vectors go through AssertNear, because rotations
 * leave small rounding errors.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Core;

public class TransformTests
{
    private static Scene NewScene() => Hosts.Empty().Scene;

    [Fact]
    public void World_values_compose_position_rotation_and_scale_down_the_chain()
    {
        var scene = NewScene();
        var truck = scene.CreateObject("Truck").Transform;
        truck.Position = new Vector3(10f, 0f, 0f);
        truck.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        truck.LocalScale = new Vector3(2f, 2f, 2f);
        var bed = scene.CreateObject("Bed", truck.Owner).Transform;
        // Traced up the chain: (1, 0.5, 0) is doubled to (2, 1, 0), turned to (0, 1, -2) and moved
        // by 10 along X, which gives (10, 1, -2).
        bed.LocalPosition = new Vector3(1f, 0.5f, 0f);
        bed.LocalEulerAngles = new Vector3(0f, 0f, 30f);

        // Turned 90° about Y, local +X points along world -Z.
        AssertNear(new Vector3(10f, 1f, -2f), bed.Position);
        AssertNear(new Vector3(1f, 0.5f, 0f), truck.InverseTransformPoint(bed.Position));
        var e = bed.EulerAngles;
        Assert.Equal(90f, e.Y, 0.01f);
        Assert.Equal(30f, e.Z, 0.01f);

        // This is the truck's own world position, so the local offset must come out as zero.
        bed.Position = new Vector3(10f, 0f, 0f);
        AssertNear(Vector3.Zero, bed.LocalPosition);
        // The truck is turned by 90° about Y, so facing along the world axes takes -90° locally,
        // which is read back as 270°.
        bed.Rotation = Quaternion.Identity;
        AssertNear(new Vector3(0f, 270f, 0f), bed.LocalEulerAngles);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var scene = NewScene();
        var crane = scene.CreateObject("Crane").Transform;
        crane.Position = new Vector3(3f, 4f, 5f);
        crane.LocalEulerAngles = new Vector3(0f, 45f, 10f);
        crane.LocalScale = new Vector3(2f, 2f, 2f);
        var load = scene.CreateObject("Load").Transform;
        load.Position = new Vector3(1f, 1f, 1f);
        load.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var worldPos = load.Position;
        var worldRot = load.Rotation;

        load.SetParent(crane);
        AssertNear(worldPos, load.Position);
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared and not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(worldRot, load.Rotation)) > 0.99999f);
        // The crane is scaled by 2, so the load's local scale has to drop to 0.5 for its world
        // scale to stay 1.
        AssertNear(Vector3.One, load.LossyScale);
        Assert.Same(crane.Owner, load.Owner.Parent);

        load.SetParent(null);
        AssertNear(worldPos, load.Position);

        var local = load.LocalPosition;
        // Here the local values are kept and the world pose may jump. They are not recomputed, so
        // exact equality holds.
        load.SetParent(crane, keepWorldPose: false);
        Assert.Equal(local, load.LocalPosition);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var scene = NewScene();
        var a = scene.CreateObject("A");
        var b = scene.CreateObject("B", a);
        // Accepting this would close a loop from A to B and back; the refusal must also leave A's
        // parent as it was.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var scene = NewScene();
        var cam = scene.CreateObject("Cam").Transform;
        // The target lies 5 below and 10 ahead, so the tilt is atan(5 / 10), about 26.6°, which
        // the range at the end allows for.
        cam.Position = new Vector3(0f, 5f, -10f);
        cam.LookAt(new Vector3(0f, 0f, 0f));
        AssertNear(Vector3.Normalize(new Vector3(0f, -5f, 10f)), cam.Forward);
        // Looking down means a positive tilt about X.
        Assert.InRange(Euler.Signed(cam.LocalEulerAngles.X), 26f, 27f);
    }

    [Fact]
    public void Find_follows_a_path_of_child_names()
    {
        var scene = NewScene();
        var truck = scene.CreateObject("Truck");
        var body = scene.CreateObject("Body", truck);
        var gate = scene.CreateObject("Tailgate", body);
        Assert.Same(gate.Transform, truck.Transform.Find("Body/Tailgate"));
        Assert.Same(body.Transform, truck.Transform.Find("Body"));
        Assert.Null(truck.Transform.Find("Body/Door"));
        // Tailgate is a grandchild: each part of a path names a direct child, and deeper levels
        // are not searched.
        Assert.Null(truck.Transform.Find("Tailgate"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
