/*
 * Checks that sleeping bodies cost no transform writes and still react to outside changes. Each
 * test starts from Settled, which runs the host until two crates are asleep, then makes one change
 * through a transform, a force, a parent or a trigger volume. The host has to be stepped after
 * each change before its effect on physics is checked.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using static Sitework.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQuery = Sitework.Engine.Physics.Physics;

namespace Sitework.Engine.Tests.Physics;

/// <summary>
/// Physics looks only at what moved: bodies at rest are left alone, yet everything a script does
/// to them or around them still reaches physics.
/// </summary>
public class RestingBodyTests
{
    /// <summary>Ground, a crate on it and a trolley object holding a second crate as its child, all settled asleep.</summary>
    private static (EngineHost Host, SceneObject Crate, SceneObject Trolley, SceneObject Carried) Settled()
    {
        // The build delegate fills these in before Load returns, so the null placeholders are gone
        // by the time they are read below.
        SceneObject crate = null!;
        SceneObject trolley = null!;
        SceneObject carried = null!;
        var (host, _) = Load(s =>
        {
            Ground(s);
            crate = Box(s, "Crate", new Vector3(0f, 0.5f, 0f));
            trolley = s.CreateObject("Trolley");
            trolley.Transform.Position = new Vector3(10f, 0f, 0f);
            carried = Box(s, "Carried", new Vector3(10f, 0.5f, 0f));
            carried.Transform.SetParent(trolley.Transform);
        });
        // RunUntil returns whether the condition came true within the 10 s, so a crate that never
        // sleeps fails here and not in some later, less clear check.
        Assert.True(host.RunUntil(() => crate.GetComponent<RigidBody>()!.IsSleeping && carried.GetComponent<RigidBody>()!.IsSleeping, 10f),
            "both crates should fall asleep on the ground");
        return (host, crate, trolley, carried);
    }

    [Fact]
    public void Bodies_at_rest_are_not_written_back_step_after_step()
    {
        var (host, crate, _, carried) = Settled();
        // Versions are compared instead of positions, because a pose written back unchanged would
        // look the same as one left alone.
        var versions = (crate.Transform.Version, carried.Transform.Version);

        host.RunFor(1f);

        Assert.Equal(versions, (crate.Transform.Version, carried.Transform.Version));
    }

    [Theory]
    [InlineData("the crate itself")]
    [InlineData("the object above it")]
    public void A_script_moving_a_body_at_rest_puts_it_there_and_it_falls_from_there(string moved)
    {
        var (host, _, trolley, carried) = Settled();

        if (moved == "the crate itself")
        {
            carried.Transform.Position = new Vector3(10f, 3f, 5f);
        }
        else
        {
            // The crate sits 0.5 above the trolley's origin, so lifting the trolley to 2.5 puts it
            // at 3, the height the other case sets directly. Both cases can then share the checks
            // below.
            trolley.Transform.Position = new Vector3(10f, 2.5f, 5f);
        }

        host.Step();
        var body = carried.GetComponent<RigidBody>()!;
        Assert.False(body.IsSleeping);
        Assert.Equal(5f, body.Position.Z, 3);
        // The upper bound is the height it was put at plus a small tolerance; the lower one leaves
        // room for the fall during this one step.
        Assert.InRange(body.Position.Y, 2.5f, 3.01f);
        host.RunFor(3f);
        Assert.Equal(0.5f, carried.Transform.Position.Y, 1);
        Assert.Equal(5f, carried.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_force_on_a_body_at_rest_sets_it_moving()
    {
        var (host, crate, _, _) = Settled();
        var body = crate.GetComponent<RigidBody>()!;

        // Ten steps of 0.02 s give 0.2 s of push. The crate rests at y = 0.5, so the check asks
        // for a rise of more than 0.1 m.
        for (var i = 0; i < 10; i++)
        {
            body.AddForce(new Vector3(0f, 40f, 0f));
            host.Step(0.02f);
        }

        Assert.True(crate.Transform.Position.Y > 0.6f, $"the crate should rise, at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void A_collider_put_under_a_body_at_rest_becomes_part_of_it()
    {
        var (host, crate, _, _) = Settled();
        var post = crate.Scene.CreateObject("Post");
        // The crate's top is at y = 1, so the 1 m post stands exactly on it, touching but not yet
        // part of the body.
        post.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var postCollider = post.AddComponent<BoxCollider>();
        host.RunFor(0.1f);
        Assert.Null(postCollider.AttachedRigidBody);

        post.Transform.SetParent(crate.Transform);
        host.RunFor(0.1f);

        Assert.Same(crate.GetComponent<RigidBody>(), postCollider.AttachedRigidBody);
        // The crate now ends higher: a ray from above meets the post on top of it.
        Assert.True(PhysicsQuery.Raycast(crate.Scene, new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, LayerMask.Everything, out var hit));
        Assert.Equal("Post", hit.Object.Name);
    }

    [Fact]
    public void A_volume_moved_onto_a_body_at_rest_hears_it_enter_and_moved_away_hears_it_leave()
    {
        var (host, crate, _, _) = Settled();
        var volume = Trigger(crate.Scene, "Volume", new Vector3(0f, 1f, 20f), new Vector3(3f, 2f, 3f));
        var heard = volume.GetComponent<EventRecorder>()!;
        // The host must run at each place the volume visits. Moving it from z = 20 to -20 without
        // a step between would never let physics see it over the crate.
        host.RunFor(0.2f);
        Assert.Empty(heard.Events);

        // Here the volume reaches from y = 0 to 2 and 1.5 m to each side, so it encloses the whole
        // crate.
        volume.Transform.Position = new Vector3(0f, 1f, 0f);
        host.RunFor(0.2f);
        volume.Transform.Position = new Vector3(0f, 1f, -20f);
        host.RunFor(0.2f);

        Assert.Equal(1, heard.Count("enter:Crate"));
        Assert.Equal(1, heard.Count("exit:Crate"));
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping, "a trigger never wakes what it passes over");
    }
}
