/*
 * Checks how an excavator bucket digs spots, empties onto a heap and wins level 3, along with
 * other behaviours that react to dig spots. DigSite builds the bucket, eight spots, the dump place
 * and its heap under the level root, and its Touch method makes one complete visit: in, two
 * physics steps, out. The tests repeat visits, run the level through the delays they are about,
 * and then read the components, scene objects, log and unlocked level. The bucket's children keep
 * a fixed order, because tests fetch them by index.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Digging;
using Sitework.Game.Progress;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Objectives;

/// <summary>
/// A bare dig site played as a chosen level: a bucket on a kinematic body (moved by the test, as
/// the excavator's joints would carry it), eight dig spots in a row and a dump place with its heap.
/// </summary>
internal sealed class DigSite
{
    /// <summary>
    /// Out of reach of the spots and the place, 20 m up and 30 m behind the row, so a bucket
    /// resting here touches no volume.
    /// </summary>
    public static readonly Vector3 Away = new(0f, 20f, -30f);

    public SceneObject Bucket { get; private set; } = null!;

    public NEWDIGING Digging { get; private set; } = null!;

    public List<SceneObject> Spots { get; } = [];

    public SceneObject Place { get; private set; } = null!;

    public Transform Heap { get; private set; } = null!;

    /// <summary>
    /// Starts the given level with this site as its content; other level numbers get an empty
    /// level. With heap false the dump place has no child to scale.
    /// </summary>
    public static (LevelSceneHost Level, DigSite Site) Start(int level, bool heap = true)
    {
        var site = new DigSite();
        var host = LevelSceneHost.Start(level, level, n => n == level ? (rig, root) => site.Build(rig, root, heap) : LevelSceneHost.EmptyLevel(n));
        host.CloseBriefing();
        host.Step();
        return (host, site);
    }

    private void Build(GamePlayRig rig, SceneObject root, bool withHeap)
    {
        var s = rig.Scene;
        Bucket = s.CreateObject("Bucket", root);
        Bucket.Tag = "Hand_Excava";
        Bucket.Transform.LocalPosition = Away;
        var body = Bucket.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var box = Bucket.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Child 0 is the load and child 1 the dust; both start hidden, and swapping these two
        // lines would swap what the tests read through GetChild.
        s.CreateObject("Load", Bucket).SetActive(false);
        s.CreateObject("Dust", Bucket).SetActive(false);

        for (var i = 0; i < 8; i++)
        {
            var spot = s.CreateObject("DigSpot" + i, root);
            spot.Tag = "DigArea";
            spot.Transform.LocalPosition = new Vector3(i * 5f, 0f, 0f);
            spot.AddComponent<BoxCollider>().IsTrigger = true;
            Spots.Add(spot);
        }

        Place = s.CreateObject("GravelPlace", root);
        Place.Tag = "GravelPlace";
        Place.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        Place.AddComponent<BoxCollider>().IsTrigger = true;
        Place.AddComponent<ShapeRenderer>();
        if (withHeap)
        {
            Heap = s.CreateObject("Heap", Place).Transform;
            Heap.LocalScale = new Vector3(0.3f, 0.25f, 0.2f);
        }

        // The place starts closed and a scoop opens it, so a test that wants it open without
        // scooping has to activate it itself.
        Place.SetActive(false);
        Digging = Bucket.AddComponent<NEWDIGING>();
        Digging.GravelPlace = Place;
    }

    /// <summary>Brings the bucket into <paramref name="target"/>'s volume, holds it there two physics steps and takes it away again.</summary>
    public void Touch(LevelSceneHost level, SceneObject target)
    {
        Bucket.Transform.Position = target.Transform.Position;
        level.Host.Step(0.02f);
        level.Host.Step(0.02f);
        Bucket.Transform.LocalPosition = Away;
        // This last step lets physics see the bucket gone, so that the next visit counts as a new
        // entry. A whole Touch takes 0.06 s.
        level.Host.Step(0.02f);
    }
}

public sealed class DiggingTests
{
    [Fact]
    public void Six_scoops_and_dumps_grow_the_heap_through_its_six_scales_and_win_3_s_after_the_last()
    {
        var (level, site) = DigSite.Start(3);
        using var _ = level;
        var load = site.Bucket.Transform.GetChild(0).Owner;
        var counted = level.Host.ActiveScene.CreateObject("LoadCount").AddComponent<Sitework.Engine.Interface.Text>();
        site.Digging.loads = counted;

        for (var i = 0; i < 6; i++)
        {
            site.Touch(level, site.Spots[i]);
            Assert.True(site.Digging.count, $"scoop {i + 1} filled the bucket");
            Assert.True(load.ActiveSelf);
            Assert.True(site.Place.ActiveSelf, "the dump place is open once the bucket has earth in it");
            Assert.Equal($"Bucket full: empty it on the heap ({i} of 6)", counted.Value);
            level.RunFor(0.2f);
            Assert.True(site.Spots[i].IsDestroyed, "the scooped spot is dug away");

            site.Touch(level, site.Place);
            Assert.False(site.Digging.count);
            Assert.False(load.ActiveSelf);
            Assert.False(site.Place.GetComponent<ShapeRenderer>()!.Enabled, "the place marker goes at the first dump");

            // The heap takes its new scale over 2 s; the bucket is turned back upright over 1 s.
            level.RunFor(2.1f);
            Assert.True(Vector3.Distance(NEWDIGING.HeapScales[i], site.Heap.LocalScale) < 1e-4f, $"heap after dump {i + 1}: {site.Heap.LocalScale}");
            Assert.True(Quaternion.Dot(Quaternion.Identity, site.Bucket.Transform.LocalRotation) > 0.9999f);
            // DigCount goes 1, 2, 3, 4, 5 and stays at 5 for the sixth dump, while the text goes
            // on to 6 of 6.
            Assert.Equal(Math.Min(i + 1, 5), site.Digging.DigCount);
            Assert.Equal($"Loads on the heap: {i + 1} of 6", counted.Value);
            if (i < 5)
            {
                Assert.False(GameManager.Instance!.IsCompleted);
            }
        }

        // Dumps one to four each log a text of their own, and five and six both log complete1,
        // though only the sixth leads to the win.
        Assert.Equal(["dig11", "dig22", "dig33", "dig44", "complete1", "complete1"],
            level.Log.Texts.Where(t => t.StartsWith("dig", StringComparison.Ordinal) || t == "complete1"));

        // The sixth dump was 2.1 s ago and the 0.06 s of its touch: the win comes at 3 s.
        level.RunFor(0.7f);
        // About 2.86 s after the sixth dump there is no win yet, and about 3.16 s after it there
        // is. The fifth dump is by now over 5 s old, so its complete1 did not start a win.
        Assert.False(GameManager.Instance!.IsCompleted);
        level.RunFor(0.3f);
        Assert.True(GameManager.Instance.IsCompleted);
        Assert.Equal(4, level.Progress.LevelUnlock);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void The_dust_rises_at_a_scoop_and_a_dump_and_settles_2_s_after_the_last_call()
    {
        var (level, site) = DigSite.Start(3);
        using var _ = level;
        var dust = site.Bucket.Transform.GetChild(1).Owner;

        site.Touch(level, site.Spots[0]);
        Assert.False(dust.ActiveSelf, "the scoop's dust comes 0.1 s after it");
        level.RunFor(0.1f);
        Assert.True(dust.ActiveSelf);
        // By the end of this run about 2.2 s have gone since the scoop, past the 0.1 s delay and
        // the 2 s the dust stays up.
        level.RunFor(2.05f);
        Assert.False(dust.ActiveSelf);

        site.Touch(level, site.Place);
        // Unlike a scoop, a dump raises the dust within the touch itself.
        Assert.True(dust.ActiveSelf);
        // With the 0.06 s of the touch this reaches about 1.96 s, just short of 2; the next 0.15 s
        // go past it.
        level.RunFor(1.9f);
        Assert.True(dust.ActiveSelf);
        level.RunFor(0.15f);
        Assert.False(dust.ActiveSelf);
    }

    [Fact]
    public void Raising_the_dust_again_once_its_calls_have_run_allocates_nothing()
    {
        var (level, site) = DigSite.Start(3);
        using var _ = level;
        // Three warm-up rounds let one-time allocations happen before the measurement; at 2.2 s
        // each they outlast the dust's 2 s, so its pending calls have run.
        for (var i = 0; i < 3; i++)
        {
            site.Digging.PlayDust();
            level.RunFor(2.2f);
        }

        // The counter covers this thread only, and nothing but PlayDust stands between the two
        // readings, so a single byte allocated there fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        site.Digging.PlayDust();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(site.Bucket.Transform.GetChild(1).Owner.ActiveSelf);
    }

    [Fact]
    public void A_full_bucket_leaves_a_spot_in_place_and_an_empty_one_changes_nothing_at_the_heap()
    {
        var (level, site) = DigSite.Start(3);
        using var _ = level;

        // An empty bucket would find the place closed, so the test opens it to show that the visit
        // itself does nothing: no count, and the marker still shown.
        site.Place.SetActive(true);
        site.Touch(level, site.Place);
        Assert.False(site.Digging.count);
        Assert.Equal(0, site.Digging.DigCount);
        Assert.True(site.Place.GetComponent<ShapeRenderer>()!.Enabled);

        site.Touch(level, site.Spots[0]);
        site.Touch(level, site.Spots[1]);
        level.Step();
        Assert.True(site.Spots[0].IsDestroyed);
        Assert.False(site.Spots[1].IsDestroyed, "a full bucket does not dig");
        Assert.True(site.Digging.count);

        // Something that is neither a spot nor the place (or not tagged) does nothing.
        var stone = level.Host.ActiveScene.CreateObject("Stone", level.Rig.LevelRoot(3));
        // Clear of the spots, the place and Away, so this visit touches only the stone.
        stone.Transform.LocalPosition = new Vector3(0f, 0f, -12f);
        stone.AddComponent<BoxCollider>().IsTrigger = true;
        site.Touch(level, stone);
        Assert.True(site.Digging.count);
        Assert.Equal(0, site.Digging.DigCount);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_seventh_dump_sets_the_last_scale_again_and_its_second_win_is_ignored()
    {
        var (level, site) = DigSite.Start(3);
        using var _ = level;
        for (var i = 0; i < 6; i++)
        {
            site.Touch(level, site.Spots[i]);
            site.Touch(level, site.Place);
            level.RunFor(2.1f);
        }

        // The loop ends about 2.1 s after the sixth dump, so another second passes the 3 s mark
        // and brings the win.
        level.RunFor(1f);
        Assert.True(GameManager.Instance!.IsCompleted);
        var unlocked = level.Progress.LevelUnlock;

        site.Touch(level, site.Spots[6]);
        site.Touch(level, site.Place);
        // Longer than the 3 s a win takes, so a second win would have shown by now; the unlocked
        // level has to stay as it was.
        level.RunFor(3.5f);
        Assert.True(Vector3.Distance(NEWDIGING.HeapScales[5], site.Heap.LocalScale) < 1e-4f);
        Assert.Equal(5, site.Digging.DigCount);
        // One each from dumps five, six and seven.
        Assert.Equal(3, level.Log.Count("complete1"));
        Assert.Equal(unlocked, level.Progress.LevelUnlock);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_dump_place_without_a_heap_empties_the_bucket_and_stops_there()
    {
        var (level, site) = DigSite.Start(3, heap: false);
        using var _ = level;

        site.Touch(level, site.Spots[0]);
        site.Touch(level, site.Place);

        Assert.False(site.Digging.count);
        Assert.False(site.Bucket.Transform.GetChild(0).Owner.ActiveSelf);
        Assert.Equal(0, site.Digging.DigCount);
        // The bucket is emptied although the heap is missing; only the steps that need the heap
        // are left out, so DigCount stays 0 and an error is logged.
        Assert.Contains(level.Log.Errors, e => e.Contains("heap", StringComparison.Ordinal));

        // The next scoop and dump try again and fail the same way, without counting.
        site.Touch(level, site.Spots[1]);
        Assert.True(site.Digging.count);
        site.Touch(level, site.Place);
        Assert.Equal(0, site.Digging.DigCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void In_any_level_but_3_the_bucket_digs_nothing_and_logs_nothing(int played)
    {
        var (level, site) = DigSite.Start(played);
        using var _ = level;
        // Clears what starting the level may have logged, leaving only what the visits write.
        level.Log.Clear();

        site.Touch(level, site.Spots[0]);
        site.Place.SetActive(true);
        site.Touch(level, site.Place);
        level.Step();

        Assert.False(site.Digging.count);
        Assert.False(site.Spots[0].IsDestroyed);
        Assert.DoesNotContain(level.Log.Texts, t => t == played.ToString(System.Globalization.CultureInfo.InvariantCulture) || t.StartsWith("dig", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_dig_detection_spot_raises_the_shared_counter_once_shows_the_sand_and_goes()
    {
        // Level 2 keeps the bucket's own digging component idle, so only the detections react to
        // the visits.
        var (level, site) = DigSite.Start(2);
        using var _ = level;
        var sand = site.Bucket.Transform.GetChild(0).Owner;
        // Select is lazy; the ToList at its end is what attaches the components before the first
        // visit.
        var detections = site.Spots.Take(3).Select(spot =>
        {
            var d = spot.AddComponent<DigDetection>();
            d.CraneSand = sand;
            d._self = spot;
            return d;
        }).ToList();

        site.Touch(level, site.Spots[0]);
        Assert.Equal(1, Level04_Handler.Count);
        Assert.True(sand.ActiveSelf);
        Assert.False(site.Spots[0].ActiveSelf);

        // A spot that is gone cannot fire again; the others count on.
        site.Spots[0].SetActive(true);
        // Left inactive again, the spot does not react to the next visit, so the count stays at 1
        // until spots 1 and 2 bring it to 3.
        site.Spots[0].SetActive(false);
        site.Touch(level, site.Spots[0]);
        site.Touch(level, site.Spots[1]);
        site.Touch(level, site.Spots[2]);
        Assert.Equal(3, Level04_Handler.Count);

        // Something other than the bucket does not dig.
        site.Bucket.Tag = "Untagged";
        site.Spots[2].SetActive(true);
        site.Touch(level, site.Spots[2]);
        Assert.Equal(3, Level04_Handler.Count);
        Assert.True(site.Spots[2].ActiveSelf);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Count_dig_logs_each_touch_of_a_dug_surface_and_transfer_controls_at_the_third_only()
    {
        var (level, site) = DigSite.Start(2);
        using var _ = level;
        var counter = site.Bucket.AddComponent<countDig>();
        site.Spots[0].Tag = "DigPlane";
        // The log is compared whole at the end, so texts from the start must go.
        level.Log.Clear();

        for (var i = 0; i < 5; i++)
        {
            site.Touch(level, site.Spots[0]);
        }

        // Spot 1 still has the DigArea tag, so this visit adds nothing to the count or the log.
        site.Touch(level, site.Spots[1]);
        Assert.Equal(5f, counter.dig);
        Assert.Equal(["1", "2", "3", "Transfer Controls", "4", "5"], level.Log.Texts);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(2, false)]
    [InlineData(9, false)]
    public void The_clearing_machine_switches_off_a_work_spot_only_in_levels_6_to_8(int played, bool clears)
    {
        var (level, site) = DigSite.Start(played);
        using var _ = level;
        site.Bucket.AddComponent<buldozerr>();
        // The second spot loses its tag, so in levels 6 to 8 the tag alone decides which of the
        // two goes.
        site.Spots[1].Tag = "Untagged";

        site.Touch(level, site.Spots[0]);
        site.Touch(level, site.Spots[1]);

        Assert.Equal(!clears, site.Spots[0].ActiveSelf);
        Assert.True(site.Spots[1].ActiveSelf, "an untagged spot is never cleared");
    }
}
