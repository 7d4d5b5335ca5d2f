/*
 * Checks that a NavAgent walks straight to its destination, turns at its own rate, follows the
 * height of the ground and obeys both its stop flag and the game clock. Yard builds the scene and
 * runs one step before handing over the host and the agent. Each test then sets a destination,
 * runs the host for a known time and compares the pose with speed times time. The agent walks at 2
 * m/s and turns at 90 degrees a second.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Navigation;
using Sitework.Engine.Physics;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// Ground, platform and the agent's GroundMask share this layer. The crate is left off it, so
    /// it must not count as ground.
    /// </summary>
    private const int GroundLayer = 8;

    /// <summary>Ground at y = 0 on the ground layer, a 0.3-m platform from z = 4 on, and a crate (another layer) at z = 2.</summary>
    private static (EngineHost Host, NavAgent Agent) Yard()
    {
        NavAgent? agent = null;
        var host = Hosts.WithScene(s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Layer = GroundLayer;
            // The box is 1 m thick, so a centre at -0.5 puts its top at y = 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            var platform = s.CreateObject("Platform");
            platform.Layer = GroundLayer;
            // Centred at 0.15 with a height of 0.3, the top is at 0.3; centred at z = 10 with a
            // length of 12, it starts at z = 4.
            platform.Transform.Position = new Vector3(0f, 0.15f, 10f);
            platform.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.3f, 12f);
            var crate = s.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 0.5f, 2f);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;

            var walker = s.CreateObject("Walker");
            agent = walker.AddComponent<NavAgent>();
            agent.Speed = 2f;
            agent.AngularSpeed = 90f;
            agent.GroundMask = LayerMask.Of(GroundLayer);
        });
        host.Step();
        return (host, agent!);
    }

    [Fact]
    public void The_agent_walks_at_its_speed_on_the_ground_layer_and_steps_up_onto_higher_ground()
    {
        var (host, agent) = Yard();
        agent.SetDestination(new Vector3(0f, 0f, 8f));

        host.RunFor(1f);
        var p = agent.Transform.Position;
        // One second at 2 m/s ends at z = 2, in the middle of the crate, so standing on the crate
        // would show in the height checked next.
        Assert.InRange(p.Z, 1.9f, 2.1f);
        Assert.Equal(0f, p.Y, 3); // through the crate, which is not ground

        host.RunFor(3f);
        p = agent.Transform.Position;
        // Four seconds in all cover the 8 m, and the agent halts short of the point by its
        // stopping distance.
        Assert.InRange(p.Z, 8f - agent.StoppingDistance - 0.05f, 8f - agent.StoppingDistance + 0.01f);
        Assert.Equal(0.3f, p.Y, 3);
        Assert.True(agent.Velocity.Length() < 0.01f, "arrived agents stand");
    }

    [Fact]
    public void The_agent_turns_toward_where_it_goes_at_its_turning_speed()
    {
        var (host, agent) = Yard();
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        host.RunFor(0.5f);
        var heading = agent.Transform.EulerAngles.Y;
        // It starts facing +Z, heading 0, and needs 90 to face +X. Half a second at 90 degrees a
        // second gives 45.
        Assert.InRange(heading, 40f, 50f);
        host.RunFor(1f);
        // The remaining 45 degrees take half a second, so the extra time shows that the heading
        // settles without overshooting.
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_stopped_agent_stays_put_and_walks_on_when_released_and_clock_stops_hold_it_too()
    {
        var (host, agent) = Yard();
        agent.SetDestination(new Vector3(0f, 0f, -8f));
        agent.IsStopped = true;
        host.RunFor(1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);

        agent.IsStopped = false;
        // The agent is released but game time stands still, so running the host must not move it.
        host.Clock.TimeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);

        host.Clock.TimeScale = 1f;
        host.RunFor(1f);
        // Only this last second counts: 2 m toward -Z. Time spent held must not be caught up.
        Assert.InRange(agent.Transform.Position.Z, -2.1f, -1.9f);
    }

    [Fact]
    public void A_destination_that_is_not_a_finite_point_is_refused_with_a_warning()
    {
        using var log = Log.Capture();
        var (host, agent) = Yard();
        agent.SetDestination(new Vector3(0f, 0f, 5f));

        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 1f)));
        host.RunFor(0.5f);

        // The refused call leaves the earlier destination in force, and the agent keeps walking to
        // it: 0.5 s at 2 m/s is 1 m.
        Assert.Equal(new Vector3(0f, 0f, 5f), agent.Destination);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.InRange(agent.Transform.Position.Z, 0.9f, 1.1f);
    }
}
