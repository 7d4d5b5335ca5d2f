/*
 * Checks the mobile crane's joints, telescope, winch and hook recovery by setting input axes and
 * stepping the engine by hand. Crane() builds the crane on flat ground and runs one frame; Hold
 * then keeps an axis deflected for an exact number of steps, and the tests compare the joints or
 * the rope with that count. The axes are static, so Crane() clears them before building and Hold
 * puts its axis back to zero. The rope pays out by itself during the first second of game time, so
 * tests of the settled rope or hook run past that first.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Physics;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Tests.Vehicles;

public sealed class MobileCraneTests
{
    /// <summary>
    /// Frame time equal to one physics step, so a count of frames is also a count of joint
    /// movements. Another value would upset the sums below, such as 20 steps giving 8°.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>The crane on flat ground, one frame stepped (its first frame: the rope starts paying out).</summary>
    private static (EngineHost Host, MobileCraneTruck.Parts Crane) Crane(float timeScale = 1f)
    {
        InputAxes.Reset();
        MobileCraneTruck.Parts crane = default;
        var host = new EngineHost();
        // Set before the scene loads, so that with a scale of 0 not even the first frame adds game
        // time.
        host.Clock.TimeScale = timeScale;
        host.LoadSceneNow("Crane", s =>
        {
            var ground = s.CreateObject("Ground");
            // The box is 1 high and centred at -0.5, which puts its top at height 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
            crane = MobileCraneTruck.Create(s, "MobileCrane", null);
        });
        host.Step(Step);
        return (host, crane);
    }

    private static void Hold(string axis, float value, EngineHost host, int steps)
    {
        InputAxes.SetAxis(axis, value);
        for (var i = 0; i < steps; i++)
        {
            host.Step(Step);
        }

        // Zeroed without a further step, so the crane sees the release only when the host is next
        // stepped.
        InputAxes.SetAxis(axis, 0f);
    }

    /// <summary>
    /// Signed angles let a joint just below zero read as -0.4 and not as 359.6, which the sums and
    /// limit checks rely on.
    /// </summary>
    private static float BodyAngle(MobileCraneTruck.Parts c) => Euler.Signed(c.Body.LocalEulerAngles.Y);

    private static float BoomAngle(MobileCraneTruck.Parts c) => Euler.Signed(c.Boom.LocalEulerAngles.X);

    [Theory]
    [InlineData(MobileCrane.BodyAxis, 1f, 0.4f, 0f)]
    [InlineData(MobileCrane.BodyAxis, -1f, -0.4f, 0f)]
    [InlineData(MobileCrane.BoomAxis, 1f, 0f, 0.4f)]
    [InlineData(MobileCrane.BodyAxis, 0.99f, 0f, 0f)]
    [InlineData(MobileCrane.BoomAxis, 0.99f, 0f, 0f)]
    public void A_full_deflection_moves_its_joint_04_degrees_per_physics_step_and_less_moves_nothing(string axis, float value, float bodyPerStep, float boomPerStep)
    {
        var (host, crane) = Crane();
        // Picks the body rows and the 0.99 boom row. The 25 steps raise the boom by 10°, and the
        // starting angles are read only afterwards.
        if (boomPerStep == 0f)
        {
            // Off its rest, so a boom that should not move could show it.
            Hold(MobileCrane.BoomAxis, 1f, host, 25);
        }

        var body0 = BodyAngle(crane);
        var boom0 = BoomAngle(crane);
        Hold(axis, value, host, 20);

        // At full deflection 20 steps of 0.4° make 8°; in the 0.99 rows both expected changes are
        // 0.
        Assert.Equal(body0 + (20 * bodyPerStep), BodyAngle(crane), 2);
        Assert.Equal(boom0 + (20 * boomPerStep), BoomAngle(crane), 2);
    }

    [Theory]
    [InlineData(MobileCrane.BodyAxis, 1f, MobileCraneTruck.MaxBody)]
    [InlineData(MobileCrane.BodyAxis, -1f, MobileCraneTruck.MinBody)]
    [InlineData(MobileCrane.BoomAxis, 1f, MobileCraneTruck.MaxBoom)]
    [InlineData(MobileCrane.BoomAxis, -1f, MobileCraneTruck.MinBoom)]
    public void A_joint_held_against_its_limit_stops_within_one_step_past_it_and_comes_back(string axis, float value, float limit)
    {
        var (host, crane) = Crane();
        // A delegate, because the angle is read three times at different moments.
        var read = axis == MobileCrane.BodyAxis ? (Func<float>)(() => BodyAngle(crane)) : () => BoomAngle(crane);
        // Raises the boom by 20 steps, 8°, so that the run down to the lower limit has some travel
        // in it.
        if (axis == MobileCrane.BoomAxis && value < 0f)
        {
            Hold(axis, 1f, host, 20);
        }

        // Far longer than the travel needs.
        Hold(axis, value, host, 1200);
        // 1200 steps of 0.4° would make 480°, so the joint can only have ended near its limit by
        // being stopped there.
        var end = read();
        Assert.True(value > 0f ? end >= limit : end <= limit, $"stopped at {end}, short of {limit}");
        // The joint may overshoot by up to one step: from 0.3° short of the limit, a last step of
        // 0.4° ends 0.1° past it. The extra 0.001 is for rounding.
        Assert.True(MathF.Abs(end - limit) <= 0.4f + 1e-3f, $"stopped at {end}, more than a step past {limit}");

        // Nothing is clamped back, and the other way still works.
        host.RunFor(0.2f, Step);
        Assert.Equal(end, read(), 4);
        Hold(axis, -value, host, 10);
        // Ten steps back make 4°: end - 4 from the upper limit, end + 4 from the lower one.
        Assert.Equal(end - (value * 4f), read(), 2);
    }

    [Fact]
    public void The_first_section_runs_out_fully_before_the_second_and_comes_back_last()
    {
        var (host, crane) = Crane();
        var arm2 = crane.Arm2;
        var arm3 = crane.Arm3;
        // Extending moves a section toward negative Z, so the retracted position minus the
        // extended one gives a positive length.
        const float travel = MobileCraneTruck.Retracted - MobileCraneTruck.Extended;
        const float step = MobileCraneTruck.TelescopeStep;
        // Rounded up so that the last, partial step counts: a travel of 1.0 in steps of 0.3 would
        // need 4 steps.
        var stepsPerSection = (int)MathF.Ceiling(travel / step);

        Hold(MobileCrane.TelescopeAxis, 1f, host, 100);
        Assert.Equal(-100f * step, arm2.LocalPosition.Z, 3);
        Assert.Equal(0f, arm3.LocalPosition.Z);

        // With the 100 steps before, this is 100 more than one section needs, and the surplus goes
        // to the second section.
        Hold(MobileCrane.TelescopeAxis, 1f, host, stepsPerSection);
        Assert.True(arm2.LocalPosition.Z <= MobileCraneTruck.Extended, $"arm 2 at {arm2.LocalPosition.Z}");
        // The first section may stop up to one step beyond its extended position; the 0.0001
        // absorbs rounding.
        Assert.True(arm2.LocalPosition.Z > MobileCraneTruck.Extended - step - 0.0001f);
        Assert.True(arm3.LocalPosition.Z < 0f, "the second section has started");

        // Both out: holding on moves nothing more.
        Hold(MobileCrane.TelescopeAxis, 1f, host, stepsPerSection + 50);
        var out2 = arm2.LocalPosition.Z;
        var out3 = arm3.LocalPosition.Z;
        Assert.True(out3 <= MobileCraneTruck.Extended && out3 > MobileCraneTruck.Extended - step - 0.0001f);
        // The positions must then match exactly, without tolerance, since a section that is fully
        // out may not move at all.
        Hold(MobileCrane.TelescopeAxis, 1f, host, 20);
        Assert.Equal(out2, arm2.LocalPosition.Z);
        Assert.Equal(out3, arm3.LocalPosition.Z);

        // Retracting brings the second section home first.
        Hold(MobileCrane.TelescopeAxis, -1f, host, 100);
        Assert.Equal(out3 + (100f * step), arm3.LocalPosition.Z, 3);
        Assert.Equal(out2, arm2.LocalPosition.Z);
        // Enough steps to bring both sections home in turn. Each may end up to one step past zero,
        // on the positive side.
        Hold(MobileCrane.TelescopeAxis, -1f, host, (2 * stepsPerSection) + 50);
        Assert.InRange(arm3.LocalPosition.Z, 0f, step + 0.0001f);
        Assert.InRange(arm2.LocalPosition.Z, 0f, step + 0.0001f);
    }

    [Fact]
    public void The_rope_pays_out_for_the_first_second_of_game_time_then_holds()
    {
        var (host, crane) = Crane();
        var winch = crane.Winch;
        var start = crane.Rope.Length;
        Assert.True(winch.downRope);

        Assert.True(host.RunUntil(() => !winch.downRope, 2f, Step));
        // The clock includes the frame run in Crane(). The window reaches two frames of 0.02 s
        // past one second, plus rounding.
        Assert.InRange(host.Clock.Time, 0.999, 1.041);
        var paidOut = crane.Rope.Length - start;
        Assert.True(paidOut > 1.5f, $"paid out {paidOut} m");

        // The winch slows to a stop, and the rope then stays as it is.
        host.RunFor(2f, Step);
        var settled = crane.Rope.Length;
        host.RunFor(3f, Step);
        // Exact equality over three seconds: a winch still creeping would show up here.
        Assert.Equal(settled, crane.Rope.Length);
        Assert.False(winch.downRope);
        Assert.False(winch.upRope);
    }

    [Fact]
    public void With_the_clock_stopped_the_rope_keeps_paying_out_until_the_clock_has_run_a_second()
    {
        var (host, crane) = Crane(timeScale: 0f);
        var start = crane.Rope.Length;
        host.RunFor(5f, Step);
        // The flag stays on through five seconds of frames, yet no rope runs out while game time
        // stands still.
        Assert.True(crane.Crane.Rope!.GetComponent<RopeController>()!.downRope);
        Assert.Equal(start, crane.Rope.Length);

        host.Clock.TimeScale = 1f;
        // 0.9 s of game time is short of the second and 1.1 s is past it, so the frames run with
        // the clock stopped were not counted.
        host.RunFor(0.9f, Step);
        Assert.True(crane.Winch.downRope);
        host.RunFor(0.2f, Step);
        Assert.False(crane.Winch.downRope);
        Assert.True(crane.Rope.Length > start + 1.5f);
    }

    [Fact]
    public void The_hook_buttons_haul_in_and_pay_out_and_leave_the_start_pay_out_alone_until_touched()
    {
        var (host, crane) = Crane();
        host.RunFor(0.5f, Step);
        Assert.True(crane.Winch.downRope, "the start pay-out runs on with the hook controls untouched");
        // Lets the start pay-out finish and the rope settle, so the shortening measured next comes
        // from the hook control alone.
        host.RunFor(3f, Step);

        var before = crane.Rope.Length;
        InputAxes.SetAxis(RopeWinchAxis.Axis, 1f);
        host.RunFor(0.5f, Step);
        Assert.True(crane.Winch.upRope);
        Assert.True(crane.Rope.Length < before);

        // Goes from hauling in to paying out with no neutral between, so one flag has to be
        // cleared as the other is set.
        InputAxes.SetAxis(RopeWinchAxis.Axis, -1f);
        host.RunFor(0.1f, Step);
        Assert.False(crane.Winch.upRope);
        Assert.True(crane.Winch.downRope);

        InputAxes.SetAxis(RopeWinchAxis.Axis, 0f);
        host.Step(Step);
        Assert.False(crane.Winch.upRope);
        Assert.False(crane.Winch.downRope);
        InputAxes.Reset();
    }

    [Fact]
    public void The_hook_hangs_from_the_boom_tip_and_goes_and_comes_with_the_crane()
    {
        var (host, crane) = Crane();
        host.RunFor(4f, Step);
        var tip = crane.BoomTip.Position;
        var hook = crane.Hook.Transform.Position;
        Assert.True(MathF.Abs(hook.X - tip.X) < 0.3f && MathF.Abs(hook.Z - tip.Z) < 0.3f, $"hook at {hook}, tip at {tip}");
        Assert.True(hook.Y < tip.Y - 1f);
        // The first link is the one at the hook's end of the rope, so it has to sit at the hook's
        // anchor point.
        var freeEnd = crane.Rope.Links[0].Body.Position;
        Assert.True(Vector3.Distance(freeEnd, hook + crane.Rope.EndAnchor) < 0.05f, $"the hook at {hook} has come off the rope's end at {freeEnd}");
        Assert.True(crane.Rope.ChainLength < crane.Rope.Length + 0.1f, "the rope is not stretched");

        crane.Root.SetActive(false);
        Assert.False(crane.Hook.ActiveSelf);
        crane.Root.SetActive(true);
        Assert.True(crane.Hook.ActiveSelf);
    }

    [Fact]
    public void Working_every_joint_and_the_hook_up_and_down_allocates_nothing()
    {
        var (host, crane) = Crane();
        host.RunFor(3f, Step);
        var links = crane.Rope.LinkCount;
        // Leaves its axes deflected on return, so the second call carries on from a crane that is
        // already working.
        void Work(float seconds)
        {
            InputAxes.SetAxis(MobileCrane.BodyAxis, 1f);
            InputAxes.SetAxis(MobileCrane.BoomAxis, 1f);
            InputAxes.SetAxis(MobileCrane.TelescopeAxis, 1f);
            InputAxes.SetAxis(RopeWinchAxis.Axis, -1f);
            host.RunFor(seconds, Step);
            InputAxes.SetAxis(RopeWinchAxis.Axis, 1f);
            host.RunFor(seconds, Step);
        }

        // Once through, so every list the crane and its rope use has its room.
        Work(1.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Work(2.5f);
        // Read before the reset and the assertions, so that what they allocate is not counted. The
        // counter covers only the current thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        InputAxes.Reset();

        Assert.Equal(0, allocated);
        Assert.Equal(links, crane.Rope.LinkCount);
    }

    [Fact]
    public void A_hook_caught_where_its_rope_cannot_lift_it_is_hung_again_from_the_boom_tip()
    {
        var (host, crane) = Crane();
        // A kinematic body is not moved by forces, so hauling on the jammed hook cannot drag or
        // tip the crane.
        crane.Root.GetComponent<RigidBody>()!.IsKinematic = true;
        // 75 steps raise the boom by 30°, then 300 steps of paying out, 6 s, let the hook down.
        Hold(MobileCrane.BoomAxis, 1f, host, 75);
        Hold(RopeWinchAxis.Axis, -1f, host, 300);
        host.RunFor(1f, Step);

        // A slab laid over the hook where it rests, as the crane's own body over a hook dragged under it.
        var hookAt = crane.Hook.Transform.Position;
        // The slab is 0.4 thick and centred 0.7 above the hook, so its underside is 0.5 above the
        // hook's position. It is given no rigid body, so the hook cannot push it away.
        var lid = host.ActiveScene.CreateObject("Lid");
        lid.Transform.Position = hookAt + new Vector3(0f, 0.7f, 0f);
        lid.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.4f, 3f);
        var recovery = crane.Rope.Owner.GetComponent<HookRecovery>()!;
        Hold(RopeWinchAxis.Axis, 1f, host, 400);
        // Exactly one: in 8 s of hauling the hook has to be freed, and not freed over and over.
        Assert.Equal(1, recovery.Freed);

        // Hung from the tip again, the hook answers the winch.
        host.RunFor(1f, Step);
        var tip = crane.Rope.HeldPoint;
        Assert.True(Vector3.Distance(crane.Hook.Transform.Position, tip) < crane.Rope.Length + 1f, $"hook at {crane.Hook.Transform.Position}, tip {tip}");
        // One second of paying out has to bring the hook further below the tip than the rope's
        // shortest length.
        Hold(RopeWinchAxis.Axis, -1f, host, 50);
        Assert.True(crane.Hook.Transform.Position.Y < tip.Y - crane.Rope.ShortestLength, "the winch does not pay the hook out");
        InputAxes.Reset();
    }
}
