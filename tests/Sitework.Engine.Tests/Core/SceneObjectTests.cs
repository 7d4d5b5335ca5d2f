/*
 * Pins down how a scene finds, switches off and destroys its objects. Most tests build a small
 * scene, step the host by hand and then ask the scene what it can still find, because a destroy
 * takes effect only at the end of a frame. Where call order matters, a probe component writes its
 * lifecycle calls into a shared journal list that the test reads afterwards. The last test ties
 * the results of type searches to the scene's content version.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Core;

public class SceneObjectTests
{
    [Fact]
    public void Lookups_by_name_tag_and_type_see_only_active_objects()
    {
        var (_, scene) = Hosts.Empty();
        var off = scene.CreateObject("Truck");
        off.Tag = "Loader";
        off.AddComponent<Marker>();
        // This truck is made first, so a lookup that ignored the active state would return it
        // instead of the second one.
        off.SetActive(false);
        var group = scene.CreateObject("Group");
        var on = scene.CreateObject("Truck", group);
        on.Tag = "Loader";
        var marker = on.AddComponent<Marker>();

        Assert.Same(on, scene.Find("Truck"));
        Assert.Same(on, scene.FindWithTag("Loader"));
        Assert.Same(marker, scene.FindObjectOfType<Marker>());
        Assert.Equal(1, scene.CountWithTag("Loader"));
        // Tags are matched by exact case.
        Assert.Null(scene.FindWithTag("loader"));

        // The second truck's own switch stays on; it drops out only because its parent is off.
        group.SetActive(false);
        Assert.Null(scene.Find("Truck"));
        Assert.Null(scene.FindWithTag("Loader"));
        Assert.Null(scene.FindObjectOfType<Marker>());
        Assert.Same(off, scene.FindIncludingInactive("Truck"));

        // A re-tagged object is found under its new tag only.
        off.SetActive(true);
        off.Tag = "Player";
        Assert.Same(off, scene.FindWithTag("Player"));
        // The second truck still carries this tag but sits in the inactive group, so null here
        // shows that the first truck's old tag is gone.
        Assert.Null(scene.FindWithTag("Loader"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children_along()
    {
        var journal = new List<string>();
        SceneObject? truck = null;
        var foundDuringFrame = false;
        var host = Hosts.WithScene(scene =>
        {
            truck = scene.CreateObject("Truck");
            Probe.On(scene.CreateObject("Wheel", truck), journal, "Wheel");
            var killer = Probe.On(scene.CreateObject("Killer"), journal, "Killer");
            killer.WhenUpdated = p =>
            {
                // Once the truck is destroyed the block is skipped, so a later update cannot
                // overwrite what was seen in the frame of the destroy.
                if (!truck.IsDestroyed && p.Scene.Find("Truck") is not null)
                {
                    p.Destroy(truck);
                    // Asked straight after the destroy call and in the same update, where the
                    // truck must still be found.
                    foundDuringFrame = p.Scene.Find("Truck") is not null;
                }
            };
        });
        host.Step();

        Assert.True(foundDuringFrame);
        Assert.True(truck!.IsDestroyed);
        Assert.Null(host.ActiveScene.Find("Wheel"));
        Assert.DoesNotContain(truck, host.ActiveScene.Objects);
        // The wheel still had its per-frame calls in that frame, then went.
        Assert.Equal(["Wheel.late", "Wheel.redraw", "Wheel.disable", "Wheel.destroy"], journal.Where(e => e.StartsWith("Wheel.")).TakeLast(4));
    }

    [Fact]
    public void A_delayed_destroy_comes_after_its_game_seconds()
    {
        var (host, scene) = Hosts.Empty();
        var sand = scene.CreateObject("Sand");
        scene.Destroy(sand, 1f);
        // With game time stopped, two seconds of frames use up none of the one-second delay.
        host.Clock.TimeScale = 0f;
        host.RunFor(2f);
        Assert.False(sand.IsDestroyed);
        host.Clock.TimeScale = 1f;
        // 49 frames of 0.02 s come to 0.98 s, just short of the delay; the single step after them
        // reaches 1.00 s.
        host.RunFor(0.98f, 0.02f);
        Assert.False(sand.IsDestroyed);
        host.Step(0.02f);
        Assert.True(sand.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_and_stops_its_calls()
    {
        var (host, scene) = Hosts.Empty();
        var journal = new List<string>();
        var obj = scene.CreateObject("Cam");
        var probe = Probe.On(obj, journal, "Cam");
        host.Step();
        scene.Destroy(probe);
        // This frame carries out the destroy, along with the probe's own closing calls. The
        // journal is cleared after it, so that any entry from the next frame means the probe is
        // still being called.
        host.Step();
        journal.Clear();
        host.Step();

        Assert.Empty(journal);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void A_destroy_handler_that_moves_or_creates_objects_does_not_break_the_teardown()
    {
        var journal = new List<string>();
        SceneObject? root = null;
        var host = Hosts.WithScene(scene =>
        {
            root = scene.CreateObject("Root");
            var first = Probe.On(scene.CreateObject("First", root), journal, "First");
            var second = scene.CreateObject("Second", root);
            Probe.On(second, journal, "Second");
            // The handler changes the tree while it is being torn down: it lifts the sibling out
            // of the root and adds a new object. The sibling must still be destroyed, and the new
            // object must survive.
            first.WhenDestroyed = p =>
            {
                second.Transform.SetParent(null);
                p.Scene.CreateObject("Debris");
            };
            first.WhenDisabled = p => p.Scene.CreateObject("Smoke");
        });
        host.Step();
        host.ActiveScene.Destroy(root!);
        host.Step();

        Assert.Contains("First.destroy", journal);
        Assert.Contains("Second.destroy", journal);
        Assert.NotNull(host.ActiveScene.Find("Debris"));
    }

    /// <summary>
    /// Each name needs a matching case in the test's switch. One without a case would change
    /// nothing and fail the comparisons at the end.
    /// </summary>
    public static TheoryData<string> ContentChanges() => ["made", "component added", "switched off", "parent switched off", "destroyed", "component destroyed"];

    [Theory]
    [MemberData(nameof(ContentChanges))]
    public void What_a_search_can_find_changes_only_with_the_content_version(string change)
    {
        var (host, scene) = Hosts.Empty();
        var group = scene.CreateObject("Group");
        var truck = scene.CreateObject("Truck", group);
        var marker = truck.AddComponent<Marker>();
        host.Step();
        var kept = scene.FindObjectsOfType<Marker>();
        var version = scene.ContentVersion;

        // A move, a repeated switch and a plain frame leave what a search finds, and the version, alone.
        truck.Transform.Position = new System.Numerics.Vector3(3f, 0f, 0f);
        truck.SetActive(true);
        host.Step();
        Assert.Equal(version, scene.ContentVersion);

        switch (change)
        {
            case "made": scene.CreateObject("Crane").AddComponent<Marker>(); break;
            case "component added": group.AddComponent<Marker>(); break;
            case "switched off": truck.SetActive(false); break;
            case "parent switched off": group.SetActive(false); break;
            case "destroyed": scene.Destroy(truck); break;
            case "component destroyed": scene.Destroy(marker); break;
        }

        // The two destroy cases take effect only when a frame ends, so the search has to wait for
        // this step.
        host.Step();
        // The sequences are compared by content: the kept result holds one marker, while the new
        // one holds two after the adding cases and none after the other four.
        Assert.NotEqual(kept, scene.FindObjectsOfType<Marker>());
        Assert.NotEqual(version, scene.ContentVersion);
    }

    private sealed class Marker : Component
    {
    }
}
