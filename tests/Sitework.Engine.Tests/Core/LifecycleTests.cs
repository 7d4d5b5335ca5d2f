/*
 * Describes when a behaviour's create, enable, start, disable and per-frame handlers run as
 * objects are built, switched on and off, or spawned by other handlers. On a live scene creation
 * follows at once, while inside a scene callback or a BeginBuild block it waits until the block
 * ends. Most tests attach a Probe, change the state of the object or behaviour, step the host and
 * compare the journal. The sequence tests add that switching an object off ends its sequences, and
 * that none can start while it is off.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Creation_and_enable_run_at_once_and_the_first_frame_call_on_the_next_step()
    {
        var (host, scene) = Hosts.Empty();
        var journal = new List<string>();

        Probe.On(scene.CreateObject("A"), journal, "A");
        Assert.Equal(["A.create", "A.enable"], journal);

        host.Step();
        host.Step();
        // Fixed steps are filtered out because their number per frame depends on the step length,
        // not on the life cycle.
        Assert.Equal(["A.create", "A.enable", "A.start", "A.update", "A.late", "A.redraw", "A.update", "A.late", "A.redraw"],
            journal.Where(e => !e.EndsWith(".fixed")));
    }

    [Fact]
    public void A_build_batch_defers_creation_until_the_builder_has_wired_the_fields()
    {
        var journal = new List<string>();
        Probe? probe = null;
        var target = new object();
        var host = Hosts.WithScene(scene =>
        {
            probe = Probe.On(scene.CreateObject("A"), journal, "A");
            // Nothing may have run yet: the scene callback is itself a batch, and the field below
            // is still unset.
            Assert.Empty(journal);
            probe.Wired = target;
        });

        // WiredAtCreation holds what the probe saw in its creation handler, so the same reference
        // proves that the wiring came first.
        Assert.Same(target, probe!.WiredAtCreation);
        Assert.Equal(["A.create", "A.enable"], journal);
        host.Step();
        Assert.Equal("A.start", journal[2]);
    }

    [Fact]
    public void A_prefab_batch_opened_by_an_on_creation_step_brings_everything_to_life_once()
    {
        var journal = new List<string>();
        Hosts.WithScene(scene =>
        {
            var spawner = Probe.On(scene.CreateObject("Spawner"), journal, "Spawner");
            spawner.WhenCreated = p =>
            {
                // Opens a batch while the outer one is being brought to life. Closing it must
                // neither wait for the outer batch nor run the outer objects' handlers twice.
                using (p.Scene.BeginBuild())
                {
                    var part = Probe.On(p.Scene.CreateObject("Part"), journal, "Part");
                    part.Wired = "wired";
                }

                // Checked inside the creation hook: leaving the using block has already brought
                // Part to life, so a spawner can use its parts at once.
                Assert.Contains("Part.create", journal);
            };
            Probe.On(scene.CreateObject("After"), journal, "After");
        });

        // Each of the three counts would rise to 2 if the inner and the outer batch both handled
        // the same behaviour.
        Assert.Equal(1, journal.Count(e => e == "Part.create"));
        Assert.Equal(1, journal.Count(e => e == "After.create"));
        Assert.Equal(1, journal.Count(e => e == "Spawner.create"));
    }

    [Fact]
    public void Behaviours_under_an_inactive_group_come_to_life_only_when_the_group_is_activated()
    {
        var journal = new List<string>();
        SceneObject? group = null;
        var host = Hosts.WithScene(scene =>
        {
            group = scene.CreateObject("Level3");
            group.SetActive(false);
            // The child's own switch is on; only the group above keeps it from coming to life.
            var child = scene.CreateObject("Trigger", group);
            Probe.On(child, journal, "Trigger");
        });

        host.RunFor(0.5f);
        Assert.Empty(journal);

        group!.SetActive(true);
        Assert.Equal(["Trigger.create", "Trigger.enable"], journal);
        host.Step();
        Assert.Equal("Trigger.start", journal[2]);

        // Switching off and on again enables again but never creates or starts twice.
        group.SetActive(false);
        group.SetActive(true);
        host.Step();
        Assert.Equal(1, journal.Count(e => e == "Trigger.create"));
        Assert.Equal(1, journal.Count(e => e == "Trigger.start"));
        // Two enables, from the first activation and from switching back on, against one disable
        // in between.
        Assert.Equal(2, journal.Count(e => e == "Trigger.enable"));
        Assert.Equal(1, journal.Count(e => e == "Trigger.disable"));
    }

    [Fact]
    public void An_object_activated_during_the_first_frame_pass_gets_its_first_frame_call_in_that_pass_after_the_others()
    {
        var journal = new List<string>();
        SceneObject? late = null;
        var host = Hosts.WithScene(scene =>
        {
            // First in the scene, so a pass that simply followed scene order would put Late ahead
            // of First; the expected list shows that it joins at the end.
            late = scene.CreateObject("Late");
            late.SetActive(false);
            Probe.On(late, journal, "Late");
            var first = Probe.On(scene.CreateObject("First"), journal, "First");
            first.WhenStarted = _ => late.SetActive(true);
            Probe.On(scene.CreateObject("Second"), journal, "Second");
        });
        // Drops the events from loading. Late.create is written only during the step, which lets
        // the index comparison below place it.
        journal.Clear();

        host.Step();

        var starts = journal.Where(e => e.EndsWith(".start")).ToList();
        Assert.Equal(["First.start", "Second.start", "Late.start"], starts);
        // Late was created and enabled inside First's call, and runs its per-frame call in the same frame.
        Assert.True(journal.IndexOf("Late.create") < journal.IndexOf("Second.start"));
        Assert.Contains("Late.update", journal);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_neither_enabled_nor_started_until_enabled()
    {
        var journal = new List<string>();
        Probe? probe = null;
        var host = Hosts.WithScene(scene =>
        {
            probe = Probe.On(scene.CreateObject("A"), journal, "A");
            // Set while the batch is still open, so the behaviour is created already disabled and
            // enable is never called during the load.
            probe.Enabled = false;
        });
        host.RunFor(0.1f);
        Assert.Equal(["A.create"], journal);

        probe!.Enabled = true;
        host.Step();
        // Only the first three entries matter; the rest of that frame's calls follow them.
        Assert.Equal(["A.create", "A.enable", "A.start"], journal.Take(3));

        journal.Clear();
        probe.Enabled = false;
        host.RunFor(0.1f);
        // The exact list also shows that no per-frame handler ran after the switch-off.
        Assert.Equal(["A.disable"], journal);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_sequences_for_good()
    {
        var journal = new List<string>();
        var (host, scene) = Hosts.Empty();
        var obj = scene.CreateObject("Mover");
        var probe = Probe.On(obj, journal, "Mover");
        probe.StartSequence(probe.EveryFrame("tick"));
        host.RunFor(0.05f);
        // The reference count taken before the switch-off; an equal count at the end means that
        // the sequence ran neither while the object was off nor after it came back.
        var ticks = journal.Count(e => e == "Mover.tick");
        Assert.True(ticks >= 3);

        obj.SetActive(false);
        host.RunFor(0.1f);
        obj.SetActive(true);
        host.RunFor(0.1f);

        Assert.Equal(ticks, journal.Count(e => e == "Mover.tick"));
        // Zero shows that the stopped sequence was removed from the scene, not merely suspended.
        Assert.Equal(0, scene.Sequences.Count);
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_sequences_of_behaviours_below_it()
    {
        var journal = new List<string>();
        var (host, scene) = Hosts.Empty();
        var root = scene.CreateObject("Root");
        var probe = Probe.On(scene.CreateObject("Child", root), journal, "Child");
        probe.StartSequence(probe.EveryFrame("tick"));
        host.Step();

        root.SetActive(false);
        // Cleared after the root goes off, so a tick found below could only come from a sequence
        // that survived its parent's deactivation.
        journal.Clear();
        host.RunFor(0.1f);
        Assert.DoesNotContain("Child.tick", journal);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        using var log = Diagnostics.Log.Capture();
        var (_, scene) = Hosts.Empty();
        var obj = scene.CreateObject("Off");
        // Added while the object is still on, so the probe is fully alive and the inactive object
        // is the only reason for the refusal.
        var probe = Probe.On(obj, [], "Off");
        obj.SetActive(false);

        // The refusal is a null result and a log line, not an exception, so callers that keep the
        // handle have to expect null.
        Assert.Null(probe.StartSequence(probe.EveryFrame("tick")));
        Assert.True(log.Contains("Probe on 'Off': a sequence cannot start while the object is inactive."));
    }

    [Fact]
    public void A_handler_that_overloads_a_handler_name_is_still_found()
    {
        var (host, scene) = Hosts.Empty();
        var b = scene.CreateObject("A").AddComponent<Overloaded>();
        host.Step();
        Assert.Equal(1, b.Updates);
    }

    /// <summary>
    /// Has two methods called OnUpdate. The engine must reach the parameterless override, which
    /// passes 1 to the other, so one step leaves Updates at 1.
    /// </summary>
    private sealed class Overloaded : Behaviour
    {
        public int Updates;

        public void OnUpdate(int times) => Updates += times;

        protected internal override void OnUpdate() => OnUpdate(1);
    }
}
