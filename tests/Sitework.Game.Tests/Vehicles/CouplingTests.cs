/*
 * Exercises two coupling components that hang tagged loads from a moving hook by a joint. Yard
 * builds the ground and the test's hooks and loads, a HookRig moves to a load, Travel waits for it
 * to arrive, and HangsFrom tells which body carries the load. Connectable takes nothing while its
 * static flag says a load is held, whereas connct takes each tagged load it touches. The flags
 * outlive a scene, so they are cleared before and after each test.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Physics;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles.Couplings;

namespace Sitework.Game.Tests.Vehicles;

public sealed class CouplingTests : IDisposable
{
    private readonly LogCapture _log = Log.Capture();

    public CouplingTests()
    {
        Connectable.isConnect = false;
        connct.isConnect = false;
    }

    public void Dispose()
    {
        Connectable.isConnect = false;
        connct.isConnect = false;
        _log.Dispose();
    }

    private static EngineHost Yard(Action<Scene> build)
    {
        var host = new EngineHost();
        host.LoadSceneNow("Yard", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // The ground's top is at zero, so a load standing on it has its centre near 0.5. The
            // tests use that height to tell a dropped load from a hanging one.
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            build(s);
        });
        return host;
    }

    /// <summary>
    /// Null when the load has no joint, and also when its joint is attached to no body.
    /// </summary>
    private static RigidBody? HangsFrom(SceneObject load) => load.GetComponent<Joint>()?.ConnectedBody;

    /// <summary>
    /// Allows 20 simulated seconds. Asserting the arrival matters because a hook that never reached
    /// the load would also leave it uncoupled, and the null checks would pass for the wrong reason.
    /// </summary>
    private static void Travel(EngineHost host, HookRig hook) => Assert.True(host.RunUntil(() => hook.Arrived, 20f), "the hook never got there");

    [Fact]
    public void Two_connectables_the_second_couples_nothing_while_the_first_holds_a_load_then_takes_one_once_it_is_detached()
    {
        HookRig first = null!, second = null!;
        SceneObject a = null!, b = null!;
        var host = Yard(s =>
        {
            first = HookRig.Hook(s, new Vector3(0f, 3f, 0f));
            first.Owner.AddComponent<Connectable>().connectedTag = "Connect";
            second = HookRig.Hook(s, new Vector3(6f, 3f, 0f));
            second.Owner.AddComponent<Connectable>().connectedTag = "Connect";
            a = HookRig.Load(s, "A", new Vector3(0f, 0.5f, 0f), "Connect");
            b = HookRig.Load(s, "B", new Vector3(6f, 0.5f, 0f), "Connect");
        });

        first.PickUp(a);
        Travel(host, first);
        Assert.Same(first.Body, HangsFrom(a));
        Assert.True(Connectable.isConnect);
        Assert.InRange(a.Transform.Position.Y, 1.5f, 3f);

        second.PickUp(b);
        Travel(host, second);
        // The hook did reach B, but the flag set by the first hook kept it from coupling, so B
        // still stands on the ground.
        Assert.Null(HangsFrom(b));
        Assert.Equal(0.5f, b.Transform.Position.Y, 1);

        // Released, the first load drops and is never taken again; now the second hook can couple.
        first.Owner.GetComponent<Connectable>()!.Detach();
        // Leaves time for the joint to go and for the load to fall before its height is read.
        host.RunFor(1.5f);
        Assert.Null(a.GetComponent<Joint>());
        // Hooks couple only loads carrying their tag, so taking the tag away is what bars this one
        // for good.
        Assert.Equal(SceneObject.Untagged, a.Tag);
        Assert.False(Connectable.isConnect);
        Assert.InRange(a.Transform.Position.Y, 0.4f, 0.6f);

        second.PickUp(b);
        Travel(host, second);
        Assert.Same(second.Body, HangsFrom(b));
        Assert.Same(b, second.Owner.GetComponent<Connectable>()!.currentConnected);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_connct_takes_every_load_it_touches_and_a_detach_releases_only_the_newest()
    {
        HookRig hook = null!;
        SceneObject a = null!, b = null!;
        var host = Yard(s =>
        {
            hook = HookRig.Hook(s, new Vector3(0f, 3f, 0f));
            hook.Owner.AddComponent<connct>().connectedTag = "Connect";
            a = HookRig.Load(s, "A", new Vector3(0f, 0.5f, 0f), "Connect");
            // Held in the air by its joint, where the hook passes with A hanging below it.
            b = HookRig.Load(s, "B", new Vector3(8f, 3.8f, 0f), "Connect");
        });

        // A is lifted first and then carried towards x = 10, so the hook passes B at x = 8 with A
        // already hanging from it.
        hook.PickUp(a, lift: 2.7f).Via(new Vector3(10f, 3.5f, 0f));
        Travel(host, hook);
        Assert.Same(hook.Body, HangsFrom(a));
        Assert.Same(hook.Body, HangsFrom(b));
        var coupling = hook.Owner.GetComponent<connct>()!;
        // Only the latest load is remembered here. A detach therefore reaches B alone, while A
        // keeps both its joint and its tag.
        Assert.Same(b, coupling.currentConnected);

        coupling.Detach();
        host.RunFor(0.2f);
        Assert.Null(b.GetComponent<Joint>());
        Assert.Equal(SceneObject.Untagged, b.Tag);
        Assert.Same(hook.Body, HangsFrom(a));
        Assert.Equal("Connect", a.Tag);
        // The flag clears although A still hangs, so it cannot be read as "nothing is coupled" for
        // this component.
        Assert.False(connct.isConnect);
    }

    /// <summary>
    /// The flag picks the component: true runs the case with connct and false with Connectable,
    /// which must behave alike here.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_detach_asked_with_nothing_coupled_releases_the_next_load_a_frame_after_it_couples_and_that_load_never_couples_again(bool lowerCase)
    {
        HookRig hook = null!;
        SceneObject a = null!;
        var host = Yard(s =>
        {
            hook = HookRig.Hook(s, new Vector3(0f, 3f, 0f));
            if (lowerCase)
            {
                hook.Owner.AddComponent<connct>().connectedTag = "Connect";
            }
            else
            {
                hook.Owner.AddComponent<Connectable>().connectedTag = "Connect";
            }

            a = HookRig.Load(s, "A", new Vector3(0f, 0.5f, 0f), "Connect");
        });
        Action detach = lowerCase ? hook.Owner.GetComponent<connct>()!.Detach : hook.Owner.GetComponent<Connectable>()!.Detach;

        // Asked for before anything is coupled, the detach stays pending through the half second
        // that follows and is spent on the first load taken.
        detach();
        host.RunFor(0.5f);
        hook.PickUp(a);
        Travel(host, hook);

        Assert.Null(a.GetComponent<Joint>());
        Assert.Equal(SceneObject.Untagged, a.Tag);
        Assert.InRange(a.Transform.Position.Y, 0.4f, 0.6f);

        // Touching it again does nothing: it no longer carries the tag (nor a joint).
        hook.PickUp(a);
        Travel(host, hook);
        Assert.InRange(a.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_detach_on_a_coupling_that_never_coupled_while_another_holds_a_load_does_nothing_and_logs_once()
    {
        HookRig holder = null!, idle = null!;
        SceneObject a = null!;
        var host = Yard(s =>
        {
            holder = HookRig.Hook(s, new Vector3(0f, 3f, 0f));
            holder.Owner.AddComponent<Connectable>().connectedTag = "Connect";
            idle = HookRig.Hook(s, new Vector3(6f, 3f, 0f));
            idle.Owner.AddComponent<Connectable>().connectedTag = "Connect";
            a = HookRig.Load(s, "A", new Vector3(0f, 0.5f, 0f), "Connect");
        });
        holder.PickUp(a);
        Travel(host, holder);

        // The shared flag is true because of the other hook, while this coupling has no load of
        // its own. Nothing may be released, and two seconds of frames must produce one warning and
        // not one per frame.
        idle.Owner.GetComponent<Connectable>()!.Detach();
        host.RunFor(2f);

        Assert.Same(holder.Body, HangsFrom(a));
        Assert.True(Connectable.isConnect);
        Assert.Empty(_log.Errors);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("detach", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_the_level_scene_frees_both_kinds_of_coupling_left_coupled_by_the_last_level()
    {
        // Set by hand to stand for a level left with its loads still coupled; starting the next
        // level has to clear both.
        Connectable.isConnect = true;
        connct.isConnect = true;

        using var level = LevelSceneHost.Start(5, 5, LevelSceneHost.EmptyLevel);

        Assert.False(Connectable.isConnect);
        Assert.False(connct.isConnect);
    }
}
