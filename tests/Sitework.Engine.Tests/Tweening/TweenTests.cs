/*
 * Checks move, rotate and scale tweens against values worked out by hand from linear progress over
 * scaled game time. Setup supplies an empty scene with one object, the tests start tweens on its
 * transform, and RunFor plays the frames, mostly of 0.02 s so that half a second is 25 whole
 * frames. Where tweens overlap, the expected values depend on the later-started one writing last.
 * Angles near zero are compared as signed values, because a hair below zero may read as almost
 * 360.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Tests.Support;
using Sitework.Engine.Tweening;

namespace Sitework.Engine.Tests.Tweening;

public class TweenTests
{
    private static (EngineHost Host, Transform Target) Setup()
    {
        var (host, scene) = Hosts.Empty();
        return (host, scene.CreateObject("Bucket").Transform);
    }

    [Fact]
    public void A_move_reaches_its_local_target_after_its_duration_of_game_time_and_calls_back_once()
    {
        var (host, t) = Setup();
        var parent = host.ActiveScene.CreateObject("Truck");
        // The offset tells local from world targets: a move to world x 2 would end at local x -98.
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        t.SetParent(parent.Transform);
        t.LocalPosition = Vector3.Zero;
        var completions = 0;
        Tween.Move(t, new Vector3(2f, 4f, 0f), 1f).OnComplete(() => completions++);

        host.RunFor(0.5f, 0.02f);
        AssertNear(new Vector3(1f, 2f, 0f), t.LocalPosition);
        Assert.Equal(0, completions);

        host.RunFor(0.5f, 0.02f);
        Assert.Equal(new Vector3(2f, 4f, 0f), t.LocalPosition);
        Assert.Equal(1, completions);
        // Plays on past the end to show that a finished tween does not call back again.
        host.RunFor(1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_zero_and_follow_a_slower_clock()
    {
        var (host, t) = Setup();
        Tween.MoveY(t, 10f, 1f);
        host.Clock.TimeScale = 0f;
        host.RunFor(3f);
        Assert.Equal(0f, t.LocalPosition.Y);

        host.Clock.TimeScale = 0.5f;
        // One second at half speed is 0.5 s of game time, so half of the way to 10.
        host.RunFor(1f, 0.02f);
        Assert.Equal(5f, t.LocalPosition.Y, 3);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_alone()
    {
        var (host, t) = Setup();
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        Tween.MoveX(t, 5f, 0.5f);
        Tween.MoveZ(t, -3f, 0.5f);
        host.RunFor(0.5f, 0.02f);
        // Both tweens write the same position, so each must keep what the other has set; Y stays
        // at 2.
        Assert.Equal(new Vector3(5f, 2f, -3f), t.LocalPosition);
    }

    [Fact]
    public void Of_two_tweens_on_one_property_started_in_the_same_frame_the_last_started_sets_the_value()
    {
        var (host, t) = Setup();
        t.LocalEulerAngles = new Vector3(0f, 0f, 61f);
        var firstDone = false;
        Tween.Rotate(t, new Vector3(0f, 0f, -61f), 1f).OnComplete(() => firstDone = true);
        Tween.Rotate(t, Vector3.Zero, 1f);

        host.RunFor(0.5f, 0.02f);
        // Halfway from 61 to 0 is 30.5, whereas the first tween, from 61 to -61, would be at 0
        // here.
        Assert.Equal(30.5f, t.LocalEulerAngles.Z, 0.05f);

        host.RunFor(0.5f, 0.02f);
        // The overridden tween still runs to its end and reports completion.
        Assert.True(firstDone);
        Assert.Equal(0f, Euler.Signed(t.LocalEulerAngles.Z), 3);
    }

    [Fact]
    public void A_tween_started_later_governs_an_earlier_one_still_running()
    {
        var (host, t) = Setup();
        Tween.Rotate(t, new Vector3(0f, 0f, 61f), 1f);
        host.RunFor(0.5f, 0.02f);
        // Starts from the 30.5° reached so far, so half a second later it stands at 15.25°.
        Tween.Rotate(t, Vector3.Zero, 1f);
        host.RunFor(0.5f, 0.02f);
        // The first one has ended and written 61; the second one, halfway, wrote after it.
        Assert.Equal(15.25f, t.LocalEulerAngles.Z, 0.05f);
        host.RunFor(0.5f, 0.02f);
        Assert.Equal(0f, Euler.Signed(t.LocalEulerAngles.Z), 3);
    }

    /// <summary>
    /// Halfway is the start plus half the shorter turn: 350 to 10 is +20, giving 360, which is 0; 0
    /// to 270 is -90, giving -45, which is 315.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(170f, -170f, 180f)]
    [InlineData(0f, 270f, 315f)]
    public void A_rotation_turns_the_shortest_way(float from, float to, float halfway)
    {
        var (host, t) = Setup();
        t.LocalEulerAngles = new Vector3(0f, from, 0f);
        Tween.Rotate(t, new Vector3(0f, to, 0f), 1f);
        host.RunFor(0.5f, 0.02f);
        Assert.Equal(0f, Angles.DeltaAngle(halfway, t.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void Scale_tweens_and_tweens_on_destroyed_objects()
    {
        var (host, t) = Setup();
        var called = false;
        Tween.Scale(t, new Vector3(1.476296f, 3.110564f, 3.903819f), 13f).OnComplete(() => called = true);
        host.RunFor(13f, 0.02f);
        // Compared exactly after 650 frames, so the last write has to be the target itself and not
        // a sum with rounding errors.
        Assert.Equal(new Vector3(1.476296f, 3.110564f, 3.903819f), t.LocalScale);
        Assert.True(called);

        var gone = false;
        Tween.Scale(t, Vector3.One, 1f).OnComplete(() => gone = true);
        host.ActiveScene.Destroy(t.Owner);
        // Longer than the tween's one second, so a callback that survived the destroyed object
        // would have fired by now.
        host.RunFor(2f);
        Assert.False(gone);
        Assert.Equal(0, host.ActiveScene.Tweens.Count);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
