/*
 * Checks three small scene components: the pointer that gives the minimap its target, the
 * checkpoint that logs and announces bodies passing through, and the route point that resets its
 * flag. Each test builds its scene in the LoadSceneNow callback, which fills the captured locals
 * before the call returns, and then steps the host to see what the first frame or later ones
 * change.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Game.Cameras;

namespace Sitework.Game.Tests.Cameras;

public sealed class MapAndCheckpointTests
{
    [Fact]
    public void The_minimap_follows_the_start_target_from_the_first_frame_and_a_new_target_at_once_for_good()
    {
        maptarget? pointer = null;
        SceneObject? truck = null;
        SceneObject? forklift = null;
        Minimap? minimap = null;
        var host = new EngineHost();
        host.LoadSceneNow("Map", s =>
        {
            minimap = s.CreateObject("Map").AddComponent<Minimap>();
            truck = s.CreateObject("Truck");
            forklift = s.CreateObject("Forklift");
            forklift.Transform.Position = new Vector3(30f, 0f, 0f);
            pointer = s.CreateObject("MapTarget").AddComponent<maptarget>();
            pointer.map = minimap.Owner;
            pointer.t = truck;
        });

        host.Step();
        Assert.Same(truck, minimap!.Target);

        // No step runs between this call and the checks, so both the target and the map's centre
        // must change inside the call itself.
        pointer!.Map(forklift);
        Assert.Same(forklift, minimap.Target);
        Assert.Equal(forklift!.Transform.Position.X, minimap.Center.X, 3);
        // A second of further frames shows that the start target in t is not applied again over
        // the new one.
        host.RunFor(1f);
        Assert.Same(forklift, minimap.Target);
    }

    [Fact]
    public void Each_body_entering_a_checkpoint_logs_Activate_and_notifies_the_subscribers_in_order()
    {
        using var log = Log.Capture();
        Checkpoint? checkpoint = null;
        var bodies = new List<RigidBody>();
        var host = new EngineHost();
        host.LoadSceneNow("Road", s =>
        {
            var gate = s.CreateObject("Checkpoint");
            var volume = gate.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            // The gate is centred on the origin, so along Z the trigger reaches from -0.5 to 0.5.
            volume.Size = new Vector3(4f, 4f, 1f);
            checkpoint = gate.AddComponent<Checkpoint>();
            for (var i = 0; i < 2; i++)
            {
                var ball = s.CreateObject("Ball" + i);
                // The balls wait at Z -3 and -6, clear of the trigger, and without gravity they
                // stay level with it until given a velocity.
                ball.Transform.Position = new Vector3(0f, 0f, -3f - (i * 3f));
                ball.AddComponent<SphereCollider>().Radius = 0.3f;
                var body = ball.AddComponent<RigidBody>();
                body.UseGravity = false;
                bodies.Add(body);
            }
        });

        // Nobody listens yet: the entry is still logged.
        bodies[0].Velocity = new Vector3(0f, 0f, 6f);
        // At 6 m/s the first ball covers about 6 m, from -3 to 3, and so passes right through; the
        // second has not moved yet.
        host.RunFor(1f);
        Assert.Equal(1, log.Count("Activate"));

        var heard = new List<string>();
        checkpoint!.CheckpointActivated += () => heard.Add("first");
        checkpoint.CheckpointActivated += () => heard.Add("second");
        bodies[1].Velocity = new Vector3(0f, 0f, 6f);
        // The second ball starts 3 m further back and needs the longer run: about 9 m takes it
        // from -6 to 3.
        host.RunFor(1.5f);

        Assert.Equal(2, log.Count("Activate"));
        Assert.Equal(["first", "second"], heard);
    }

    [Fact]
    public void A_point_clears_its_assigned_flag_on_the_first_frame()
    {
        Ponit? point = null;
        var host = new EngineHost();
        host.LoadSceneNow("Route", s =>
        {
            point = s.CreateObject("Point").AddComponent<Ponit>();
            point.Assigned = true;
        });

        // Still true after loading, so it is the first frame that clears the flag, not the
        // creation of the scene.
        Assert.True(point!.Assigned);
        host.Step();
        Assert.False(point.Assigned);
    }
}
