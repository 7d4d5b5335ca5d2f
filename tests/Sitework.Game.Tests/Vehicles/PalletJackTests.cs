using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Input;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

public sealed class PalletJackTests : IDisposable
{
    // At the default speed of 2 units per second one physics step of 0.02 s moves the lifter 0.04.
    private const float Step = 0.04f;

    private readonly EngineHost _host = new();
    private readonly LogCapture _log = Log.Capture();
    private PalletJack _jack = null!;
    private Transform _forks = null!;

    public PalletJackTests()
    {
        InputAxes.Reset();
        _host.LoadSceneNow("Jack", s =>
        {
            // The mast stands half a metre up, so the forks' world height is their local height + 0.5.
            var mast = s.CreateObject("Mast");
            mast.Transform.Position = new Vector3(0f, 0.5f, 0f);
            var forks = s.CreateObject("Forks", mast);
            _forks = forks.Transform;
            _jack = mast.AddComponent<PalletJack>();
            _jack.lifter = forks;
            _jack.minHand = -0.1f;
            _jack.maxHand = 1.5f;
        });
        _host.Clock.TimeScale = 0f;
        _host.Step();
        _host.Clock.TimeScale = 1f;
    }

    public void Dispose()
    {
        _log.Dispose();
        InputAxes.Reset();
    }

    private void OnePhysicsStep()
    {
        var before = _host.Clock.FixedStepCount;
        _host.Step(0.02f);
        Assert.Equal(before + 1, _host.Clock.FixedStepCount);
    }

    private int HeightLines => _log.Texts.Count(t => t.StartsWith("Lifter y: ", StringComparison.Ordinal));

    [Theory]
    // start, up held, down held, axis, height after one step, log lines
    [InlineData(1.0f, true, false, 0f, 1.0f + Step, 1)]
    [InlineData(2.25f, true, true, 1f, 2.25f, 1)] // at the top the up button ends the step: down and axis skipped
    [InlineData(2.2f, true, false, 0f, 2.2f, 1)]
    [InlineData(1.0f, true, true, 0f, 1.0f, 2)] // up, then down: no net motion, two lines
    [InlineData(-0.2f, false, true, -1f, -0.2f, 1)]
    [InlineData(-0.2f, false, true, 1f, -0.2f, 1)] // the axis is skipped too
    [InlineData(1.0f, true, false, 1f, 1.0f + (2 * Step), 1)] // button and axis add up
    [InlineData(1.0f, false, false, 1f, 1.0f + Step, 0)]
    [InlineData(1.5f, false, false, 1f, 1.5f, 0)] // the axis limit is strict
    [InlineData(1.49f, false, false, 1f, 1.49f + Step, 0)] // one step past the limit
    [InlineData(-0.1f, false, false, -1f, -0.1f, 0)]
    [InlineData(0f, false, false, -1f, -Step, 0)]
    [InlineData(1.0f, false, false, 0.5f, 1.0f, 0)] // only a full deflection counts
    [InlineData(1.0f, false, false, -0.99f, 1.0f, 0)]
    [InlineData(2.0f, false, false, 1f, 2.0f, 0)] // above the axis range, the axis does not lift
    public void One_physics_step_moves_the_lifter_by_its_buttons_and_axis(float start, bool up, bool down, float axis, float expected, int lines)
    {
        _forks.LocalPosition = new Vector3(0f, start, 0f);
        _jack.moveUp = up;
        _jack.moveDown = down;
        InputAxes.SetAxis(AxisNames.PalletHand, axis);

        OnePhysicsStep();

        Assert.Equal(expected, _forks.LocalPosition.Y, 4);
        Assert.Equal(lines, HeightLines);
        Assert.Equal((int)axis, _jack.StateHand);
    }

    [Fact]
    public void A_held_button_logs_the_lifters_world_height_before_it_moves()
    {
        _forks.LocalPosition = new Vector3(0f, 1f, 0f);
        _jack.UpPointerDown();

        OnePhysicsStep();

        Assert.Equal("Lifter y: 1.5", _log.Texts.Last());
    }

    [Fact]
    public void The_buttons_keep_the_forks_between_minus_0_2_and_2_2_with_at_most_one_step_over()
    {
        _jack.UpPointerDown();
        _host.RunFor(3f);
        Assert.InRange(_forks.LocalPosition.Y, 2.2f, 2.2f + Step + 1e-4f);

        // Let go: the forks stay where they are.
        _jack.UpPointerUp();
        var top = _forks.LocalPosition.Y;
        var lines = HeightLines;
        _host.RunFor(0.5f);
        Assert.Equal(top, _forks.LocalPosition.Y);
        Assert.Equal(lines, HeightLines);

        _jack.DownPointerDown();
        _host.RunFor(3f);
        Assert.InRange(_forks.LocalPosition.Y, -0.2f - Step - 1e-4f, -0.2f);
        _jack.DownPointerUp();
        Assert.False(_jack.moveUp || _jack.moveDown);
    }

    [Fact]
    public void The_axis_keeps_the_forks_between_its_own_limits()
    {
        InputAxes.SetAxis(AxisNames.PalletHand, 1f);
        _host.RunFor(2f);
        Assert.InRange(_forks.LocalPosition.Y, 1.5f, 1.5f + Step + 1e-4f);

        InputAxes.SetAxis(AxisNames.PalletHand, -1f);
        _host.RunFor(2f);
        Assert.InRange(_forks.LocalPosition.Y, -0.1f - Step - 1e-4f, -0.1f);
        Assert.Equal(0, HeightLines);
    }

    [Fact]
    public void A_tilted_lifter_moves_along_its_own_up_axis_and_not_in_time_with_a_paused_clock()
    {
        _forks.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        _jack.moveUp = true;

        OnePhysicsStep();
        var moved = _forks.LocalPosition;
        Assert.Equal(Step, moved.Length(), 4);
        Assert.Equal(Step * MathF.Cos(MathF.PI / 6f), moved.Y, 4);

        _host.Clock.TimeScale = 0f;
        _host.RunFor(1f);
        Assert.Equal(moved, _forks.LocalPosition);
    }
}
