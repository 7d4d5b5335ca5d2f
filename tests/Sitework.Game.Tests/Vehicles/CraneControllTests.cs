/*
 * Checks how two levers turn a crane's jib and run a trolley along it. Crane builds the jib,
 * trolley and sliders with both levers at neutral; the tests move a lever, step frames and read
 * the trolley's distance or the jib's yaw. Only the side of 0.5 on which a lever stands matters,
 * not how far it is pushed. The stops at 3 and 55 are tested before each step, so the trolley may
 * rest slightly past one and must still be able to return.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Mathematics;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Tests.Vehicles;

public sealed class CraneControllTests
{
    /// <summary>
    /// Sixty of these make one second, so speeds per second can be compared directly with the
    /// distance covered.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A jib with a trolley at <paramref name="z"/> and the crane's two levers at neutral.</summary>
    private static (EngineHost Host, CraneControll Crane) Crane(float z = 20f, float speedMove = 5f)
    {
        CraneControll crane = null!;
        var host = new EngineHost();
        host.LoadSceneNow("Crane", s =>
        {
            var jib = s.CreateObject("Jib");
            var trolley = s.CreateObject("Trolley", jib);
            trolley.Transform.LocalPosition = new Vector3(0f, -1f, z);
            var levers = s.CreateObject("Levers");
            crane = jib.AddComponent<CraneControll>();
            crane.rotateArm = jib.Transform;
            crane.extenderArm = trolley.Transform;
            crane.speedMove = speedMove;
            crane.rotateSlider = levers.AddComponent<Slider>();
            crane.extendSlider = s.CreateObject("Extend", levers).AddComponent<Slider>();
            // Puts the levers at 0.5 before the first frame, since any other value would already
            // move the crane.
            crane.Reset();
        });
        return (host, crane);
    }

    /// <summary>
    /// Distance along the jib in the jib's own frame, so turning the crane does not change it.
    /// </summary>
    private static float Z(CraneControll c) => c.extenderArm!.LocalPosition.Z;

    private static float Yaw(CraneControll c) => c.rotateArm!.LocalEulerAngles.Y;

    private static void Frames(EngineHost host, int n, float dt = Frame)
    {
        for (var i = 0; i < n; i++)
        {
            host.Step(dt);
        }
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.7f, 5f)]
    [InlineData(1f, 5f)]
    [InlineData(0.3f, -5f)]
    [InlineData(0f, -5f)]
    public void Only_the_side_of_the_trolley_lever_counts_not_how_far_it_is_pushed(float lever, float metresPerSecond)
    {
        var (host, crane) = Crane();
        crane.extendSlider!.Value = lever;
        Frames(host, 60);
        // 0.7 and 1 both end at 25 after one second at 5 a second, and 0.3 and 0 both end at 15.
        Assert.Equal(20f + metresPerSecond, Z(crane), 2);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.9f, -5f)]
    [InlineData(0.1f, 5f)]
    public void Only_the_side_of_the_turning_lever_counts(float lever, float degreesPerSecond)
    {
        var (host, crane) = Crane();
        crane.rotateSlider!.Value = lever;
        Frames(host, 60);
        // A lever above neutral turns the jib the negative way, so -5 degrees is read back as 355.
        Assert.Equal(Euler.Wrap360(degreesPerSecond), Yaw(crane), 1);
    }

    [Fact]
    public void Held_over_the_jib_turns_through_full_circles_without_stopping()
    {
        var (host, crane) = Crane();
        crane.speedRote = 90f;
        crane.rotateSlider!.Value = 0f;
        var turned = 0f;
        var last = Yaw(crane);
        for (var i = 0; i < 60 * 9; i++)
        {
            host.Step(Frame);
            // Adds the signed difference between frames, so the wrap at 360 is harmless: going
            // from 359 to 0.5 adds 1.5, the amount turned per frame.
            turned += Angles.DeltaAngle(last, Yaw(crane));
            last = Yaw(crane);
        }

        // 90 degrees a second for 9 seconds is 810, two and a quarter turns.
        Assert.Equal(810f, turned, 0);
    }

    [Fact]
    public void Just_past_either_stop_the_lever_toward_it_does_nothing_and_the_other_brings_the_trolley_back()
    {
        // One step is 5/60, about 0.083: the trolley goes from 54.95 to about 55.03 and is then
        // refused. A second of the opposite lever brings it back to about 50.
        var (host, crane) = Crane(z: 54.95f);
        crane.extendSlider!.Value = 1f;
        Frames(host, 30);
        // Tested before each step: it stops one step past 55.
        Assert.InRange(Z(crane), 55f, 55f + (5f * Frame) + 1e-4f);

        crane.extendSlider.Value = 0f;
        Frames(host, 60);
        Assert.InRange(Z(crane), 49.9f, 50.2f);

        // The same at the inner stop: 3.05 drops to about 2.97, and a second outward gives about
        // 7.97.
        var (host2, crane2) = Crane(z: 3.05f);
        crane2.extendSlider!.Value = 0f;
        Frames(host2, 30);
        Assert.InRange(Z(crane2), 3f - (5f * Frame) - 1e-4f, 3f);
        crane2.extendSlider.Value = 1f;
        Frames(host2, 60);
        Assert.InRange(Z(crane2), 7.8f, 8.1f);
    }

    [Fact]
    public void A_long_frame_never_carries_the_trolley_beyond_where_the_levers_still_move_it()
    {
        // 15 m/s and a frame of the longest gap the clock allows: 1.5 m in a step.
        var (host, crane) = Crane(z: 54.9f, speedMove: 15f);
        crane.extendSlider!.Value = 1f;
        Frames(host, 3, dt: 0.1f);
        // A full step from 54.9 would end at 56.4, so the overshoot is much larger than at normal
        // frame rates; it must still not exceed the outer reach.
        Assert.InRange(Z(crane), 55f, CraneControll.OuterReach);

        crane.extendSlider.Value = 0f;
        Frames(host, 10, dt: 0.1f);
        Assert.True(Z(crane) < 45f, $"the trolley is stuck at {Z(crane)}");

        // Six seconds at 15 a second is ample to cross the whole jib, so the trolley is now
        // resting at the inner end.
        Frames(host, 60, dt: 0.1f);
        Assert.InRange(Z(crane), CraneControll.InnerReach, CraneControll.InnerStop);
        crane.extendSlider.Value = 1f;
        Frames(host, 5, dt: 0.1f);
        Assert.True(Z(crane) > 5f);
    }

    [Fact]
    public void Reset_puts_both_levers_back_to_neutral()
    {
        var (host, crane) = Crane();
        crane.rotateSlider!.Value = 1f;
        crane.extendSlider!.Value = 0f;
        // No frame runs between moving the levers and the reset, so the trolley must still be at
        // exactly 20 afterwards.
        crane.Reset();
        Frames(host, 30);
        Assert.Equal(0.5f, crane.rotateSlider.Value);
        Assert.Equal(0.5f, crane.extendSlider.Value);
        Assert.Equal(20f, Z(crane));
    }
}
