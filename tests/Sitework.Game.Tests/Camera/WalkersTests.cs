/*
 * Checks the workers that walk up to the player's machine, and the level watcher that completes a
 * level once its work spots are gone. Start builds a yard with ground, a player and one walker;
 * KeepingClear adapts it to a truck with a real footprint, and Clearance measures the gap to that
 * outline. Tests then move the player or obstacles, step the host and read the walker's position
 * and its "Walk" animator value, 1 when walking and 0 when standing. The last two tests run whole
 * levels through LevelSceneHost instead and look at the watcher's list.
 */
using System.Numerics;
using Sitework.Engine.Animation;
using Sitework.Engine.Core;
using Sitework.Engine.Navigation;
using Sitework.Engine.Physics;
using Sitework.Game.Cameras.Walkers;
using Sitework.Game.Objectives.DigSpots;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Cameras;

public sealed class WalkersTests
{
    /// <summary>
    /// Off and Off2 are null unless Start was asked for replacements.
    /// </summary>
    private sealed record Yard(EngineHost Host, EnemyAI Walker, Transform Player, SceneObject? Off, SceneObject? Off2);

    /// <summary>Flat ground, the player <paramref name="distance"/> m ahead (+Z) of a walker that faces +X.</summary>
    private static Yard Start(float distance, bool withReplacements = false)
    {
        EnemyAI? walker = null;
        Transform? player = null;
        SceneObject? off = null;
        SceneObject? off2 = null;
        var host = new EngineHost();
        host.LoadSceneNow("Yard", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            var p = s.CreateObject("Truck");
            // The walker is never handed its target: it has to find the player itself, and this
            // tag is what marks it.
            p.Tag = "Player";
            p.Transform.Position = new Vector3(0f, 0f, distance);
            player = p.Transform;
            var w = s.CreateObject("Worker");
            // Facing +X puts the player at a right angle, so a walker that ends up facing +Z has
            // really turned.
            w.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            w.AddComponent<Animator>();
            w.AddComponent<NavAgent>().Speed = 1.5f;
            walker = w.AddComponent<EnemyAI>();
            if (withReplacements)
            {
                off = s.CreateObject("Sitting");
                // The replacements start switched off, so their being active later shows that the
                // swap took place.
                off.SetActive(false);
                off2 = s.CreateObject("Tools");
                off2.SetActive(false);
                walker.off = off;
                walker.off2 = off2;
            }
        });
        return new Yard(host, walker!, player!, off, off2);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(2f, false)]
    [InlineData(8f, false)]
    [InlineData(1f, false)]
    [InlineData(20f, false)]
    public void A_walker_follows_only_inside_the_band_between_2_and_8_m_and_otherwise_stands_and_turns_to_the_player(float distance, bool walks)
    {
        var yard = Start(distance);
        yard.Host.Step();
        Assert.Same(yard.Player, yard.Walker.playerTarget);
        Assert.Equal(walks ? 1f : 0f, yard.Walker.anim!.GetFloat("Walk"));
        Assert.Equal(!walks, yard.Walker.navAgent!.IsStopped);

        yard.Host.RunFor(0.5f);
        var position = yard.Walker.Transform.Position;
        // The dot product starts at 0, as the walker faces +X; above 0.9 it is within about 26° of
        // the player.
        var facing = Vector3.Dot(yard.Walker.Transform.Forward, Vector3.UnitZ);
        if (walks)
        {
            // 1.5 m/s for 0.5 s is 0.75 m, give or take the first frames.
            Assert.InRange(position.Z, 0.6f, 0.9f);
            Assert.Equal(yard.Player.Position, yard.Walker.navAgent.Destination);
        }
        else
        {
            Assert.True(position.Length() < 1e-4f, "a standing walker stays where it is");
        }

        // Walking or standing, it ends up facing the player.
        Assert.True(facing > 0.9f, $"facing {facing}");
    }

    [Fact]
    public void A_walker_following_the_player_stops_at_a_fence_between_them_and_walks_on_once_it_is_gone()
    {
        var yard = Start(6f);
        var fence = yard.Host.ActiveScene.CreateObject("Fence");
        // The near face is at 2.5 - 0.06 = 2.44 m. In 5 s the walker could cover 7.5 m, so
        // stopping before 2.4 m is the fence's doing.
        fence.Transform.Position = new Vector3(0f, 0.9f, 2.5f);
        var panel = fence.AddComponent<BoxCollider>();
        panel.Size = new Vector3(20f, 1.8f, 0.12f);

        yard.Host.RunFor(5f);
        Assert.InRange(yard.Walker.Transform.Position.Z, 0.5f, 2.4f);
        Assert.Equal(0f, yard.Walker.anim!.GetFloat("Walk"));

        panel.Enabled = false;
        yard.Host.RunFor(3f);
        // With the way open it walks until 2 m from the player, at about z = 4; 3.5 lies beyond
        // the fence and short of that point.
        Assert.True(yard.Walker.Transform.Position.Z > 3.5f, $"the walker stays at {yard.Walker.Transform.Position}");
    }

    /// <summary>A walker that keeps clear of a 2.7 x 6.6 m truck (footprint as level 1's), placed at <paramref name="walkerAt"/>; the truck stands at the origin facing +Z.</summary>
    private static Yard KeepingClear(Vector3 walkerAt)
    {
        var yard = Start(0f);
        var w = yard.Walker;
        w.Transform.Position = walkerAt;
        // The band is widened so that a walker starting 16 m away already follows; attack_Distance
        // is now the gap to the body at which it stops.
        w.walk_Distance = 24f;
        w.attack_Distance = 3f;
        w.keepClear = 1.5f;
        // Half of 2.7 by 6.6 m. The body's centre lies 0.2 m behind the truck's origin, so the
        // front is at z = 3.1 and the rear at -3.5.
        w.bodyHalfSize = new Vector2(1.35f, 3.3f);
        w.bodyCentre = new Vector2(0f, -0.2f);
        return yard;
    }

    /// <summary>How far the walker stands from the truck's outline.</summary>
    private static float Clearance(Yard yard)
    {
        // Worked out in the truck's own frame, so it holds when the truck is turned. Each axis
        // gives the distance beyond the body's half size, or 0 within it; adding 0.2 undoes the
        // centre's offset. A walker at local (4.35, 0, 0) is 3 m clear, and one inside the outline
        // gets 0.
        var local = yard.Player.InverseTransformPoint(yard.Walker.Transform.Position);
        var dx = MathF.Max(MathF.Abs(local.X) - 1.35f, 0f);
        var dz = MathF.Max(MathF.Abs(local.Z + 0.2f) - 3.3f, 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    [Theory]
    [InlineData(12f, 0f)] // from the side
    [InlineData(0f, 16f)] // from ahead: it stops short of the front
    [InlineData(-9f, -14f)] // from behind, askew
    public void A_walker_meeting_a_standing_machine_stops_a_set_distance_from_its_body_not_its_middle(float x, float z)
    {
        var yard = KeepingClear(new Vector3(x, 0f, z));
        // 12 s at 1.5 m/s is 18 m, more than the longest approach here, so the walker has had time
        // to stop.
        yard.Host.RunFor(12f);

        // 3 m from the outline, within 0.3 m. Coming from ahead that is about z = 6.1; measured
        // from the truck's middle it would be 3, right at the bumper.
        Assert.InRange(Clearance(yard), 2.7f, 3.3f);
        Assert.Equal(0f, yard.Walker.anim!.GetFloat("Walk"));
    }

    [Theory]
    [InlineData(0f)] // dead ahead
    [InlineData(1.0f)] // in front of a wheel
    [InlineData(-2.2f)] // just outside the body's width, inside the clearance
    public void A_walker_in_a_moving_machines_way_steps_aside_and_the_machine_passes_clear_of_it(float across)
    {
        // The truck comes from 30 m away at 5 m/s, straight at where the walker stands.
        var yard = KeepingClear(new Vector3(across, 0f, 0f));
        yard.Player.Position = new Vector3(0f, 0f, 30f);
        // Half a turn, so the truck faces -Z, the way it is moved below, and comes at the walker
        // nose first.
        yard.Player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        yard.Walker.Transform.Rotation = Quaternion.Identity;
        var nearest = float.MaxValue;
        // 14 s at 5 m/s is 70 m, from z = 30 to -40, so the truck passes the walker's starting
        // place completely.
        for (var t = 0f; t < 14f; t += 1f / 60f)
        {
            // The truck is moved by hand by one frame's worth before a step of the same length;
            // both must use 1/60 s for the speed to be 5 m/s.
            yard.Player.Position -= new Vector3(0f, 0f, 5f / 60f);
            yard.Host.Step(1f / 60f);
            nearest = MathF.Min(nearest, Clearance(yard));
        }

        // The smallest gap over the whole pass counts, not the last one; keepClear asks for 1.5 m
        // and 1 m is the least accepted.
        Assert.True(nearest > 1f, $"the truck passed {nearest:0.00} m from the walker at {yard.Walker.Transform.Position}");
    }

    [Fact]
    public void A_standing_walker_with_replacements_swaps_itself_out_0_2_s_after_it_first_stands()
    {
        // At 20 m the player is out of the band, so the walker stands from its first frame and the
        // 0.2 s start there.
        var yard = Start(20f, withReplacements: true);
        yard.Host.Step();
        // One step and 0.15 s stay just short of 0.2 s; the further 0.1 s below goes past it.
        yard.Host.RunFor(0.15f);
        Assert.True(yard.Walker.Owner.ActiveSelf);
        Assert.False(yard.Off!.ActiveSelf);

        yard.Host.RunFor(0.1f);
        Assert.False(yard.Walker.Owner.ActiveSelf);
        Assert.True(yard.Off.ActiveSelf);
        Assert.True(yard.Off2!.ActiveSelf);
    }

    [Fact]
    public void A_walker_without_replacements_goes_back_and_forth_between_standing_and_following()
    {
        var yard = Start(20f);
        yard.Host.RunFor(1f);
        Assert.Equal(0f, yard.Walker.anim!.GetFloat("Walk"));

        yard.Player.Position = new Vector3(0f, 0f, 5f);
        yard.Host.RunFor(0.5f);
        Assert.Equal(1f, yard.Walker.anim.GetFloat("Walk"));
        yard.Player.Position = new Vector3(0f, 0f, 30f);
        yard.Host.RunFor(1f);
        Assert.Equal(0f, yard.Walker.anim.GetFloat("Walk"));
        // It has stood for far longer than 0.2 s by now, yet without replacements it must not
        // switch itself off.
        Assert.True(yard.Walker.Owner.ActiveSelf);
    }

    [Fact]
    public void In_level_7_the_watcher_wins_on_the_first_frame_after_the_last_work_spot_is_switched_off()
    {
        var spots = new List<SceneObject>();
        // Level 7 gets two spots with the "DigArea" tag under its root; other levels get an empty
        // layout. The list is filled while the level is built, so it is ready once Start returns.
        using var level = LevelSceneHost.Start(7, 7, n => n == 7
            ? (rig, root) =>
            {
                for (var i = 0; i < 2; i++)
                {
                    var spot = rig.Scene.CreateObject("Mound" + i, root);
                    spot.Tag = "DigArea";
                    spots.Add(spot);
                }
            }
        : LevelSceneHost.EmptyLevel(n));
        level.CloseBriefing();
        var watcher = level.Host.ActiveScene.FindObjectOfType<roadleft>()!;
        level.Step();
        // The watcher's enemies list holds the tagged work spots; one step is enough for it to
        // find both.
        Assert.Equal(2, watcher.enemies.Count);

        spots[0].SetActive(false);
        // Switching off one spot takes it off the list, but the level must stay open while the
        // other is active, even over several frames.
        level.Step(3);
        Assert.False(level.Manager.IsCompleted);
        Assert.Single(watcher.enemies);

        spots[1].SetActive(false);
        level.Step();
        Assert.True(level.Manager.IsCompleted);
        Assert.Empty(watcher.enemies);
    }

    [Fact]
    public void Below_level_6_the_watcher_only_searches_even_with_no_work_spot()
    {
        using var level = LevelSceneHost.Start(3, 3, LevelSceneHost.EmptyLevel);
        level.CloseBriefing();
        level.RunFor(2f);
        // The list is as empty as at the end of the level 7 test, yet here that must not complete
        // the level.
        Assert.Empty(level.Host.ActiveScene.FindObjectOfType<roadleft>()!.enemies);
        Assert.False(level.Manager.IsCompleted);
    }
}
