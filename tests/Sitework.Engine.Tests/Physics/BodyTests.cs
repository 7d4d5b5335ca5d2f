/*
 * Checks how rigid bodies and colliders follow the physics simulation and the scripts that write
 * to their transforms. Each test builds a scene through Load with the fixture's Ground and Box,
 * runs the host for a known time and compares poses, events or ray hits with hand-worked values.
 * Between runs a test may freeze, move, rescale or release a body, and the next fixed steps must
 * take that up. MoveEveryStep plays the part of a script driving a kinematic body. The later
 * classes cover poses that are not finite and the smoothing of drawn poses between fixed steps.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using static Sitework.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQuery = Sitework.Engine.Physics.Physics;

namespace Sitework.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_falls_onto_the_ground_rests_there_and_both_hear_one_collision()
    {
        SceneObject box = null!;
        SceneObject ground = null!;
        var (host, _) = Load(s =>
        {
            ground = Ground(s);
            ground.AddComponent<EventRecorder>();
            box = Box(s, "Box", new Vector3(0f, 3f, 0f));
            box.AddComponent<EventRecorder>();
        });

        host.RunFor(3f);

        // The ground's top is at y = 0 and the box is 1 m high, so its centre rests at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // The box lies on the ground for most of the three seconds, yet a lasting contact is
        // reported once to each side.
        Assert.Equal(1, box.GetComponent<EventRecorder>()!.Count("hit:Ground"));
        Assert.Equal(1, ground.GetComponent<EventRecorder>()!.Count("hit:Box"));
    }

    [Fact]
    public void Freeze_all_leaves_a_moving_body_where_it_is()
    {
        SceneObject box = null!;
        var (host, _) = Load(s =>
        {
            Ground(s);
            box = Box(s, "Box", new Vector3(0f, 5f, 0f));
            var body = box.GetComponent<RigidBody>()!;
            // The body gets both linear and angular speed, so the freeze has to stop movement and
            // spin and not just gravity.
            body.Velocity = new Vector3(3f, 2f, -1f);
            body.AngularVelocity = new Vector3(1f, 2f, 3f);
        });
        host.RunFor(0.3f);
        var body = box.GetComponent<RigidBody>()!;

        body.Constraints = RigidBodyConstraints.FreezeAll;
        var position = box.Transform.Position;
        var rotation = box.Transform.Rotation;
        host.RunFor(2f);

        // The comparison is exact: two seconds of gravity may not move a frozen body even by a
        // rounding error.
        Assert.Equal(position, box.Transform.Position);
        Assert.Equal(rotation, box.Transform.Rotation);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Freezing_one_axis_keeps_the_body_on_that_coordinate()
    {
        SceneObject box = null!;
        var (host, _) = Load(s =>
        {
            box = Box(s, "Box", new Vector3(0f, 5f, 0f));
            var body = box.GetComponent<RigidBody>()!;
            // No ground is built here, so only the frozen Y holds the body up, while X stays free
            // to carry it 1 m in a second.
            body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
            body.Velocity = new Vector3(1f, 0f, 0f);
        });

        host.RunFor(1f);

        Assert.Equal(5f, box.Transform.Position.Y);
        Assert.InRange(box.Transform.Position.X, 0.95f, 1.05f);
    }

    [Fact]
    public void A_kinematic_body_stops_follows_its_script_and_falls_again_from_rest_when_released()
    {
        SceneObject box = null!;
        var (host, _) = Load(s => box = Box(s, "Box", new Vector3(0f, 20f, 0f)));
        host.RunFor(0.5f);
        var body = box.GetComponent<RigidBody>()!;
        // Half a second of gravity gives about -4.9 m/s. This shows that there is a speed to lose
        // when the body turns kinematic.
        Assert.True(body.Velocity.Y < -3f);

        body.IsKinematic = true;
        var held = box.Transform.Position;
        host.RunFor(1f);
        Assert.Equal(held, box.Transform.Position);

        // While the body is kinematic the transform leads: physics takes this pose over and must
        // leave it exactly as written.
        box.Transform.Position = new Vector3(4f, 12f, 0f);
        host.RunFor(0.5f);
        Assert.Equal(new Vector3(4f, 12f, 0f), box.Transform.Position);

        body.IsKinematic = false;
        host.RunFor(0.5f);
        // From rest, half a second of gravity: about 1.2 m, not the 3 m it would fall with its old speed.
        Assert.InRange(box.Transform.Position.Y, 10.5f, 11f);
        Assert.Equal(4f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void A_kinematic_body_moved_by_a_script_pushes_a_dynamic_one()
    {
        SceneObject pusher = null!;
        SceneObject box = null!;
        var (host, _) = Load(s =>
        {
            Ground(s);
            pusher = Box(s, "Pusher", new Vector3(-2f, 0.5f, 0f));
            pusher.GetComponent<RigidBody>()!.IsKinematic = true;
            // 0.02 m a step at 50 steps a second is 1 m/s, so three seconds take the pusher from x
            // = -2 to about 1.
            pusher.AddComponent<MoveEveryStep>().Step = new Vector3(0.02f, 0f, 0f);
            box = Box(s, "Box", new Vector3(0f, 0.5f, 0f));
        });

        host.RunFor(3f);

        Assert.InRange(pusher.Transform.Position.X, 0.9f, 1.1f);
        // With the pusher at 1 its front face is at 1.5, and the box, half a metre deep on that
        // side, must have its centre near 2.
        Assert.True(box.Transform.Position.X > 1.8f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void A_child_collider_moved_by_a_script_carries_its_shape_along()
    {
        SceneObject bucket = null!;
        Scene scene = null!;
        (_, scene) = Load(s =>
        {
            var machine = Box(s, "Machine", new Vector3(0f, 5f, 0f));
            machine.GetComponent<RigidBody>()!.IsKinematic = true;
            // The bucket gets a collider but no rigid body, so its shape belongs to the machine's
            // body and the ray hit below names both objects.
            bucket = s.CreateObject("Bucket", machine);
            bucket.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            bucket.AddComponent<BoxCollider>();
        });
        var host = scene.Host;
        host.RunFor(0.1f);
        Assert.True(PhysicsQuery.Raycast(scene, new Vector3(3f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.Everything, out var before));
        Assert.Equal("Bucket", before.Object.Name);
        Assert.Equal("Machine", before.RigidBody!.Owner.Name);

        // Only the child moves, the machine's own pose stays. The body's compound shape has to
        // notice the change in local position.
        bucket.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        host.RunFor(0.1f);

        // The old place must be empty as well, or the shape would have been copied instead of
        // moved.
        Assert.False(PhysicsQuery.Raycast(scene, new Vector3(3f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.Everything, out _));
        Assert.True(PhysicsQuery.Raycast(scene, new Vector3(0f, 10f, 3f), -Vector3.UnitY, 20f, LayerMask.Everything, out var after));
        Assert.Equal("Bucket", after.Object.Name);
        // The bucket is at the machine's height of 5, and half of its 1 m box puts the top at 5.5.
        Assert.Equal(5.5f, after.Point.Y, 3);
    }

    [Fact]
    public void Scaling_a_body_scales_its_shape()
    {
        SceneObject block = null!;
        Scene scene = null!;
        (_, scene) = Load(s =>
        {
            block = Box(s, "Block", new Vector3(0f, 5f, 0f));
            block.GetComponent<RigidBody>()!.IsKinematic = true;
        });
        scene.Host.RunFor(0.1f);

        block.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        scene.Host.RunFor(0.1f);

        Assert.True(PhysicsQuery.Raycast(scene, new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.Everything, out var hit));
        // Three times the height around a centre at y = 5 reaches 1.5 m up, to 6.5.
        Assert.Equal(6.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void Removing_a_rigid_body_leaves_its_colliders_to_the_body_above_or_static()
    {
        SceneObject load = null!;
        SceneObject looseLoad = null!;
        var (host, _) = Load(s =>
        {
            var bucket = Box(s, "Bucket", new Vector3(0f, 5f, 0f));
            bucket.GetComponent<RigidBody>()!.IsKinematic = true;
            load = Box(s, "Load", new Vector3(0f, 6f, 0f));
            load.Transform.SetParent(bucket.Transform);
            looseLoad = Box(s, "LooseLoad", new Vector3(5f, 6f, 0f));
        });
        host.RunFor(0.1f);
        var loadCollider = load.GetComponent<BoxCollider>()!;
        // The load sits below the bucket in the hierarchy but has its own body, and the nearest
        // body wins.
        Assert.Equal("Load", loadCollider.AttachedRigidBody!.Owner.Name);

        // Only the component is destroyed. The object and its collider stay and have to find a new
        // body.
        load.Scene.Destroy(load.GetComponent<RigidBody>()!);
        // Read after the short fall of the first run, since this is the height at which the block
        // must stay once its body is gone.
        var looseHeight = looseLoad.Transform.Position.Y;
        looseLoad.Scene.Destroy(looseLoad.GetComponent<RigidBody>()!);
        host.RunFor(1f);

        Assert.Equal("Bucket", loadCollider.AttachedRigidBody!.Owner.Name);
        Assert.Null(looseLoad.GetComponent<BoxCollider>()!.AttachedRigidBody);
        // The loose load is now a static block in mid-air: it stays there and still stops rays.
        Assert.Equal(looseHeight, looseLoad.Transform.Position.Y);
        Assert.True(PhysicsQuery.Raycast(load.Scene, new Vector3(5f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.Everything, out var hit));
        Assert.Equal("LooseLoad", hit.Object.Name);
    }

    [Fact]
    public void The_same_scene_stepped_twice_gives_identical_poses()
    {
        // Each call builds a new host and scene, so nothing carries over from one run to the next.
        static List<(Vector3, Quaternion)> Run()
        {
            var objects = new List<SceneObject>();
            var (host, _) = Load(s =>
            {
                Ground(s);
                for (var i = 0; i < 12; i++)
                {
                    // Uneven offsets, masses and tilts make the boxes tumble against one another,
                    // so that many contacts have to be solved. Box 4, for example, starts at (0.7,
                    // 5.4, 0) with a mass of 5.
                    var b = Box(s, "Box" + i, new Vector3((i % 3) * 0.7f, 1f + (i * 1.1f), (i % 2) * 0.4f), 1f + i);
                    b.Transform.EulerAngles = new Vector3(i * 7f, i * 13f, i * 3f);
                    objects.Add(b);
                }
            });
            host.RunFor(4f);
            return objects.Select(o => (o.Transform.Position, o.Transform.Rotation)).ToList();
        }

        // Positions and rotations are compared without tolerance. A change that makes the result
        // depend on anything but the scene and the step count can fail here.
        Assert.Equal(Run(), Run());
    }
}

/// <summary>Moves its object by a fixed offset every fixed step, as a machine's script would.</summary>
internal sealed class MoveEveryStep : Behaviour
{
    /// <summary>
    /// Metres per fixed step, so 0.02 is 1 m/s at 50 steps a second. A test may change it while the
    /// scene runs.
    /// </summary>
    public Vector3 Step;

    /// <summary>
    /// Moving in the fixed update ties the distance to simulated steps and not to the number of
    /// frames.
    /// </summary>
    protected internal override void OnFixedUpdate() => Transform.Position += Step;
}

public class BrokenPoseTests
{
    [Fact]
    public void A_script_writing_a_non_finite_pose_is_reported_once_and_physics_keeps_the_body_whole()
    {
        using var log = Sitework.Engine.Diagnostics.Log.Capture();
        SceneObject box = null!;
        SceneObject other = null!;
        var (host, _) = Load(s =>
        {
            Ground(s);
            box = Box(s, "Box", new Vector3(0f, 0.5f, 0f));
            // It starts high enough to be still in the air when the other box gets its broken
            // pose, so it lands afterwards.
            other = Box(s, "Other", new Vector3(0f, 3f, 0f));
        });
        host.RunFor(0.5f);

        box.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        host.RunFor(2f);

        // The bad pose is written once and followed by two seconds of steps, but the log may name
        // the box in only one error.
        Assert.Single(log.Errors, e => e.Contains("'Box'", StringComparison.Ordinal));
        // This reads the position held by the body, not the transform that the script wrote to.
        Assert.True(float.IsFinite(box.GetComponent<RigidBody>()!.Position.X));
        Assert.True(float.IsFinite(other.Transform.Position.Y));
        // 1.5 is one box on top of another, so the broken box is still in its place at 0.5 and
        // still solid.
        Assert.InRange(other.Transform.Position.Y, 1.4f, 1.6f);
    }
}

public class InterpolationTests
{
    /// <summary>
    /// Returns the height of the drawn pose after each of 60 frames, for the same fall with or
    /// without interpolation.
    /// </summary>
    private static List<float> Heights(bool interpolate)
    {
        SceneObject box = null!;
        var (host, _) = Load(s =>
        {
            box = Box(s, "Box", new Vector3(0f, 50f, 0f));
            var body = box.GetComponent<RigidBody>()!;
            // Without gravity the speed stays at 5 m/s, so each fixed step covers the same 0.1 m
            // and uneven frames come from timing alone.
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, -5f, 0f);
            body.Interpolate = interpolate;
        });
        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            heights.Add(box.Transform.Position.Y);
        }

        return heights;
    }

    [Fact]
    public void An_interpolated_body_moves_on_every_frame_between_fixed_steps_and_trails_physics_by_under_a_step()
    {
        // At 60 frames and 50 steps a second, a plain body stands still on one frame in six.
        var plain = Heights(interpolate: false);
        // Equal neighbours are frames in which no fixed step fell.
        Assert.Contains(plain.Zip(plain.Skip(1)), p => p.First == p.Second);

        var smooth = Heights(interpolate: true);
        // The body falls, so earlier minus later is positive. The first two differences are left
        // out, as smoothing needs earlier poses to work from.
        var steps = smooth.Zip(smooth.Skip(1), (a, b) => a - b).Skip(2).ToList();
        // An even fall covers 5 / 60, about 0.083 m a frame; the band allows 30 percent either way
        // and so excludes a standstill.
        Assert.All(steps, d => Assert.InRange(d, 5f / 60f * 0.7f, 5f / 60f * 1.3f));
        // Falling at 5 m/s, less than one 0.1 m step behind the physics pose.
        Assert.InRange(smooth[^1] - plain[^1], 0f, 0.1001f);
    }

    [Fact]
    public void A_pose_a_script_writes_wins_over_interpolation()
    {
        SceneObject box = null!;
        var (host, _) = Load(s =>
        {
            box = Box(s, "Box", new Vector3(0f, 50f, 0f));
            var body = box.GetComponent<RigidBody>()!;
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, -5f, 0f);
            body.Interpolate = true;
        });
        host.RunFor(0.5f);

        // The body is falling and interpolated, so blending from its old pose near y = 47.5 would
        // show at once as a wrong position.
        box.Transform.Position = new Vector3(3f, 10f, 0f);
        host.Step();

        Assert.Equal(3f, box.Transform.Position.X);
        // The velocity is kept across the write, so the body may already have fallen by up to two
        // steps of 0.1 m.
        Assert.InRange(box.Transform.Position.Y, 9.8f, 10f);
    }
}
