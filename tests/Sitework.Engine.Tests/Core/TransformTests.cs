/*
 * Checks the transform hierarchy: composing local into world values, re-parenting, aiming, path
 * lookup, and the world values a transform keeps between reads. The simpler tests compare against
 * hand-worked numbers within a small tolerance. The tests of kept values instead derive the
 * expected result through the Fresh helpers, which climb the parent chain from local values each
 * time they are called. Those comparisons are exact, so the helpers depend on doing their
 * arithmetic in the same order as the engine.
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
        bed.LocalPosition = new Vector3(1f, 0.5f, 0f);
        bed.LocalEulerAngles = new Vector3(0f, 0f, 30f);

        // Turned 90° about Y, local +X points along world -Z.
        AssertNear(new Vector3(10f, 1f, -2f), bed.Position);
        AssertNear(new Vector3(1f, 0.5f, 0f), truck.InverseTransformPoint(bed.Position));
        var e = bed.EulerAngles;
        Assert.Equal(90f, e.Y, 0.01f);
        Assert.Equal(30f, e.Z, 0.01f);

        // This is the truck's own position, so the local offset has to come out as zero.
        bed.Position = new Vector3(10f, 0f, 0f);
        AssertNear(Vector3.Zero, bed.LocalPosition);
        bed.Rotation = Quaternion.Identity;
        // Standing unrotated in the world under a parent turned by 90° takes a local turn of -90°,
        // which is reported as 270°.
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
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with one.
        Assert.True(MathF.Abs(Quaternion.Dot(worldRot, load.Rotation)) > 0.99999f);
        // Under a parent scaled by 2 the load's local scale has to become 0.5 for its world scale
        // to stay at one.
        AssertNear(Vector3.One, load.LossyScale);
        Assert.Same(crane.Owner, load.Owner.Parent);

        load.SetParent(null);
        AssertNear(worldPos, load.Position);

        var local = load.LocalPosition;
        // Now the local values are what stays, so the load's world pose shifts with the crane.
        load.SetParent(crane, keepWorldPose: false);
        Assert.Equal(local, load.LocalPosition);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var scene = NewScene();
        var a = scene.CreateObject("A");
        var b = scene.CreateObject("B", a);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        // The refused call must leave the hierarchy as it was.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var scene = NewScene();
        var cam = scene.CreateObject("Cam").Transform;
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
        // A path starts at the direct children; the tailgate is a grandchild, so its bare name
        // finds nothing.
        Assert.Null(truck.Transform.Find("Tailgate"));
    }

    [Fact]
    public void Kept_world_values_follow_every_write_above_them_bit_for_bit()
    {
        // A tree three deep; writes, re-parenting and reads in a fixed random order. Every read
        // must equal the value derived afresh from the local values through the chain.
        var scene = NewScene();
        // The fixed seed repeats the same run of operations, so a failure can be reproduced.
        var random = new Random(32);
        var nodes = new List<Transform>();
        for (var i = 0; i < 12; i++)
        {
            // The first two nodes are roots. Later ones draw a parent from at most the first six:
            // N3 from N0 to N2, N9 from N0 to N5. This makes nodes share ancestors, so one write
            // has several dependants.
            var parent = i < 2 ? null : nodes[random.Next(Math.Min(i, 6))].Owner;
            nodes.Add(scene.CreateObject($"N{i}", parent).Transform);
        }

        float R() => (float)((random.NextDouble() * 4) - 2);
        for (var round = 0; round < 3000; round++)
        {
            var t = nodes[random.Next(nodes.Count)];
            // Values 0 to 5 write and 6 to 8 read, so about a third of the rounds check a node
            // while others build up unread writes.
            switch (random.Next(9))
            {
                case 0:
                    t.LocalPosition = new Vector3(R(), R(), R());
                    break;
                case 1:
                    t.LocalRotation = Quaternion.CreateFromYawPitchRoll(R(), R(), R());
                    break;
                case 2:
                    // X and Z stay between 0.6 and 1.4. A scale of zero could not be undone when a
                    // world position is turned back into a local one.
                    t.LocalScale = new Vector3(1f + (R() * 0.2f), 1f, 1f + (R() * 0.2f));
                    break;
                case 3:
                    t.Position = new Vector3(R(), R(), R());
                    break;
                case 4:
                    t.Rotation = Quaternion.CreateFromYawPitchRoll(R(), R(), R());
                    break;
                case 5:
                    var other = nodes[random.Next(nodes.Count)];
                    // Taking a descendant as parent would throw, so such draws are skipped.
                    if (!other.IsChildOf(t))
                    {
                        // About one move in four makes the node a root, and about half of the
                        // moves keep the world pose, so both ways of re-parenting are mixed in.
                        t.SetParent(random.Next(4) == 0 ? null : other, keepWorldPose: random.Next(2) == 0);
                    }

                    break;
                default:
                    Assert.Equal(FreshPosition(t), t.Position);
                    Assert.Equal(FreshRotation(t), t.Rotation);
                    Assert.Equal(FreshScale(t), t.LossyScale);
                    Assert.Equal(FreshMatrix(t), t.LocalToWorld);
                    break;
            }
        }

        // A last sweep over the nodes catches stale values that no random read happened to hit.
        foreach (var t in nodes)
        {
            Assert.Equal(FreshPosition(t), t.Position);
            Assert.Equal(FreshRotation(t), t.Rotation);
            Assert.Equal(FreshScale(t), t.LossyScale);
            Assert.Equal(FreshMatrix(t), t.LocalToWorld);
        }
    }

    [Fact]
    public void A_read_child_of_an_unread_parent_and_a_destroyed_child_see_the_moves()
    {
        var scene = NewScene();
        var root = scene.CreateObject("Root").Transform;
        var middle = scene.CreateObject("Middle", root.Owner).Transform;
        var leaf = scene.CreateObject("Leaf", middle.Owner).Transform;
        middle.LocalPosition = new Vector3(0f, 1f, 0f);
        leaf.LocalPosition = new Vector3(0f, 0f, 1f);

        // The leaf's position is kept without the middle's being read: a move of the root
        // must still reach it.
        Assert.Equal(new Vector3(0f, 1f, 1f), leaf.Position);
        root.LocalPosition = new Vector3(5f, 0f, 0f);
        Assert.Equal(new Vector3(5f, 1f, 1f), leaf.Position);
        // The result of a half turn is not exact in floats, so the expected value is derived
        // rather than written out.
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(FreshPosition(leaf), leaf.Position);

        // Destroyed, the middle is taken off its parent and stands at its local pose.
        Assert.Equal(FreshPosition(middle), middle.Position);
        scene.Destroy(middle.Owner);
        scene.Host.Step();
        Assert.Null(middle.Parent);
        Assert.Equal(middle.LocalPosition, middle.Position);
        Assert.Equal(middle.LocalRotation, middle.Rotation);
    }

    [Fact]
    public void Reading_kept_world_values_allocates_nothing()
    {
        var scene = NewScene();
        var a = scene.CreateObject("A").Transform;
        var b = scene.CreateObject("B", a.Owner).Transform;
        var c = scene.CreateObject("C", b.Owner).Transform;
        var sum = Vector3.Zero;
        // Taken after the objects are made, so only the loop's allocations on this thread are
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Moving the top of the chain in each pass forces the values two levels below to be
            // worked out again, so recomputing is measured as well as plain reading.
            a.LocalPosition = new Vector3(i, 0f, 0f);
            sum += c.Position + c.Forward + c.LossyScale + c.LocalToWorld.Translation;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(Vector3.Zero, sum);
    }

    // The world values as derived through the chain without anything kept.
    private static Vector3 FreshPosition(Transform t) => t.Parent is null ? t.LocalPosition : FreshPoint(t.Parent, t.LocalPosition);

    /// <summary>
    /// Carries a point from the space of the given transform to the world: scale, rotate,
    /// translate, then the same again in the parent. Regrouping these steps could change the last
    /// bits and fail the exact comparisons.
    /// </summary>
    private static Vector3 FreshPoint(Transform t, Vector3 local)
    {
        var p = t.LocalPosition + Vector3.Transform(t.LocalScale * local, t.LocalRotation);
        return t.Parent is null ? p : FreshPoint(t.Parent, p);
    }

    /// <summary>
    /// A root's rotation is returned as stored; each level below puts the parent's on the left and
    /// normalizes the product, so rounding does not build up along the chain.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) =>
        t.Parent is null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    /// <summary>
    /// Multiplies the scales axis by axis and leaves rotation out of account.
    /// </summary>
    private static Vector3 FreshScale(Transform t) => t.Parent is null ? t.LocalScale : FreshScale(t.Parent) * t.LocalScale;

    /// <summary>
    /// System.Numerics treats vectors as rows, so the transform applied first stands on the left:
    /// scale, rotation, translation, then the parent's matrix.
    /// </summary>
    private static Matrix4x4 FreshMatrix(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * FreshMatrix(t.Parent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
