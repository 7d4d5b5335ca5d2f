/*
 * Tests how a winch controller turns its up and down switches into a rope's speed, and what it
 * does to the rope when it is added. Rope() builds the rope first, lets the test change it, and
 * only then adds the controller, so each test decides what state the controller finds. Assertions
 * come after at least one frame, which gives the controller time to act.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Physics.Ropes;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Tests.Vehicles;

public sealed class RopeControllerTests
{
    /// <summary>A rope of 7 links hanging 6 m from a point 20 m up, with a controller on it.</summary>
    private static (EngineHost Host, RopeSimulation Rope, RopeController Control) Rope(Action<RopeSimulation>? before = null)
    {
        RopeSimulation rope = null!;
        RopeController control = null!;
        var host = new EngineHost();
        host.LoadSceneNow("Rope", s =>
        {
            var o = s.CreateObject("Rope");
            o.Transform.Position = new Vector3(0f, 20f, 0f);
            rope = o.AddComponent<RopeSimulation>();
            // The path runs from the free end, 6 m down, to the object's own position, so the last
            // link is the one at the top.
            rope.Path.Set(new Vector3(0f, -6f, 0f), Vector3.Zero);
            before?.Invoke(rope);
            control = o.AddComponent<RopeController>();
            control.maxSpeed = 2f;
            control.acceleration = 50f;
            control.dampening = 50f;
        });
        return (host, rope, control);
    }

    /// <summary>
    /// With both switches on, the result is the same 2 as for up alone, not a sum of zero.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2f)]
    [InlineData(false, true, -2f)]
    [InlineData(true, true, 2f)]
    [InlineData(false, false, 0f)]
    public void The_switches_become_a_rope_speed_and_up_wins_when_both_are_held(bool up, bool down, float speed)
    {
        var (host, rope, control) = Rope();
        control.UpRope(up);
        control.DownRope(down);
        // At an acceleration of 50, a speed of 2 is reached in 0.04 s, so half a second leaves
        // ample time to settle.
        host.RunFor(0.5f);

        Assert.Equal(speed, rope.Velocity);
        Assert.Equal(speed, rope.Speed, 3);
        Assert.Equal(50f, rope.VelocityAcceleration);
        Assert.Equal(50f, rope.VelocityDamping);

        // Let go: the rope holds.
        control.UpRope(false);
        control.DownRope(false);
        host.RunFor(0.5f);
        Assert.Equal(0f, rope.Speed);
    }

    [Fact]
    public void On_creation_a_fixed_rope_is_made_resizable_by_one_link_regenerated_and_held_at_its_last_link()
    {
        var (host, rope, _) = Rope();
        host.Step(1f / 60f);

        Assert.True(rope.IsResizable);
        Assert.Equal(3, rope.MinLinkCount);
        // The maximum is one above the current count because the rope was not resizable
        // beforehand.
        Assert.Equal(rope.LinkCount + 1, rope.MaxLinkCount);
        Assert.True(rope.Links[^1].Body.IsKinematic);
        Assert.All(rope.Links.Take(rope.LinkCount - 1), l => Assert.False(l.Body.IsKinematic));
        // The links made before the resize settings changed are gone.
        Assert.Single(host.ActiveScene!.Objects, o => o.Name == "Rope links" && !o.IsDestroyed);
    }

    [Fact]
    public void A_rope_already_resizable_keeps_its_maximum_and_links_and_still_has_its_last_link_held()
    {
        List<RopeLink> before = null!;
        var (host, rope, _) = Rope(r =>
        {
            r.IsResizable = true;
            r.MaxLinkCount = 20;
            // Copied before the controller exists, so the later comparison shows whether the links
            // were regenerated.
            before = [.. r.Links];
        });
        host.Step(1f / 60f);

        Assert.Equal(20, rope.MaxLinkCount);
        Assert.Equal(before, rope.Links);
        Assert.True(rope.Links[^1].Body.IsKinematic);
    }

    [Fact]
    public void On_a_looped_rope_the_controller_switches_itself_off_and_the_switches_do_nothing()
    {
        var (host, rope, control) = Rope(r => r.Path.IsLooped = true);
        control.DownRope(true);
        // A second at speed 2 would change the length visibly, so an unchanged 6 m shows that the
        // switch had no effect.
        host.RunFor(1f);

        Assert.False(control.Enabled);
        Assert.False(rope.IsResizable);
        Assert.Equal(6f, rope.Length, 3);
        Assert.Equal(0f, rope.Velocity);
    }
}
