/*
 * Carries a tagged box into the trigger volumes of the wall objectives and checks what each one
 * does to the box and to the level. Start builds the ground and the carrier, then runs the test's
 * own callback, which adds volumes with Volume and hidden objects with Hidden. MoveTo does the
 * carrying and gives up as soon as a volume takes over the box. DetectWall.Count is static and
 * returns to 0 when the level scene loads, so its checks depend on a fresh Start.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Walls;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Objectives;

/// <summary>
/// Wall objectives on flat ground (played as level 2): a carrier, a kinematic box with a tag of
/// the test's choosing, is moved step by step into each volume and out again, as a crane would.
/// </summary>
public sealed class WallTests
{
    private const int Level = 2;

    private sealed class Site
    {
        public LevelSceneHost Host = null!;
        public SceneObject Root = null!;
        public SceneObject Carrier = null!;

        /// <summary>
        /// Walks the carrier toward <paramref name="to"/> (level-local) in 0.05 m steps, one physics
        /// step each, and stops early when something else has moved it (a volume set it in place).
        /// </summary>
        public void MoveTo(Vector3 to)
        {
            var t = Carrier.Transform;
            // The caller gives a level-local point, while the walk below works on world positions.
            var target = Root.Transform.TransformPoint(to);
            while (Vector3.Distance(t.Position, target) > 1e-4f)
            {
                var d = target - t.Position;
                // The last step is the exact remainder, so the walk ends on the target: a distance
                // of 0.12 m is covered in steps of 0.05, 0.05 and 0.02.
                var next = t.Position + (d.Length() > 0.05f ? Vector3.Normalize(d) * 0.05f : d);
                t.Position = next;
                Host.Host.Step(0.02f);
                // The carrier is no longer where it was put if a volume has set it in place, and
                // it is inactive once delivered. Walking on would drag it back out of the place
                // being tested.
                if (Vector3.Distance(t.Position, next) > 1e-4f || !Carrier.ActiveInHierarchy)
                {
                    return;
                }
            }
        }
    }

    private static Site Start(string carrierTag, Action<GamePlayRig, SceneObject> build)
    {
        var site = new Site();
        site.Host = LevelSceneHost.Start(Level, unlocked: Level, levels: n => n == Level ? (rig, root) =>
        {
            site.Root = root;
            var ground = rig.Scene.CreateObject("Ground", root);
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            site.Carrier = rig.Scene.CreateObject("Carrier", root);
            site.Carrier.Tag = carrierTag;
            site.Carrier.Transform.LocalPosition = new Vector3(0f, 3f, -10f);
            // The odd yaw makes it visible when a volume squares the carrier to its own heading.
            site.Carrier.Transform.LocalEulerAngles = new Vector3(0f, 25f, 0f);
            // Being kinematic, the carrier does not fall between steps, so it moves only when the
            // test or a volume moves it.
            site.Carrier.AddComponent<RigidBody>().IsKinematic = true;
            site.Carrier.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 0.3f);
            build(rig, root);
        }
        : LevelSceneHost.EmptyLevel(n));
        site.Host.CloseBriefing();
        return site;
    }

    /// <summary>
    /// Makes a 3 by 2 by 1 m trigger with the objective T on it. T is added last, so the collider
    /// and the optional marker are already there when it is attached.
    /// </summary>
    private static T Volume<T>(SceneObject root, string name, Vector3 at, float yaw = 0f, bool marker = false)
        where T : Behaviour, new()
    {
        var o = root.Scene.CreateObject(name, root);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 2f, 1f);
        if (marker)
        {
            o.AddComponent<ShapeRenderer>().Size = new Vector3(3f, 0.05f, 1f);
        }

        return o.AddComponent<T>();
    }

    private static SceneObject Hidden(SceneObject root, string name)
    {
        var o = root.Scene.CreateObject(name, root);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The lower-case spelling checks that case matters, and Wall is a tag that other objectives
    /// here do accept.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("Wall")]
    [InlineData("connect")]
    public void A_load_without_the_Connect_tag_lowered_onto_a_wall_site_changes_nothing(string tag)
    {
        // Filled in by the callback while Start runs, so it can be used only after Start returns.
        DetectWall site = null!;
        SceneObject wall = null!;
        var s = Start(tag, (rig, root) =>
        {
            wall = Hidden(root, "FinishedWall");
            site = Volume<DetectWall>(root, "WallSite", new Vector3(0f, 1f, 0f));
            site.Wall = wall;
            // This is the object the site switches off when a load is delivered.
            site._self = site.Owner;
        });
        using var level = s.Host;

        s.MoveTo(new Vector3(0f, 1f, 0f));
        level.RunFor(0.5f);

        Assert.Equal(0, DetectWall.Count);
        Assert.False(wall.ActiveSelf);
        Assert.True(site.Owner.ActiveSelf);
        Assert.True(s.Carrier.ActiveSelf);
        Assert.False(level.Manager.IsCompleted);
    }

    [Fact]
    public void The_first_load_delivered_to_any_wall_site_shows_its_wall_and_wins_and_a_second_site_only_counts()
    {
        var sites = new DetectWall[2];
        var walls = new SceneObject[2];
        var s = Start("Connect", (rig, root) =>
        {
            for (var i = 0; i < 2; i++)
            {
                walls[i] = Hidden(root, "FinishedWall" + i);
                sites[i] = Volume<DetectWall>(root, "WallSite" + i, new Vector3(i * 8f, 1f, 0f));
                sites[i].Wall = walls[i];
                sites[i]._self = sites[i].Owner;
            }
        });
        using var level = s.Host;
        // Each site logs the count on its first frame: 0 after the scene loads, whatever came before.
        Assert.Equal(2, level.Log.Count("0"));

        // The walk ends at the edge of the volume, because delivery switches the carrier off.
        s.MoveTo(new Vector3(0f, 1f, 0f));
        Assert.Equal(1, DetectWall.Count);
        Assert.True(level.Log.Contains("1"));
        Assert.True(walls[0].ActiveSelf);
        Assert.False(sites[0].Owner.ActiveSelf);
        Assert.False(s.Carrier.ActiveSelf, "the delivered load goes");
        Assert.True(level.Manager.IsCompleted);
        // Winning level 2 unlocks level 3; the second delivery below must leave that number as it
        // is.
        Assert.Equal(Level + 1, level.Progress.LevelUnlock);

        // Another load at the other site counts on but no longer equals 1.
        s.Carrier.SetActive(true);
        // The carrier sets off from where the first delivery stopped it. The first site is
        // switched off by now, so it cannot count the load again.
        s.MoveTo(new Vector3(8f, 1f, 0f));
        Assert.Equal(2, DetectWall.Count);
        Assert.True(level.Log.Contains("2"));
        Assert.True(walls[1].ActiveSelf);
        Assert.Equal(Level + 1, level.Progress.LevelUnlock);
        Assert.Empty(level.Log.Errors);

        // The next load of the level scene counts from 0 again.
        using var again = LevelSceneHost.Start(Level, levels: LevelSceneHost.EmptyLevel);
        // This level has no wall sites, so the zero comes from loading the scene and not from a
        // site starting up.
        Assert.Equal(0, DetectWall.Count);
    }

    [Fact]
    public void A_wall_reaching_its_last_place_is_set_exactly_into_it_and_wins_2_s_later()
    {
        Level02_GameFinish place = null!;
        SceneObject hand = null!;
        SceneObject wallLine = null!;
        var s = Start("Wall", (rig, root) =>
        {
            hand = rig.Scene.CreateObject("GuideArrow", root);
            wallLine = rig.Scene.CreateObject("WallLine", root);
            wallLine.Transform.LocalPosition = new Vector3(2f, 0f, 3f);
            // The line sits at (2, 0, 3), so this local position puts the place at (0, 1.2, 0) in
            // the level.
            place = Volume<Level02_GameFinish>(wallLine, "LastPlace", new Vector3(-2f, 1.2f, -3f), yaw: -40f, marker: true);
            place.Hand = hand;
        });
        using var level = s.Host;

        // The volume reaches up to 2.2 m and the carrier's underside is at 3.5 m here, so this
        // first leg stays clear of it.
        s.MoveTo(new Vector3(0f, 4f, 0f));
        Assert.True(hand.ActiveSelf);
        s.MoveTo(new Vector3(0f, 1.6f, 0f));
        // MoveTo returns right after the step in which the wall was set in place, so this is the
        // entry time.
        var entry = level.Host.Clock.Time;
        var wall = s.Carrier.Transform;
        Assert.False(hand.ActiveSelf);
        Assert.False(place.Owner.GetComponent<ShapeRenderer>()!.Enabled);
        // The wall becomes a child of the line that holds the place, not of the place itself.
        Assert.Same(wallLine.Transform, wall.Parent);
        Assert.True(Vector3.Distance(place.Transform.Position, wall.Position) < 1e-4f);
        // The place's yaw of -40° reads back as 320°.
        Assert.Equal(320f, wall.EulerAngles.Y, 2);

        level.Host.RunUntil(() => level.Host.Clock.Time >= entry + 1.9, 3f);
        Assert.False(level.Manager.IsCompleted);
        Assert.True(level.Host.RunUntil(() => level.Manager.IsCompleted, 1f));
        Assert.InRange(level.Host.Clock.Time - entry, 1.98, 2.04);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_wall_guide_squares_the_wall_on_every_entry_and_does_nothing_else_while_other_tags_pass_through()
    {
        Level02_Walldetection guide = null!;
        var s = Start("Wall", (rig, root) => guide = Volume<Level02_Walldetection>(root, "Guide", new Vector3(0f, 2f, 0f), yaw: 90f));
        using var level = s.Host;
        var wall = s.Carrier.Transform;
        // Kept to show later that a guide, unlike the last place, does not take the wall as a
        // child.
        var parent = wall.Parent;

        // The target is off the guide's centre on purpose, so ending exactly on the centre can
        // only be the guide's doing.
        s.MoveTo(new Vector3(0.3f, 2.9f, 0f));
        Assert.True(Vector3.Distance(guide.Transform.Position, wall.Position) < 1e-4f);
        Assert.Equal(90f, wall.EulerAngles.Y, 2);

        // Out, turned away, and in again: squared again.
        s.MoveTo(new Vector3(0f, 6f, 0f));
        wall.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        s.MoveTo(new Vector3(0f, 2.5f, 0f));
        Assert.Equal(90f, wall.EulerAngles.Y, 2);
        Assert.True(Vector3.Distance(guide.Transform.Position, wall.Position) < 1e-4f);
        Assert.Same(parent, wall.Parent);
        // Longer than the 2 s after which the last place wins, so a delayed win would show.
        level.RunFor(3f);
        Assert.False(level.Manager.IsCompleted);

        // A load of another kind is left as it is.
        s.MoveTo(new Vector3(0f, 6f, 0f));
        // The tag is changed while the carrier is outside, so the next entry is judged by the new
        // one.
        s.Carrier.Tag = "Connect";
        wall.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        s.MoveTo(new Vector3(0.3f, 2.4f, 0f));
        Assert.Equal(10f, Euler.Wrap360(wall.EulerAngles.Y), 2);
    }
}
