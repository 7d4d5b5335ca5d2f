/*
 * Checks how full deflection of the arm and hand axes turns the blade's joints by 1.5 degrees per
 * physics step, and where they stop. The constructor builds a root, arm and blade with limits
 * lying between multiples of that step; each test then sets an axis, runs fixed steps and reads
 * the local X rotation back. A limit is tested before the step is taken, so a joint can come to
 * rest up to one step past it. The arm also logs its steps, and the tests check that text.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Input;
using Sitework.Engine.Mathematics;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Jointed;

namespace Sitework.Game.Tests.Vehicles;

/// <summary>The blade's two joints, stepped one physics step at a time on bare transforms.</summary>
public sealed class BulldozerBladeTests : IDisposable
{
    /// <summary>
    /// Length of one physics step in seconds. Used as the frame time it makes one frame equal one
    /// joint step, so step counts translate directly into angles.
    /// </summary>
    private const float Step = 0.02f;
    private readonly EngineHost _host = new();
    private readonly LogCapture _log = Log.Capture();
    private BullDozerControls _blade = null!;

    public BulldozerBladeTests()
    {
        InputAxes.Reset();
        _host.LoadSceneNow("Blade", s =>
        {
            var root = s.CreateObject("Bulldozer");
            var arm = s.CreateObject("Arm", root);
            var hand = s.CreateObject("Blade", arm);
            _blade = root.AddComponent<BullDozerControls>();
            _blade.arm = arm.Transform;
            _blade.hand = hand.Transform;
            // Limits between increments: a joint read back from its rotation is only nearly a multiple of the step.
            _blade.minArm = -9.7f;
            _blade.maxArm = 3.8f;
            _blade.minHand = -5.2f;
            _blade.maxHand = 5.2f;
            _blade.value = new Vector3(1.5f, 0f, 0f);
        });
        // Drops whatever building the scene logged, so that the tests count only lines written by
        // moving joints.
        _log.Clear();
    }

    public void Dispose()
    {
        _log.Dispose();
        InputAxes.Reset();
    }

    /// <summary>
    /// Signed form of the angle: a rotation read back as 349.5 becomes -10.5 and can be compared
    /// with the negative limits.
    /// </summary>
    private float Arm => Euler.Signed(_blade.arm!.LocalEulerAngles.X);

    private float Hand => Euler.Signed(_blade.hand!.LocalEulerAngles.X);

    private void FixedSteps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _host.Step(Step);
        }
    }

    [Fact]
    public void Arm_held_positive_logs_each_step_with_the_angle_before_it_until_past_the_minimum_then_stops_one_step_beyond()
    {
        InputAxes.SetAxis(AxisNames.BulldozerArm, 1f);
        FixedSteps(12);

        // 0, -1.5, ... -9 all pass the strict test; the seventh step ends at -10.5, one increment past -9.7.
        Assert.Equal(-10.5f, Arm, 3);
        var lines = _log.Texts.Where(t => t.StartsWith(" Min Arm", StringComparison.Ordinal)).ToList();
        Assert.Equal(7, lines.Count);
        Assert.Equal(" Min Arm0", lines[0]);
        Assert.Equal(" Min Arm-1.5", lines[1]);
        Assert.StartsWith(" Min Arm-9", lines[^1], StringComparison.Ordinal);
        // The field holds the angle after the step, while each log line holds the one before it.
        // That is why the last line starts at -9 and this reads -10.5.
        Assert.Equal(-10.5f, _blade.angle, 3);
        Assert.Equal(1, _blade.StateArm);
        Assert.Equal(0f, Hand);
    }

    [Fact]
    public void Arm_held_negative_lowers_to_one_step_past_the_maximum_logging_MAx_Arm()
    {
        InputAxes.SetAxis(AxisNames.BulldozerArm, -1f);
        FixedSteps(10);

        // 0, 1.5 and 3 are below 3.8, so three steps are taken and logged; 4.5 fails the test and
        // the remaining seven steps do nothing.
        Assert.Equal(4.5f, Arm, 3);
        var lines = _log.Texts.Where(t => t.StartsWith(" MAx Arm", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Equal(" MAx Arm0", lines[0]);
        Assert.StartsWith(" MAx Arm3", lines[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1f, 6f)]
    [InlineData(-1f, -6f)]
    public void The_blade_tilts_toward_its_maximum_on_a_positive_axis_and_its_minimum_on_a_negative_one_without_logging(float axis, float end)
    {
        InputAxes.SetAxis(AxisNames.BulldozerHand, axis);
        FixedSteps(10);

        // 0, 1.5, 3 and 4.5 lie inside 5.2, so the fourth step ends at 6 and the fifth is refused.
        // The negative axis mirrors this.
        Assert.Equal(end, Hand, 3);
        Assert.Equal(0f, Arm);
        Assert.Empty(_log.Texts);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.99f)]
    [InlineData(0f)]
    public void Less_than_a_full_deflection_moves_neither_joint(float axis)
    {
        InputAxes.SetAxis(AxisNames.BulldozerArm, axis);
        InputAxes.SetAxis(AxisNames.BulldozerHand, axis);
        FixedSteps(5);

        Assert.Equal(0f, Arm);
        Assert.Equal(0f, Hand);
        Assert.Equal(0, _blade.StateArm);
        Assert.Equal(0, _blade.StateHand);
        Assert.Empty(_log.Texts);
    }

    [Fact]
    public void Joints_move_per_physics_step_not_per_frame_and_not_while_the_clock_stands_still()
    {
        InputAxes.SetAxis(AxisNames.BulldozerArm, 1f);
        InputAxes.SetAxis(AxisNames.BulldozerHand, 1f);

        // One long frame holds three physics steps.
        _host.Step(3 * Step);
        Assert.Equal(-4.5f, Arm, 3);
        Assert.Equal(4.5f, Hand, 3);

        // With the time scale at zero a frame contains no physics step, so the arm stays put
        // although its axis is still held.
        _host.Clock.TimeScale = 0f;
        FixedSteps(5);
        Assert.Equal(-4.5f, Arm, 3);
    }

    [Fact]
    public void A_joint_standing_past_its_limit_is_left_there_and_still_moves_back_the_other_way()
    {
        // 20 is far beyond the maximum of 5.2. The positive axis neither moves the joint nor pulls
        // it back to the limit, and two negative steps of 1.5 bring it to 17.
        _blade.hand!.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        InputAxes.SetAxis(AxisNames.BulldozerHand, 1f);
        FixedSteps(3);
        Assert.Equal(20f, Hand, 3);

        InputAxes.SetAxis(AxisNames.BulldozerHand, -1f);
        FixedSteps(2);
        Assert.Equal(17f, Hand, 3);
    }
}
