/*
 * Runs animators in small headless scenes. Each scene puts an Animator on a parent object and
 * gives it a controller whose clips name the child they move or blink. A test sets parameters or
 * plays a state, lets the host advance, and then reads the child's transform or active flag, or
 * the animator's state. Motion follows the host's clock, so a Step or RunFor has to come between a
 * request and the check of its effect. Truck builds the tailgate scene that several tests share;
 * the others make their own controllers.
 */
using System.Numerics;
using Sitework.Engine.Animation;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Mathematics;

namespace Sitework.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A truck with a tailgate that swings 90° about X in 1 s when "Open" is set.</summary>
    private static (EngineHost Host, Animator Animator, Transform Gate) Truck(bool animatorOn = true)
    {
        // Filled in by the scene builder, which LoadSceneNow runs before it returns; the tuple
        // below relies on that when it treats both as non-null.
        Animator? animator = null;
        Transform? gate = null;
        var host = new EngineHost();
        host.LoadSceneNow("Truck", scene =>
        {
            var truck = scene.CreateObject("Truck");
            gate = scene.CreateObject("Tailgate", truck).Transform;
            animator = truck.AddComponent<Animator>();
            var open = new AnimationClip(1f).Rotate("Tailgate", Vector3.Zero, new Vector3(90f, 0f, 0f));
            // A clip of zero length that only holds a pose: closing snaps the gate shut and does
            // not swing it back.
            var closed = new AnimationClip(0f).Hold("Tailgate", TrackProperty.LocalRotation, Vector3.Zero);
            animator.Controller = AnimatorController.Door(open, closed);
            animator.Enabled = animatorOn;
        });

        return (host, animator!, gate!);
    }

    /// <summary>
    /// Signed, so a gate a hair below zero reads as about 0 and not as nearly 360, which would fail
    /// the comparisons.
    /// </summary>
    private static float GateAngle(Transform gate) => Euler.Signed(gate.LocalEulerAngles.X);

    [Fact]
    public void Open_swings_the_tailgate_over_the_clip_and_Close_brings_it_back()
    {
        var (host, anim, gate) = Truck();

        host.RunFor(0.5f);
        Assert.Equal(0f, GateAngle(gate), 3); // nothing asked yet

        anim.SetBool("Open", true);
        anim.SetBool("Close", false);
        host.RunFor(0.5f);
        // Half of the 1 s clip gives half of 90°. The next second runs past the end, where the
        // gate stays at 90° because the clip does not loop.
        Assert.Equal(45f, GateAngle(gate), 0);
        host.RunFor(1f);
        Assert.Equal(90f, GateAngle(gate), 1);
        Assert.True(anim.IsInState("Open"));

        anim.SetBool("Open", false);
        anim.SetBool("Close", true);
        // One frame is enough, as the closed clip has no length.
        host.Step();
        Assert.Equal(0f, GateAngle(gate), 3);
        Assert.Equal("Closed", anim.CurrentState);
    }

    [Fact]
    public void A_switched_off_animator_keeps_its_parameters_and_moves_once_switched_on()
    {
        var (host, anim, gate) = Truck(animatorOn: false);

        anim.SetBool("Open", true);
        // Twice the clip's length passes while the animator is off, and the gate must not move.
        // After switching on, 1.1 s covers the whole 1 s swing.
        host.RunFor(2f);
        Assert.Equal(0f, GateAngle(gate), 3);
        Assert.True(anim.GetBool("Open"));

        anim.Enabled = true;
        host.RunFor(1.1f);
        Assert.Equal(90f, GateAngle(gate), 1);
    }

    [Fact]
    public void Animators_stand_still_while_the_game_clock_is_stopped()
    {
        var (host, anim, gate) = Truck();
        anim.SetBool("Open", true);
        host.RunFor(0.25f);
        var before = GateAngle(gate);

        // The host goes on running for 2 s, but at time scale 0 the gate has to stay where 0.25 s
        // of swing left it, near 22.5°.
        host.Clock.TimeScale = 0f;
        host.RunFor(2f);

        Assert.Equal(before, GateAngle(gate), 3);
    }

    [Fact]
    public void States_are_played_by_name_and_an_unknown_name_is_logged()
    {
        Animator? anim = null;
        Transform? arm = null;
        var host = new EngineHost();
        host.LoadSceneNow("Mixer", scene =>
        {
            var o = scene.CreateObject("animatooo");
            arm = scene.CreateObject("Chute", o).Transform;
            anim = o.AddComponent<Animator>();
            anim.Controller = new AnimatorController()
                .State("down", new AnimationClip(0.5f).Move("Chute", new Vector3(0f, 1f, 0f), Vector3.Zero))
                .State("up", new AnimationClip(0.5f).Move("Chute", Vector3.Zero, new Vector3(0f, 1f, 0f)));
        });
        using var log = Log.Capture();

        anim!.Play("up");
        host.RunFor(1f);
        Assert.Equal(1f, arm!.LocalPosition.Y, 3);
        // An unknown state name leaves the current state in place and logs a warning; it does not
        // throw.
        anim.Play("sideways");
        host.Step();

        Assert.True(anim.IsInState("up"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'sideways'"));
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_starts()
    {
        Animator? anim = null;
        var host = new EngineHost();
        host.LoadSceneNow("Light", scene =>
        {
            var o = scene.CreateObject("Light");
            anim = o.AddComponent<Animator>();
            // Flash has no named source state and starts on the trigger. The 1 in TransitionAfter
            // is one full play of the clip, not a second: the 0.2 s flash is back in Idle within
            // the 0.5 s run below.
            anim.Controller = new AnimatorController()
                .State("Idle", null)
                .State("Flash", new AnimationClip(0.2f))
                .Transition(null, "Flash", AnimatorCondition.Triggered("Go"))
                .TransitionAfter("Flash", "Idle", 1f);
        });

        anim!.SetTrigger("Go");
        host.Step();
        Assert.True(anim.IsInState("Flash"));
        // Taking the transition clears the trigger; if it stayed set, Flash could start again
        // after returning to Idle.
        Assert.False(anim.GetBool("Go"));
        host.RunFor(0.5f);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void A_looping_clip_blinks_a_light_on_and_off()
    {
        SceneObject? lamp = null;
        var host = new EngineHost();
        host.LoadSceneNow("Street", scene =>
        {
            var pole = scene.CreateObject("streetLight");
            lamp = scene.CreateObject("Lamp", pole);
            var anim = pole.AddComponent<Animator>();
            anim.Controller = new AnimatorController().State("Blink", new AnimationClip(1f, loop: true).Blink("Lamp"));
        });

        // Looked at in the middle of each quarter second: on for the first half of each second, off for the second.
        var seen = new List<bool>();
        // This offset puts the samples at 0.125, 0.375, 0.625 and 0.875 s of each loop, clear of
        // the switches at 0.5 and 1 s, so small timing errors cannot change a reading.
        host.RunFor(0.125f);
        for (var i = 0; i < 8; i++)
        {
            seen.Add(lamp!.ActiveSelf);
            host.RunFor(0.25f);
        }

        Assert.Equal([true, true, false, false, true, true, false, false], seen);
    }

    [Fact]
    public void Float_and_integer_parameters_are_read_back_and_undeclared_ones_are_warned_about_once()
    {
        var (_, anim, _) = Truck();
        using var log = Log.Capture();

        // The controller does not declare this name, yet the value is stored and the later write
        // wins. Two writes give one warning, and a name that was never set reads as 0.
        anim.SetFloat("Walk", 0.6f);
        anim.SetFloat("Walk", 0.8f);
        anim.SetInteger("Gear", 2);

        Assert.Equal(0.8f, anim.GetFloat("Walk"));
        Assert.Equal(2, anim.GetInteger("Gear"));
        Assert.Equal(0f, anim.GetFloat("Never set"));
        Assert.Equal(1, log.Lines.Count(l => l.Text.Contains("no parameter 'Walk'")));
    }
}
