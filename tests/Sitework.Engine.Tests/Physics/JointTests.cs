/*
 * Checks joints between rigid bodies: a load hung from a moving kinematic hook, a chain of links,
 * and a hook that couples to a load on touch. A joint sits on the hanging object, and its
 * ConnectedBody names the body that it hangs from; until that is set it holds its object to the
 * world. The tests build the scene, move the hook with MoveEveryStep and compare the load's place
 * with the hook's. Destroying the joint or the connected body must let the load fall.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using static Sitework.Engine.Tests.Physics.PhysicsFixture;

namespace Sitework.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A kinematic hook at 10 m with a 20 kg load hanging 1.5 m below it from a joint on the load's top.</summary>
    private static (EngineHost Host, SceneObject Hook, SceneObject Load) HangingLoad(bool connect = true)
    {
        SceneObject hook = null!;
        SceneObject load = null!;
        var (host, _) = Load(s =>
        {
            Ground(s);
            hook = Box(s, "Hook", new Vector3(0f, 10f, 0f), 5f, new Vector3(0.4f, 0.4f, 0.4f));
            hook.GetComponent<RigidBody>()!.IsKinematic = true;
            load = Box(s, "Load", new Vector3(0f, 8.5f, 0f), 20f);
            var joint = load.AddComponent<Joint>();
            // The anchor is in the load's own space: 8.5 + 1.5 = 10, the centre of the hook.
            joint.Anchor = new Vector3(0f, 1.5f, 0f);
            if (connect)
            {
                joint.ConnectedBody = hook.GetComponent<RigidBody>();
            }
        });
        return (host, hook, load);
    }

    [Fact]
    public void A_load_follows_a_moving_kinematic_hook_and_falls_when_its_joint_is_destroyed()
    {
        var (host, hook, load) = HangingLoad();
        // 1 m/s at 50 steps a second, so the hook covers 3 m in the run below.
        hook.AddComponent<MoveEveryStep>().Step = new Vector3(0.02f, 0f, 0f);

        host.RunFor(3f);

        // The hook has moved 3 m; the load swings behind it but hangs on.
        Assert.InRange(hook.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(load.Transform.Position.X, 2f, 4f);
        // The anchor is taken through the load's current pose, so swing does not count and only
        // the joint's own stretch is measured.
        var gap = Vector3.Distance(hook.Transform.Position, load.Transform.TransformPoint(new Vector3(0f, 1.5f, 0f)));
        Assert.True(gap < 0.05f, $"joint stretched by {gap} m");

        load.Scene.Destroy(load.GetComponent<Joint>()!);
        host.RunFor(3f);

        // A free load of 1 m height comes to rest with its centre at 0.5.
        Assert.InRange(load.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_joint_connected_at_run_time_joins_the_two_where_they_are_then()
    {
        var (host, hook, load) = HangingLoad(connect: false);
        // Unconnected, the joint holds the load to the world where it is.
        host.RunFor(1f);
        Assert.Equal(8.5f, load.Transform.Position.Y, 1);

        // The hook now stands 1 m above the anchor. Joining must keep that gap and not pull the
        // anchor up to the hook.
        hook.Transform.Position = new Vector3(0f, 11f, 0f);
        host.RunFor(0.1f);
        var joint = load.GetComponent<Joint>()!;
        joint.ConnectedBody = hook.GetComponent<RigidBody>();
        // Taken at the moment of joining, about 2.5 m straight down. The hook then rises 1 m and
        // the load has to keep this offset.
        var offset = load.Transform.Position - hook.Transform.Position;
        hook.AddComponent<MoveEveryStep>().Step = new Vector3(0f, 0.02f, 0f);
        host.RunFor(1f);

        Assert.True(joint.IsConnected);
        var now = load.Transform.Position - hook.Transform.Position;
        Assert.True(Vector3.Distance(offset, now) < 0.1f, $"offset {offset} became {now}");
    }

    [Fact]
    public void A_20_kg_load_on_a_chain_of_ten_links_stretches_it_by_millimetres_and_links_do_not_collide()
    {
        SceneObject hook = null!;
        SceneObject load = null!;
        var (host, _) = Load(s =>
        {
            hook = Box(s, "Hook", new Vector3(0f, 12f, 0f), 1f, new Vector3(0.3f, 0.3f, 0.3f));
            hook.GetComponent<RigidBody>()!.IsKinematic = true;
            var above = hook.GetComponent<RigidBody>()!;
            for (var i = 0; i < 10; i++)
            {
                var link = s.CreateObject("Link " + i);
                // Links are 0.8 m apart and joined at their tops, 0.4 m above the centre. The
                // first top is at 12, the hook's centre; the last link is at 4.4 and ends at 4,
                // where the load's anchor lies (3.7 + 0.3).
                link.Transform.Position = new Vector3(0f, 11.6f - (i * 0.8f), 0f);
                var capsule = link.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.05f;
                capsule.Height = 0.7f;
                // Links much lighter than a twentieth of the load make the chain ring up and come apart.
                link.AddComponent<RigidBody>().Mass = 1f;
                var joint = link.AddComponent<Joint>();
                joint.Anchor = new Vector3(0f, 0.4f, 0f);
                // Full twist and a wide swing let the chain bend and turn freely, so only the
                // joints' hold on position is under test.
                joint.LowTwistLimit = -180f;
                joint.HighTwistLimit = 180f;
                joint.SwingLimit = 90f;
                joint.ConnectedBody = above;
                // Moves on only after this link is connected, so each link hangs from the one
                // before it and the load from the last.
                above = link.GetComponent<RigidBody>()!;
            }

            load = Box(s, "Load", new Vector3(0f, 3.7f, 0f), 20f, new Vector3(0.6f, 0.6f, 0.6f));
            var loadJoint = load.AddComponent<Joint>();
            loadJoint.Anchor = new Vector3(0f, 0.3f, 0f);
            loadJoint.ConnectedBody = above;
        });
        // Measured before the first step, while the chain still has its built length of 8.3 m.
        var length = hook.Transform.Position.Y - load.Transform.Position.Y;

        host.RunFor(3f);

        var stretch = hook.Transform.Position.Y - load.Transform.Position.Y - length;
        // From 5 mm shorter to 10 mm longer, over ten links and the load's own joint.
        Assert.InRange(stretch, -0.005f, 0.01f);
        // The first link's top reaches into the hook's box; joined, they do not push each other aside.
        var first = load.Scene.Find("Link 0")!.Transform.Position;
        Assert.True(MathF.Abs(first.X) + MathF.Abs(first.Z) < 0.01f, $"first link pushed to {first}");
    }

    [Fact]
    public void Destroying_the_connected_body_leaves_the_load_free_to_fall()
    {
        var (host, hook, load) = HangingLoad();
        host.RunFor(0.5f);

        // The joint stays on the load and loses its partner. It must not fall back to holding the
        // load to the world, as a joint that was never connected does.
        hook.Scene.Destroy(hook);
        host.RunFor(3f);

        Assert.InRange(load.Transform.Position.Y, 0.4f, 0.6f);
    }
}

public class CouplingTests
{
    /// <summary>Hooks whatever tagged "Connect" it touches, as the crane's coupling does.</summary>
    private sealed class Coupler : Behaviour
    {
        /// <summary>
        /// Counts the joins made, so that a test can wait for the first and rule out a second.
        /// </summary>
        public int Couplings;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // The ground can be touched too, so both the tag and a joint to connect are required.
            if (collision.Other.CompareTag("Connect") && collision.Other.GetComponent<Joint>() is { } joint)
            {
                joint.ConnectedBody = GetComponent<RigidBody>();
                Couplings++;
            }
        }
    }

    [Fact]
    public void A_kinematic_hook_lowered_onto_a_resting_load_couples_it_on_contact_and_lifts_it()
    {
        SceneObject hook = null!;
        SceneObject load = null!;
        var (host, _) = Load(s =>
        {
            Ground(s);
            load = Box(s, "Block", new Vector3(0f, 0.5f, 0f), 20f);
            load.Tag = "Connect";
            // The anchor is at the middle of the block's top face, where the hook comes down.
            load.AddComponent<Joint>().Anchor = new Vector3(0f, 0.5f, 0f);
            hook = Box(s, "Hook", new Vector3(0f, 4f, 0f), 5f, new Vector3(0.5f, 0.5f, 0.5f));
            hook.GetComponent<RigidBody>()!.IsKinematic = true;
            hook.AddComponent<Coupler>();
        });
        host.RunFor(2f);
        // The load has to be asleep first, so that the test covers a kinematic body waking it and
        // raising the contact event.
        Assert.True(load.GetComponent<RigidBody>()!.IsSleeping);

        var mover = hook.AddComponent<MoveEveryStep>();
        mover.Step = new Vector3(0f, -0.02f, 0f);
        // The hook's underside starts at 3.75 and the block's top is at 1, so at 1 m/s they meet
        // after about 2.75 s, well within the limit.
        Assert.True(host.RunUntil(() => hook.GetComponent<Coupler>()!.Couplings > 0, 5f));
        // Turned round as soon as the join is made, before the hook is driven deeper into the
        // block.
        mover.Step = new Vector3(0f, 0.02f, 0f);
        host.RunFor(2f);

        // Still one after the lift: the joined pair must not report a new contact and couple
        // again.
        Assert.Equal(1, hook.GetComponent<Coupler>()!.Couplings);
        // The hook rises about 2 m, which takes the load from 0.5 to about 2.5 if it hangs on.
        Assert.True(load.Transform.Position.Y > 1.5f, $"load at {load.Transform.Position}");
    }
}
