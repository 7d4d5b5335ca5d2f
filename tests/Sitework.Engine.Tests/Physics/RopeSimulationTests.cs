/*
 * Checks a rope that a winch can lengthen and shorten while it carries a hook and, in some tests,
 * a load. Each test builds its own RopeFixture, sets Rope.Velocity or moves the trolley, and runs
 * the host. A negative velocity pays rope out and a positive one hauls it in, until a length bound
 * brings Speed to zero. Length is the set length, while ChainLength is compared with it to see how
 * far the links are stretched.
 */
using System.Numerics;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Tests.Physics;

public sealed class RopeSimulationTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(-3f)]
    [InlineData(3f)]
    public void Paying_out_and_hauling_in_change_the_length_at_the_set_speed_until_a_bound_stops_the_rope(float velocity)
    {
        var f = RopeFixture.Build(loadMass: 60f);
        var rope = f.Rope;
        f.Host.RunFor(1f);
        Assert.Equal(6f, rope.Length, 3);

        // The timing keeps the rope clear of its bounds while speed is measured. Even at full
        // speed from the start, 1.5 s moves 4.5 m, so the length stays between 1.5 and 10.5 m.
        rope.Velocity = velocity;
        f.Host.RunFor(0.5f);
        // Past the ramp the length runs at the set speed.
        var before = rope.Length;
        f.Host.RunFor(1f);
        // The sign flips because velocity counts hauling in as positive: -3 must add about 3 m in
        // the second measured.
        Assert.Equal(-velocity, rope.Length - before, 1);
        Assert.Equal(velocity, rope.Speed, 3);

        var counts = new HashSet<int>();
        // The condition doubles as a sampler. It notes the link count before testing the speed, so
        // the count at the moment of stopping is included too.
        f.Host.RunUntil(() =>
        {
            counts.Add(rope.LinkCount);
            return rope.Speed == 0f;
        }, 10f);

        // The winch stops at its bound, and the link count stayed within its own all the way.
        Assert.Equal(velocity < 0f ? 18f : rope.ShortestLength, rope.Length, 3);
        Assert.All(counts, n => Assert.InRange(n, 3, 12));
        Assert.NotEqual(7, rope.LinkCount);
        if (velocity > 0f)
        {
            Assert.Equal(3, rope.LinkCount);
        }
        // Velocity is still set, so these 3 s show that the bound keeps holding against it.
        f.Host.RunFor(3f);
        Assert.Equal(velocity < 0f ? 18f : rope.ShortestLength, rope.Length, 3);

        // The hook hangs at the rope's end, directly below the trolley.
        var drop = RopeFixture.TrolleyHeight - f.Hook.GetComponent<RigidBody>()!.Position.Y - 0.4f;
        Assert.InRange(drop, rope.Length - 0.1f, rope.Length + 0.1f);
    }

    [Fact]
    public void A_load_on_the_hook_hangs_below_it_swings_when_the_trolley_stops_and_settles_then_sleeps()
    {
        var f = RopeFixture.Build(loadMass: 60f);
        var rope = f.Rope;
        var load = f.Load!;
        f.Host.RunFor(3f);

        // At rest the load hangs straight under the hook, the hook under the trolley.
        Assert.True(f.Offset < 0.01f, $"load {f.Offset} m aside");
        Assert.True(load.Transform.Position.Y < f.Hook.Transform.Position.Y - 0.9f);
        // The chain may stretch up to 2 cm beyond the set length but must not be shorter than it.
        Assert.InRange(rope.ChainLength - rope.Length, 0f, 0.02f);

        // The trolley runs 6 m in 3 s and stops: the load trails, then swings past.
        for (var i = 0; i < 180; i++)
        {
            f.Trolley.Transform.Position += new Vector3(2f * Frame, 0f, 0f);
            f.Host.Step(Frame);
        }

        var largest = 0f;
        // Returning false makes this run the full 2 s, so the largest offset of the swing is
        // caught.
        f.Host.RunUntil(() =>
        {
            largest = MathF.Max(largest, f.Offset);
            return false;
        }, 2f);
        Assert.True(largest > 0.8f, $"the load swung only {largest} m");
        Assert.InRange(rope.ChainLength - rope.Length, 0f, 0.02f);

        // The swing dies down within seconds, and a rope that has stopped is left to sleep.
        Assert.True(f.Host.RunUntil(() => f.Offset < 0.1f && load.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f, 8f), $"still {f.Offset} m aside");
        Assert.True(f.Host.RunUntil(() => load.GetComponent<RigidBody>()!.IsSleeping && rope.Links[0].Body.IsSleeping, 10f));
        Assert.True(f.Offset < 0.05f, $"it went to sleep {f.Offset} m aside");

        // Moving the trolley again wakes it.
        f.Trolley.Transform.Position += new Vector3(0.5f, 0f, 0f);
        f.Host.RunFor(0.2f);
        Assert.False(load.GetComponent<RigidBody>()!.IsSleeping);
    }

    [Fact]
    public void The_same_run_twice_gives_the_same_poses()
    {
        // Each call builds its own host, so nothing carries over between runs. The winch reverses
        // after 2 s while the trolley moves along X and Z together, and the poses are compared
        // without tolerance.
        static List<(Vector3, Quaternion)> Run()
        {
            var f = RopeFixture.Build(loadMass: 60f);
            f.Rope.Velocity = -3f;
            for (var i = 0; i < 240; i++)
            {
                f.Trolley.Transform.Position += new Vector3(0.03f, 0f, 0.01f);
                if (i == 120)
                {
                    f.Rope.Velocity = 2f;
                }

                f.Host.Step(Frame);
            }

            f.Host.RunFor(2f);
            return f.Poses();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_rope_laid_along_a_loop_is_neither_paid_out_nor_hauled_in()
    {
        var f = RopeFixture.Build();
        f.Rope.Path.IsLooped = true;
        f.Rope.Velocity = -3f;
        f.Host.RunFor(2f);
        Assert.Equal(6f, f.Rope.Length, 3);
        Assert.Equal(0f, f.Rope.Speed);
    }

    [Fact]
    public void Switched_off_the_rope_takes_its_links_out_of_the_world_and_brings_them_back_joined()
    {
        var f = RopeFixture.Build(loadMass: 60f);
        f.Host.RunFor(1f);
        f.Rope.Owner.SetActive(false);
        f.Host.RunFor(0.5f);
        Assert.All(f.Rope.Links, l => Assert.False(l.Object.ActiveInHierarchy));

        f.Rope.Owner.SetActive(true);
        f.Host.RunFor(2f);
        Assert.True(f.Offset < 0.05f);
        Assert.InRange(f.Rope.ChainLength - f.Rope.Length, 0f, 0.02f);
        // The load was built at y = 12.5. Lying on the ground its centre would be at 0.6, so this
        // range shows that the rope carries it again.
        Assert.InRange(f.Load!.Transform.Position.Y, 11f, 13f);
    }

    [Fact]
    public void A_hook_paid_out_onto_the_ground_rests_there_on_a_slack_rope_and_hauling_in_lifts_it_again()
    {
        var f = RopeFixture.Build();
        var rope = f.Rope;
        // Both bounds are raised before the winch starts, since the fixture's 18 m and 12 links
        // would stop the hook above the ground.
        rope.MaxLength = 26f;
        rope.MaxLinkCount = 20;
        rope.Velocity = -3f;
        // The speed is zero before the winch starts, so this first second keeps RunUntil from
        // ending at once.
        f.Host.RunFor(1f);
        f.Host.RunUntil(() => rope.Speed == 0f, 10f);
        f.Host.RunFor(1f);

        // The rope is longer than the drop: the hook sits on the ground and is not pushed into it.
        Assert.Equal(26f, rope.Length, 3);
        // The hook is 0.6 m high, so it rests with its centre at 0.3 and the tied point at 0.7.
        // That uses 19.3 of the 26 m, leaving about 6.7 m slack.
        Assert.InRange(f.Hook.Transform.Position.Y, 0.28f, 0.32f);
        Assert.True(Vector3.Distance(rope.HeldPoint, f.Hook.Transform.Position) < rope.Length - 5f, "the rope hangs slack");

        rope.Velocity = 3f;
        // Four seconds at 3 m/s take in about 12 m. Some 14 m remain, which lifts the hook's
        // centre to about 5.6.
        f.Host.RunFor(4f);
        rope.Velocity = 0f;
        f.Host.RunFor(1.5f);
        Assert.InRange(f.Hook.Transform.Position.Y, 20f - 0.4f - rope.Length - 0.1f, 20f - 0.4f - rope.Length + 0.1f);
        Assert.True(f.Hook.Transform.Position.Y > 5f);
    }

    [Fact]
    public void Links_dropped_while_hauling_in_come_back_when_paying_out_and_nothing_new_is_made()
    {
        var f = RopeFixture.Build();
        var rope = f.Rope;
        var made = new HashSet<Sitework.Engine.Core.SceneObject>(rope.Links.Select(l => l.Object));
        rope.Velocity = 3f;
        f.Host.RunFor(1f);
        f.Host.RunUntil(() => rope.Speed == 0f, 5f);
        Assert.Equal(3, rope.LinkCount);

        rope.Velocity = -3f;
        f.Host.RunFor(1f);
        f.Host.RunUntil(() => rope.Speed == 0f, 10f);
        Assert.True(rope.LinkCount > 7, $"{rope.LinkCount} links at {rope.Length} m");

        // The first seven are the ones made at the start; only the links beyond them are new.
        Assert.Equal(7, rope.Links.Count(l => made.Contains(l.Object)));
        Assert.All(rope.Links, l => Assert.True(l.Object.ActiveInHierarchy));
    }
}
