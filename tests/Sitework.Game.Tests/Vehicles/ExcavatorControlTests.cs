/*
 * Pins down how ExcavatorControl turns its body, boom, arm and bucket in fixed increments, how
 * limits stop them, and how a boom at its limit passes its motion on to the arm. The constructor
 * builds a bare chain of nested objects with a log to pick up, and wires it to the control by
 * hand. Tests set joint angles directly, hold an axis, run a counted number of steps and read the
 * angles back in signed degrees. The last tests cover the projector that follows a point and the
 * timed bucket collider.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

public sealed class ExcavatorControlTests : IDisposable
{
    /// <summary>
    /// Expected angles count one increment for each host step of this length, so it has to stay
    /// equal to one physics step.
    /// </summary>
    private const float Step = 0.02f;
    private readonly EngineHost _host = new();
    private ExcavatorControl _control = null!;
    private SceneObject _bucket = null!;
    private SceneObject _holder = null!;
    private SceneObject _log = null!;

    public ExcavatorControlTests()
    {
        InputAxes.Reset();
        _host.LoadSceneNow("Excavator", s =>
        {
            var root = s.CreateObject("Excavator");
            // Each joint is a child of the one before it. Tests read local angles, so turning the
            // boom does not alter what is read for the arm or the bucket.
            var body = s.CreateObject("Body", root);
            var boom = s.CreateObject("Boom", body);
            var arm = s.CreateObject("Arm", boom);
            _bucket = s.CreateObject("Bucket", arm);
            _bucket.AddComponent<BoxCollider>().IsTrigger = true;
            _holder = s.CreateObject("Holder", _bucket);
            _holder.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            _log = s.CreateObject("Log");
            _log.Transform.Position = new Vector3(9f, 0.5f, 0f);
            _log.AddComponent<RigidBody>();
            _log.AddComponent<BoxCollider>();

            _control = root.AddComponent<ExcavatorControl>();
            _control.body = body.Transform;
            _control.lBow = boom.Transform;
            _control.arm = arm.Transform;
            _control.hand = _bucket.Transform;
            (_control.minBody, _control.maxBody) = (-90f, 90f);
            (_control.minLBow, _control.maxLBow) = (-30f, 40f);
            (_control.minArm, _control.maxArm) = (-150f, -40f);
            (_control.minHand, _control.maxHand) = (-60f, 70f);
            // One degree about Z per step for boom and arm, doubled for the bucket; the body takes
            // 1.5 degrees about Y from the next field.
            _control.value = new Vector3(0f, 0f, 1f);
            _control.bodyvalue = new Vector3(0f, 1.5f, 0f);
            _control.handObj = _holder;
            _control.objPosition = _holder.Transform;
            _control.pickObject = _log;
        });
    }

    public void Dispose() => InputAxes.Reset();

    /// <summary>
    /// The last case serves "bucket" but also catches a misspelt name, which would quietly test the
    /// bucket. AxisOf and Read fall through in the same way.
    /// </summary>
    private Transform Joint(string name) => name switch
    {
        "body" => _control.body!,
        "boom" => _control.lBow!,
        "arm" => _control.arm!,
        _ => _control.hand!,
    };

    /// <summary>
    /// The names are shifted against the joints: the boom listens to ExcavatorArm, and the arm to
    /// ExcavatorForeArm.
    /// </summary>
    private static string AxisOf(string joint) => joint switch
    {
        "body" => AxisNames.ExcavatorBody,
        "boom" => AxisNames.ExcavatorArm,
        "arm" => AxisNames.ExcavatorForeArm,
        _ => AxisNames.ExcavatorHand,
    };

    /// <summary>
    /// The body turns about Y and the other joints about Z. Normalise brings the angle into signed
    /// form, so 350 reads as -10 and can be compared with limits below zero.
    /// </summary>
    private static float Read(Transform joint, string name) =>
        ExcavatorControl.Normalise(name == "body" ? joint.LocalEulerAngles.Y : joint.LocalEulerAngles.Z);

    private static void Set(Transform joint, string name, float degrees) =>
        joint.LocalEulerAngles = name == "body" ? new Vector3(0f, degrees, 0f) : new Vector3(0f, 0f, degrees);

    private void FixedSteps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _host.Step(Step);
        }
    }

    [Theory]
    // Only a full deflection moves a joint; the value is truncated toward zero.
    [InlineData("boom", 10f, 0.99f, 10f)]
    [InlineData("boom", 10f, -0.99f, 10f)]
    [InlineData("boom", 10f, -1f, 9f)]
    [InlineData("boom", 10f, 1f, 11f)]
    [InlineData("arm", -100f, 1f, -99f)]
    [InlineData("arm", -100f, -1f, -101f)]
    [InlineData("body", 0f, -1f, -1.5f)]
    [InlineData("body", 0f, 1f, 1.5f)]
    // The bucket turns by twice the increment of boom and arm.
    [InlineData("bucket", 0f, 1f, 2f)]
    [InlineData("bucket", 0f, -1f, -2f)]
    // At or past a limit the joint holds; just inside it, it takes one whole step past it.
    [InlineData("boom", 40f, 1f, 40f)]
    [InlineData("boom", -29.5f, -1f, -30.5f)]
    [InlineData("boom", -30.5f, -1f, -30.5f)]
    [InlineData("bucket", 69.5f, 1f, 71.5f)]
    [InlineData("body", 90f, 1f, 90f)]
    [InlineData("body", -89f, -1f, -90.5f)]
    public void One_physics_step_turns_a_joint_by_its_increment_within_its_limits(string joint, float start, float axis, float expected)
    {
        // Only the joint under test is read, so motion that a boom at its limit hands to the arm
        // goes unseen here. The limit is checked before the step and the result is not clamped: a
        // bucket at 69.5 is below 70, takes its full 2 degrees and ends at 71.5.
        var t = Joint(joint);
        Set(t, joint, start);
        InputAxes.SetAxis(AxisOf(joint), axis);

        FixedSteps(1);

        Assert.Equal(expected, Read(t, joint), 3);
    }

    [Fact]
    public void A_boom_at_minus_30_and_a_half_stays_there_while_lowering_is_held()
    {
        var boom = _control.lBow!;
        Set(boom, "boom", -29.5f);
        InputAxes.SetAxis(AxisNames.ExcavatorArm, -1f);
        // The arm is at its own minimum, so the handed-on motion does not move it either.
        Set(_control.arm!, "arm", -150f);

        // The first step goes from -29.5 to -30.5, and the other nine must leave it there.
        FixedSteps(10);

        Assert.Equal(-30.5f, Read(boom, "boom"), 3);
        Assert.Equal(-150f, Read(_control.arm!, "arm"), 3);
    }

    [Fact]
    public void A_joint_read_as_350_degrees_is_minus_10_for_the_limit_tests()
    {
        var boom = _control.lBow!;
        // With the minimum at -10, a boom read as 350 stands exactly on its limit. Compared
        // unconverted, 350 would lie above the maximum of 40 and block the raising step.
        _control.minLBow = -10f;
        Set(_control.arm!, "arm", -110f);
        boom.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        InputAxes.SetAxis(AxisNames.ExcavatorArm, 1f);
        FixedSteps(1);
        Assert.Equal(-9f, Read(boom, "boom"), 3);

        // Back down at −10 (read 350): at its minimum, so lowering goes to the arm.
        InputAxes.SetAxis(AxisNames.ExcavatorArm, -1f);
        // The first step brings the boom from -9 back to -10; the second finds it at its minimum
        // and moves the arm from -110 to -111 instead.
        FixedSteps(2);
        Assert.Equal(-10f, Read(boom, "boom"), 3);
        Assert.Equal(-111f, Read(_control.arm!, "arm"), 3);
    }

    [Fact]
    public void A_boom_held_at_its_maximum_hands_its_motion_to_the_arm_which_stops_at_its_own()
    {
        var boom = _control.lBow!;
        var arm = _control.arm!;
        Set(boom, "boom", 40f);
        Set(arm, "arm", -43f);
        InputAxes.SetAxis(AxisNames.ExcavatorArm, 1f);

        FixedSteps(1);
        Assert.Equal(40f, Read(boom, "boom"), 3);
        Assert.Equal(-42f, Read(arm, "arm"), 3);

        // With the arm's own axis held too, the arm takes two increments in one step.
        InputAxes.SetAxis(AxisNames.ExcavatorForeArm, 1f);
        // One increment is handed on by the boom and one comes from the arm's own axis, so -42
        // becomes -40, which is exactly the arm's maximum.
        FixedSteps(1);
        Assert.Equal(-40f, Read(arm, "arm"), 3);

        // At its maximum neither the boom's nor its own motion moves it any more.
        FixedSteps(5);
        Assert.Equal(-40f, Read(arm, "arm"), 3);
        Assert.Equal(40f, Read(boom, "boom"), 3);
    }

    [Fact]
    public void The_bucket_moves_twice_as_far_as_the_arm_for_the_same_hold()
    {
        Set(_control.arm!, "arm", -100f);
        Set(_control.hand!, "bucket", 0f);
        InputAxes.SetAxis(AxisNames.ExcavatorForeArm, 1f);
        InputAxes.SetAxis(AxisNames.ExcavatorHand, 1f);

        // Twenty steps give the arm 20 degrees and the bucket 40, both short of their limits. The
        // comparison uses two decimals because rounding adds up over the steps.
        FixedSteps(20);

        Assert.Equal(-80f, Read(_control.arm!, "arm"), 2);
        Assert.Equal(40f, Read(_control.hand!, "bucket"), 2);
    }

    [Fact]
    public void The_projector_follows_its_point_and_without_one_the_joints_still_move()
    {
        var projector = _host.ActiveScene.CreateObject("Projector");
        _control.projector = projector.Transform;
        _control.pos = _holder.Transform;
        // Moving the root carries the holder along through the chain, so the projector has to
        // catch up within the next step.
        _control.Owner.Transform.Position = new Vector3(3f, 1f, -2f);
        FixedSteps(1);
        Assert.True(Vector3.Distance(_holder.Transform.Position, projector.Transform.Position) < 1e-4f);

        _control.pos = null;
        InputAxes.SetAxis(AxisNames.ExcavatorBody, 1f);
        var before = Read(_control.body!, "body");
        FixedSteps(2);
        // Two steps of 1.5 degrees each.
        Assert.Equal(before + 3f, Read(_control.body!, "body"), 3);
        Assert.Empty(ErrorsIn(() => FixedSteps(1)));
    }

    [Fact]
    public void A_pick_up_soon_after_enable_collider_turns_the_collider_off_until_the_5_s_are_up()
    {
        var collider = _bucket.GetComponent<BoxCollider>()!;
        FixedSteps(1);

        // The 5 s run from this call. The pick-up comes 2 s in, and the check after a further 2.9
        // s falls just before the end, the one 0.2 s later just after it.
        _control.EnableCollider();
        _host.RunFor(2f);
        _control.PickObject();
        _host.Step();

        Assert.False(collider.Enabled);
        // The log gives up its rigid body and becomes a child of the holder, so it moves with the
        // bucket instead of with the physics.
        Assert.Null(_log.GetComponent<RigidBody>());
        Assert.Same(_holder.Transform, _log.Transform.Parent);
        Assert.True(Vector3.Distance(_holder.Transform.Position, _log.Transform.Position) < 1e-4f);

        _host.RunFor(2.9f);
        Assert.False(collider.Enabled);
        _host.RunFor(0.2f);
        Assert.True(collider.Enabled);
    }

    private static List<string> ErrorsIn(Action action)
    {
        using var log = Engine.Diagnostics.Log.Capture();
        action();
        // Copies the messages into a new list before the capture is disposed on return.
        return [.. log.Errors];
    }
}
