/*
 * Tests calls that a behaviour asks for by method name with a delay in game time: when they run,
 * how they repeat, and what cancels or drops them. The tests build an empty scene, attach a
 * behaviour, queue calls on it and then step the host, since queued calls run only as frames pass.
 * Probe writes its calls to a journal under the name it was given, so the journal shows who ran
 * and how often. The second class covers which behaviour a cancel or query concerns, calls made
 * from inside a running call, and the emptying of the scene's queue.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Sequences;

public class DelayedCallTests
{
    [Fact]
    public void A_call_by_name_runs_once_after_its_delay_in_game_time()
    {
        var (host, scene) = Hosts.Empty();
        var journal = new List<string>();
        var probe = Probe.On(scene.CreateObject("Digger"), journal, "Digger");
        probe.Invoke(nameof(Probe.Fire), 0.1f);

        // Four steps of 0.02 s leave the call 0.02 s short of its 0.1 s, so it must still be
        // pending; the single step below reaches the due time.
        host.RunFor(0.08f, 0.02f);
        Assert.DoesNotContain("Digger.fire", journal);
        Assert.True(probe.IsInvoking(nameof(Probe.Fire)));

        host.Step(0.02f);
        Assert.Single(journal, e => e == "Digger.fire");
        host.RunFor(1f);
        Assert.Single(journal, e => e == "Digger.fire");
        Assert.False(probe.IsInvoking(nameof(Probe.Fire)));
    }

    [Fact]
    public void Calls_by_name_stop_with_the_time_scale_at_zero_and_each_one_comes_due_on_its_own()
    {
        var (host, scene) = Hosts.Empty();
        var journal = new List<string>();
        var probe = Probe.On(scene.CreateObject("Digger"), journal, "Digger");
        probe.Invoke(nameof(Probe.Fire), 1f);
        host.RunFor(0.5f, 0.02f);
        // The first call has 0.5 s left here. A second one under the same name neither replaces it
        // nor moves it, so they come due at 1 s and 1.5 s of game time.
        probe.Invoke(nameof(Probe.Fire), 1f);

        host.Clock.TimeScale = 0f;
        // Five seconds of frames add no game time at scale zero, though either call would have
        // been overdue by real time.
        host.RunFor(5f);
        Assert.DoesNotContain("Digger.fire", journal);

        host.Clock.TimeScale = 1f;
        host.RunFor(0.5f, 0.02f);
        Assert.Single(journal, e => e == "Digger.fire");
        host.RunFor(0.5f, 0.02f);
        Assert.Equal(2, journal.Count(e => e == "Digger.fire"));
    }

    [Fact]
    public void Cancelling_deactivating_and_unknown_names()
    {
        using var log = Log.Capture();
        var (host, scene) = Hosts.Empty();
        var journal = new List<string>();
        var probe = Probe.On(scene.CreateObject("Digger"), journal, "Digger");

        // Three requests fail in three ways: the first is cancelled by name, the second is dropped
        // when its object is deactivated and does not return on reactivation, and the third names
        // no method.
        probe.Invoke(nameof(Probe.Fire), 0.1f);
        probe.CancelInvoke(nameof(Probe.Fire));
        probe.Invoke(nameof(Probe.Fire), 0.1f);
        probe.Owner.SetActive(false);
        probe.Owner.SetActive(true);
        probe.Invoke("PlayDusst", 0.1f);
        host.RunFor(0.5f);

        Assert.DoesNotContain("Digger.fire", journal);
        Assert.True(log.Contains("Probe on 'Digger': no operation named PlayDusst to call."));
    }

    [Fact]
    public void Repeating_calls_come_every_interval()
    {
        var (host, scene) = Hosts.Empty();
        var journal = new List<string>();
        var probe = Probe.On(scene.CreateObject("Blinker"), journal, "Blinker");
        probe.InvokeRepeating(nameof(Probe.Fire), 0.2f, 0.2f);
        // The calls fall at 0.2, 0.4, 0.6, 0.8 and 1.0 s, so the fifth is due on the very last
        // frame of the run.
        host.RunFor(1f, 0.02f);
        Assert.Equal(5, journal.Count(e => e == "Blinker.fire"));
    }
}

public class DelayedCallOwnershipTests
{
    [Fact]
    public void Cancelling_and_asking_by_name_concern_only_the_calling_behaviour()
    {
        var (host, scene) = Hosts.Empty();
        var journal = new List<string>();
        var digger = Probe.On(scene.CreateObject("Digger"), journal, "Digger");
        var loader = Probe.On(scene.CreateObject("Loader"), journal, "Loader");
        var crane = Probe.On(scene.CreateObject("Crane"), journal, "Crane");
        digger.Invoke(nameof(Probe.Fire), 0.1f);
        loader.Invoke(nameof(Probe.Fire), 0.1f);
        crane.Invoke(nameof(Probe.Fire), 0.1f);

        // The requests share one method name, so a cancel that matched by name alone would also
        // take Loader's call. Crane cancels without a name, which must still stop at its own
        // calls.
        digger.CancelInvoke(nameof(Probe.Fire));
        crane.CancelInvoke();

        Assert.False(digger.IsInvoking(nameof(Probe.Fire)));
        Assert.True(loader.IsInvoking(nameof(Probe.Fire)));
        Assert.False(crane.IsInvoking(nameof(Probe.Fire)));
        host.RunFor(0.5f);
        Assert.Equal(["Loader.fire"], journal.Where(e => e.EndsWith(".fire", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_call_without_delay_made_by_a_running_call_waits_for_the_next_frame()
    {
        var (host, scene) = Hosts.Empty();
        var relay = scene.CreateObject("Relay").AddComponent<Relay>();
        relay.Invoke(nameof(Relay.First), 0f);

        // Frame 1 runs First, which queues Second with no delay. Running Second in the same pass
        // would note it as second@1, and a call that keeps requesting itself could then hold up
        // the frame for ever.
        host.Step();
        Assert.Equal(["first@1"], relay.Calls);

        host.Step();
        Assert.Equal(["first@1", "second@2"], relay.Calls);
    }

    [Fact]
    public void Finished_and_cancelled_calls_leave_the_queue()
    {
        var (host, scene) = Hosts.Empty();
        var probe = Probe.On(scene.CreateObject("Digger"), [], "Digger");
        for (var i = 0; i < 5; i++)
        {
            probe.Invoke(nameof(Probe.Fire), 0.05f * i);
        }

        var idle = Probe.On(scene.CreateObject("Idle"), [], "Idle");
        // The delay reaches far past the 1 s run, so only the cancel can take this entry out of
        // the queue before the count is checked.
        idle.Invoke(nameof(Probe.Fire), 10f);
        idle.CancelInvoke();

        host.RunFor(1f);

        Assert.Equal(0, scene.DelayedCalls.Count);
        Assert.Equal(5, probe.Journal.Count(e => e == "Digger.fire"));
    }

    private sealed class Relay : Behaviour
    {
        public List<string> Calls = [];

        public void First()
        {
            Calls.Add($"first@{Clock.FrameCount}");
            Invoke(nameof(Second), 0f);
        }

        public void Second() => Calls.Add($"second@{Clock.FrameCount}");
    }
}
