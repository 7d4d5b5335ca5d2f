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
        probe.Invoke(nameof(Probe.Fire), 1f);

        host.Clock.TimeScale = 0f;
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
        host.RunFor(1f, 0.02f);
        Assert.Equal(5, journal.Count(e => e == "Blinker.fire"));
    }
}
