/*
 * Pins down the order of work inside one host step and what happens to work that is created during
 * it. Probes and a ProbeSystem write to a shared journal, hooks such as WhenStarted or WhenUpdated
 * inject tweens, sequences and new objects at chosen points, and the tests compare the journal
 * after stepping. Frame lengths are often given explicitly, because the number of fixed steps and
 * the moment a tween ends depend on them.
 */
using System.Collections;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tests.Support;
using Sitework.Engine.Tweening;

namespace Sitework.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void One_step_runs_the_frame_in_the_documented_order()
    {
        var journal = new List<string>();
        var host = Hosts.WithScene(scene =>
        {
            scene.AddSystem(new ProbeSystem(journal));
            var b = scene.CreateObject("B");
            // B comes before A in the scene but starts switched off, so its start can be moved
            // into the second frame.
            b.SetActive(false);
            Probe.On(b, journal, "B");
            var a = Probe.On(scene.CreateObject("A"), journal, "A");
            var frames = 0;
            a.WhenStarted = p =>
            {
                // All of these come due in the second frame.
                p.StartSequence(Sequence(p));
                p.Invoke(nameof(Probe.Fire), 0.02f);
                // Started in the first frame's start pass, the tween advances 0.02 s in that frame
                // and 0.02 s in the next, which completes its 0.04 s in the second.
                Tween.MoveX(p.Transform, 1f, 0.04f).OnComplete(() => journal.Add("tween.complete"));
            };
            // Runs late in the first frame, after the start pass, so B.start opens the second
            // frame. B's later entries come before A's by scene order.
            a.WhenLateUpdated = _ => b.SetActive(true);
            a.WhenUpdated = p =>
            {
                // Only the second frame makes Doomed. It is created and enabled on the spot, and
                // because it is destroyed in the same frame it gets no start, late or redraw call;
                // its disable and destroy come last.
                if (++frames == 2)
                {
                    var doomed = Probe.On(p.Scene.CreateObject("Doomed"), journal, "Doomed");
                    p.Destroy(doomed.Owner);
                }
            };
        });

        // 0.02 s is exactly one fixed step.
        host.Step(0.02f);
        // Removes the first frame's entries, including the creation of B, so that the list below
        // is exactly one frame.
        journal.Clear();
        host.Step(0.02f);

        Assert.Equal(
        [
            "B.start",
            "B.fixed", "A.fixed", "system.fixed",
            "B.update", "A.update", "Doomed.create", "Doomed.enable",
            "A.step",
            "A.fire",
            "tween.complete",
            "system.frame",
            "B.late", "A.late",
            "B.redraw", "A.redraw",
            "Doomed.disable", "Doomed.destroy",
        ], journal);

        static IEnumerator Sequence(Probe p)
        {
            yield return null;
            p.Note("step");
        }
    }

    [Fact]
    public void Per_frame_handlers_run_in_scene_order_and_late_ones_see_the_frame_s_tweens()
    {
        var seen = new List<float>();
        var journal = new List<string>();
        var host = Hosts.WithScene(scene =>
        {
            var mover = scene.CreateObject("Mover");
            Probe.On(scene.CreateObject("First"), journal, "First");
            Probe.On(scene.CreateObject("Second"), journal, "Second");
            var watcher = Probe.On(scene.CreateObject("Camera"), journal, "Camera");
            watcher.WhenLateUpdated = _ => seen.Add(mover.Transform.LocalPosition.X);
            watcher.WhenStarted = _ => Tween.MoveX(mover.Transform, 10f, 1f);
        });

        host.Step(0.1f);

        Assert.Equal(["First.update", "Second.update", "Camera.update"], journal.Where(e => e.EndsWith(".update")));
        // The after-frame handler runs after the tween advanced this frame.
        Assert.Equal(1f, seen.Single(), 3);
    }

    [Fact]
    public void No_fixed_steps_run_while_the_time_scale_is_zero_and_the_backlog_is_not_replayed()
    {
        var journal = new List<string>();
        var host = Hosts.WithScene(scene => Probe.On(scene.CreateObject("A"), journal, "A"));
        host.Clock.TimeScale = 0f;
        host.RunFor(1f);
        Assert.DoesNotContain("A.fixed", journal);

        host.Clock.TimeScale = 1f;
        journal.Clear();
        host.RunFor(1f, 0.02f);
        // 1 s in steps of 0.02 s gives 50 fixed steps; replaying the stopped second would add
        // more.
        Assert.Equal(50, journal.Count(e => e == "A.fixed"));
    }

    [Fact]
    public void Behaviours_created_during_a_frame_wait_for_the_next_frame_to_start()
    {
        var journal = new List<string>();
        var spawned = false;
        var host = Hosts.WithScene(scene =>
        {
            var spawner = Probe.On(scene.CreateObject("Spawner"), journal, "Spawner");
            spawner.WhenUpdated = p =>
            {
                // The hook runs in every update, and the flag keeps it to a single spawn.
                if (!spawned)
                {
                    spawned = true;
                    Probe.On(p.Scene.CreateObject("New"), journal, "New");
                }
            };
        });
        host.Step();
        Assert.Equal(["New.create", "New.enable"], journal.Where(e => e.StartsWith("New.")));

        host.Step();
        // Expects exactly one fixed step in the second frame, so this list depends on the default
        // step length.
        Assert.Equal(["New.create", "New.enable", "New.start", "New.fixed", "New.update", "New.late", "New.redraw"],
            journal.Where(e => e.StartsWith("New.")));
    }

    [Fact]
    public void Scene_order_is_kept_for_a_tween_started_last_even_after_tween_states_are_reused()
    {
        // Reuse of finished tweens must not move a new tween ahead of older ones.
        var (host, scene) = Hosts.Empty();
        var t = scene.CreateObject("T").Transform;
        // Ends within the next step, which leaves a finished tween state for the following ones to
        // reuse.
        Tween.MoveX(t, 5f, 0.01f);
        host.Step(0.02f);
        Tween.MoveX(t, 100f, 1f);
        // Both tweens write the same axis for the same time, so the one applied last decides the
        // result: 0 if start order is kept, 100 if not.
        Tween.MoveX(t, 0f, 1f);
        host.RunFor(1f, 0.02f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }
}
