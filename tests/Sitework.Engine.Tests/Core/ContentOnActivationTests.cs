/*
 * Covers content that a switched-off object registers through BuildOnActivation and that is made
 * only when needed. Waiting sets up the common scene, with a journal of probe events and a counter
 * of builder runs. The tests then leave the root off, switch it on, switch on its parent, or
 * search for inactive objects, and check whether the builder ran and which probes came to life.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Core;

/// <summary>Content of a switched-off root made only when the root first comes to life (a level's content when it is played).</summary>
public class ContentOnActivationTests
{
    /// <summary>A switched-off root whose content (a probe on the root, a child with a probe, a child wired to a shared object) waits for activation.</summary>
    private static (EngineHost Host, SceneObject Root, List<string> Journal, Func<int> Builds) Waiting()
    {
        var journal = new List<string>();
        var builds = 0;
        SceneObject root = null!;
        var host = Hosts.WithScene(scene =>
        {
            Probe.On(scene.CreateObject("Manager"), journal, "Manager");
            root = scene.CreateObject("Root");
            // Must come before BuildOnActivation, which throws InvalidOperationException on an
            // active object.
            root.SetActive(false);
            root.BuildOnActivation(r =>
            {
                builds++;
                journal.Add("build");
                Probe.On(r, journal, "Root");
                var child = r.Scene.CreateObject("Child", r);
                // Wired is set after the probe has been added, so the probe can see it at creation
                // only if creation waits until the builder has returned.
                Probe.On(child, journal, "Child").Wired = r.Scene.Find("Manager");
            });
        });
        // The count is handed out as a function because the builder raises the captured local
        // later; a plain int would be copied as 0 here.
        return (host, root, journal, () => builds);
    }

    [Fact]
    public void Content_never_switched_on_is_never_made()
    {
        var (host, root, journal, builds) = Waiting();

        host.RunFor(0.5f);

        Assert.Equal(0, builds());
        Assert.True(root.HasPendingContent);
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.DoesNotContain("build", journal);
    }

    [Fact]
    public void Switching_the_root_on_makes_the_content_once_and_it_comes_to_life_with_the_root_parent_first()
    {
        var (host, root, journal, builds) = Waiting();
        host.Step();
        // Drops the Manager's own events, so that the exact comparison below sees only what the
        // activation caused.
        journal.Clear();

        root.SetActive(true);

        Assert.Equal(["build", "Root.create", "Root.enable", "Child.create", "Child.enable"], journal);
        var child = root.Transform.Find("Child")!.Owner.GetComponent<Probe>()!;
        // Non-null shows that the builder finished wiring before the child's creation handler ran.
        Assert.NotNull(child.WiredAtCreation);
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(1, builds());
        host.Step();
        Assert.Contains("Child.start", journal);
    }

    [Fact]
    public void Content_under_a_switched_off_parent_waits_until_the_whole_chain_is_on()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        SceneObject root = null!;
        Hosts.WithScene(scene =>
        {
            parent = scene.CreateObject("Parent");
            parent.SetActive(false);
            root = scene.CreateObject("Root", parent);
            // Accepted although the root's own switch was never turned off: the inactive parent
            // already makes it inactive.
            root.BuildOnActivation(r => Probe.On(r, journal, "Root"));
        });

        // Turns on only the root's own switch; with the parent still off, the builder must not
        // run.
        root.SetActive(true);
        Assert.Empty(journal);
        parent.SetActive(true);

        Assert.Equal(["Root.create", "Root.enable"], journal);
    }

    [Fact]
    public void A_lookup_that_sees_switched_off_objects_makes_waiting_content_and_leaves_it_off()
    {
        var (host, root, journal, builds) = Waiting();

        // The child does not exist until the builder runs, so the lookup has to make the waiting
        // content to find it, yet without activating the root or creating the child's behaviours.
        var child = host.ActiveScene.FindIncludingInactive("Child");

        Assert.NotNull(child);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(root.ActiveInHierarchy);
        Assert.Equal(1, builds());
        Assert.DoesNotContain("Child.create", journal);
        // A search without a match goes through the whole scene again, and the count must stay at
        // 1 because the content was already made.
        Assert.Null(host.ActiveScene.FindIncludingInactive("Nothing"));
        Assert.Equal(1, builds());
    }

    [Fact]
    public void An_active_object_cannot_defer_its_content()
    {
        var (host, scene) = Hosts.Empty();
        var o = scene.CreateObject("On");

        Assert.Throws<InvalidOperationException>(() => o.BuildOnActivation(_ => { }));
        host.Step();
    }
}
