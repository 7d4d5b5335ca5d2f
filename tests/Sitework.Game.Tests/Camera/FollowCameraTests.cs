/*
 * Checks the chase camera: where it sits relative to its target, how it turns, what shortens its
 * distance and how it switches to fixed viewpoints. NewRig builds an empty scene with a target and
 * a FollowCamera; a test changes their fields, steps the host and reads the camera's transform.
 * Position is expected to be right after a single frame, while rotation eases in over many, so
 * tests of a settled heading run for seconds first. Distances are measured from the pivot, a point
 * set straight above the target by the camera's height.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Physics;
using Sitework.Game.Cameras;

namespace Sitework.Game.Tests.Cameras;

public class FollowCameraTests
{
    /// <summary>
    /// Bundles what a test needs to move; Camera is the transform of the FollowCamera's own object,
    /// so it gives the result of the last step.
    /// </summary>
    private sealed class Rig
    {
        public required EngineHost Host { get; init; }

        public required Scene Scene { get; init; }

        public required FollowCamera Follow { get; init; }

        public required Transform Target { get; init; }

        public Transform Camera => Follow.Transform;
    }

    /// <summary>
    /// Objects are added after the scene has loaded and no frame is run here, so a test can still
    /// change target or camera before the first step.
    /// </summary>
    private static Rig NewRig(Vector3 targetAt = default, float targetYaw = 0f)
    {
        var host = new EngineHost();
        var scene = host.LoadSceneNow("Camera", _ => { });
        var target = scene.CreateObject("Target");
        target.Transform.Position = targetAt;
        target.Transform.EulerAngles = new Vector3(0f, targetYaw, 0f);
        var follow = scene.CreateObject("F_Camera").AddComponent<FollowCamera>();
        follow.target = target.Transform;
        return new Rig { Host = host, Scene = scene, Follow = follow, Target = target.Transform };
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void With_the_defaults_it_sits_about_2_71_above_and_4_70_behind_the_target()
    {
        var rig = NewRig(new Vector3(10f, 0f, 20f));

        rig.Host.Step();

        var offset = rig.Camera.Position - rig.Target.Position;
        // With a distance of 5, a tilt of 20° and a height of 1: 1 + 5·sin 20° = 2.710 up and
        // 5·cos 20° = 4.698 back.
        Assert.Equal(1f + (5f * MathF.Sin(20f * MathF.PI / 180f)), offset.Y, 3);
        Assert.Equal(-5f * MathF.Cos(20f * MathF.PI / 180f), offset.Z, 3);
        Assert.Equal(0f, offset.X, 3);
        Assert.InRange(offset.Y, 2.70f, 2.72f);
        Assert.InRange(offset.Z, -4.71f, -4.69f);
        // It looks along its own forward axis at the pivot above the target.
        var pivot = rig.Target.Position + new Vector3(0f, 1f, 0f);
        AssertNear(pivot, rig.Camera.Position + (rig.Camera.Forward * 5f));
    }

    [Fact]
    public void Pitch_stays_at_the_tilt_and_roll_at_0_whatever_the_target_attitude()
    {
        var rig = NewRig();
        // A pitched and rolled target, as on rough ground; the camera must keep its own 30° tilt
        // and a level horizon.
        rig.Target.EulerAngles = new Vector3(25f, 0f, -15f);
        rig.Follow.Angle = 30f;
        rig.Follow.distance = 7.5f;
        rig.Follow.height = 1.6f;

        rig.Host.RunFor(1f);

        // Euler.Signed brings angles into a range around zero, so a roll read as 359.99° compares
        // as -0.01° and not as a full turn away.
        Assert.Equal(30f, Euler.Signed(rig.Camera.EulerAngles.X), 2);
        Assert.Equal(0f, Euler.Signed(rig.Camera.EulerAngles.Z), 2);
        Assert.Equal(7.5f, Vector3.Distance(rig.Camera.Position, rig.Target.Position + new Vector3(0f, 1.6f, 0f)), 3);
    }

    [Fact]
    public void A_target_turning_from_350_to_10_degrees_is_followed_the_short_way()
    {
        var rig = NewRig(targetYaw: 350f);
        // The heading is smoothed, so it needs time to settle at 350°, read as -10°, before the
        // turn under test begins.
        rig.Host.RunFor(3f);
        Assert.Equal(-10f, Euler.Signed(rig.Camera.EulerAngles.Y), 1);

        rig.Target.EulerAngles = new Vector3(0f, 10f, 0f);
        var yaws = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            rig.Host.Step();
            yaws.Add(Euler.Signed(rig.Camera.EulerAngles.Y));
        }

        // Every frame's heading lies on the 20-degree arc through 0, never on the long way round.
        Assert.All(yaws, y => Assert.InRange(y, -10.01f, 10.01f));
        Assert.Equal(10f, yaws[^1], 1);
        // The heading is smoothed, the position is not: halfway through it is still turning.
        Assert.InRange(yaws[9], -9.9f, 9.9f);
    }

    [Fact]
    public void A_new_target_is_followed_at_once_in_position_and_smoothly_in_heading()
    {
        var rig = NewRig();
        rig.Host.RunFor(1f);
        var other = rig.Scene.CreateObject("Other");
        other.Transform.Position = new Vector3(50f, 0f, 0f);
        other.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        rig.Follow.target = other.Transform;
        rig.Host.Step();

        var pivot = other.Transform.Position + new Vector3(0f, 1f, 0f);
        Assert.Equal(5f, Vector3.Distance(rig.Camera.Position, pivot), 3);
        // One frame must start the 90° turn but cover no more than half of it; a jump straight to
        // the new heading would fail.
        Assert.InRange(Euler.Signed(rig.Camera.EulerAngles.Y), 0.01f, 45f);
    }

    [Fact]
    public void Scenery_on_a_masked_layer_pulls_the_camera_in_to_just_short_of_the_surface_and_bodies_do_not()
    {
        var rig = NewRig();
        // "Back" is -Z tilted by the default 20°, which points up and behind: (0, sin 20°, -cos
        // 20°), the line from pivot to camera.
        const int WallLayer = 8;
        // A wall across the line of sight, its near face 2 m behind the pivot along the camera's back axis.
        var back = Vector3.Transform(-Vector3.UnitZ, Euler.ToQuaternion(20f, 0f, 0f));
        var pivot = new Vector3(0f, 1f, 0f);
        var wall = rig.Scene.CreateObject("Wall");
        wall.Layer = WallLayer;
        // The wall is 1 m thick, so a centre at 2.5 m puts the near face at 2 m. It gets the same
        // 20° tilt to stand square to the line of sight; otherwise the distance to the face would
        // differ.
        wall.Transform.Position = pivot + (back * 2.5f);
        wall.Transform.Rotation = Euler.ToQuaternion(20f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);

        // Layer 3 does not include the wall, so the camera keeps its full 5 m although the wall
        // stands in between.
        rig.Follow.lineOfSightMask = LayerMask.Of(3);
        rig.Host.Step();
        Assert.Equal(5f, Vector3.Distance(rig.Camera.Position, pivot), 3);

        rig.Follow.lineOfSightMask = LayerMask.Of(WallLayer);
        rig.Host.Step();
        var ahead = 2f - FollowCamera.Clearance;
        Assert.Equal(ahead, Vector3.Distance(rig.Camera.Position, pivot), 2);
        Assert.Equal(ahead, rig.Follow.AdjustLineOfSight(pivot, back), 2);
        // Looking the other way nothing is in reach, so the full distance comes back.
        Assert.Equal(5f, rig.Follow.AdjustLineOfSight(pivot, -back), 3);

        // A machine or a load in the way moves on: the camera looks past it to the wall.
        var crate = rig.Scene.CreateObject("Crate");
        crate.Layer = WallLayer;
        // The crate's near side is about 0.7 m from the pivot, well before the wall. If bodies
        // counted, the result would fall below that instead of staying at the wall's distance.
        crate.Transform.Position = pivot + back;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        // The RigidBody is what sets the crate apart from the wall, as both are on the masked
        // layer; being kinematic, it does not fall out of the line of sight.
        crate.AddComponent<RigidBody>().IsKinematic = true;
        rig.Host.Step();
        Assert.Equal(ahead, rig.Follow.AdjustLineOfSight(pivot, back), 2);
    }

    [Theory]
    [InlineData(3, new[] { 1, 2, 3, 0, 1 })]
    [InlineData(1, new[] { 1, 0, 1 })]
    [InlineData(0, new[] { 0, 0 })]
    public void CameraSwitch_cycles_through_the_viewpoints_and_back_to_following(int views, int[] sequence)
    {
        var rig = NewRig();
        // The slots stay null: the count of viewpoints decides the cycle. With three, Switch runs
        // 1, 2, 3 and back to 0, which means following; with none it stays at 0.
        rig.Follow.cameraSwitchView = new Transform?[views];

        foreach (var expected in sequence)
        {
            rig.Follow.CameraSwitch();
            Assert.Equal(expected, rig.Follow.Switch);
        }
    }

    [Fact]
    public void A_viewpoint_takes_its_position_at_once_and_turns_toward_its_rotation_ignoring_the_target()
    {
        var rig = NewRig();
        var view = rig.Scene.CreateObject("View").Transform;
        view.Position = new Vector3(30f, 12f, -5f);
        view.EulerAngles = new Vector3(40f, 120f, 0f);
        rig.Follow.cameraSwitchView = [view];
        rig.Follow.lineOfSightMask = LayerMask.Everything;
        rig.Host.Step();
        var before = rig.Camera.Rotation;

        rig.Follow.CameraSwitch();
        // Moving the target far away in the same frame shows that the viewpoint, not the target,
        // now places the camera.
        rig.Target.Position = new Vector3(-100f, 0f, 0f);
        rig.Host.Step();

        AssertNear(view.Position, rig.Camera.Position);
        // The angle between two rotations is 2·acos|dot|. The absolute value is needed because q
        // and -q are the same rotation, and the clamp keeps a dot rounded just above 1 from giving
        // NaN.
        var turned = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, rig.Camera.Rotation)), 0f, 1f)) * 2f;
        var whole = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, view.Rotation)), 0f, 1f)) * 2f;
        // A single frame covers 5 to 12 % of the turn, in contrast to the position, which has
        // already arrived.
        Assert.InRange(turned / whole, 0.05f, 0.12f);

        rig.Host.RunFor(2f);
        AssertNear(view.Position, rig.Camera.Position);
        // A dot above 0.9999 means less than about 1.6° remains.
        Assert.True(MathF.Abs(Quaternion.Dot(view.Rotation, rig.Camera.Rotation)) > 0.9999f);

        // With one viewpoint the second switch returns to following, and the position is back at 5
        // m from the moved target within one frame.
        rig.Follow.CameraSwitch();
        rig.Host.Step();
        Assert.Equal(5f, Vector3.Distance(rig.Camera.Position, rig.Target.Position + Vector3.UnitY), 3);
    }
}
