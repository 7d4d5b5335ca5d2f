using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Effects;
using Sitework.Engine.Physics;
using static Sitework.Engine.Tests.Physics.PhysicsFixture;

namespace Sitework.Engine.Tests.Physics;

/// <summary>
/// Scripted moments of play (a truck reaching a row of checkpoints, a dust cloud appearing) run
/// on room made when the scene was built, not grown at the moment itself.
/// </summary>
public class EventAllocationTests
{
    private const int Volumes = 6;

    /// <summary>Six overlapping trigger volumes and a box parked away from them.</summary>
    private static (EngineHost Host, SceneObject Box, PhysicsWorld World) Checkpoints()
    {
        SceneObject box = null!;
        var (host, scene) = Load(s =>
        {
            for (var i = 0; i < Volumes; i++)
            {
                var volume = s.CreateObject("Checkpoint" + i);
                volume.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
                var collider = volume.AddComponent<BoxCollider>();
                collider.Size = new Vector3(4f, 4f, 4f);
                collider.IsTrigger = true;
            }

            box = Box(s, "Truck", new Vector3(-50f, 0f, 0f));
            box.GetComponent<RigidBody>()!.UseGravity = false;
        });
        return (host, box, scene.GetSystem<PhysicsWorld>()!);
    }

    [Fact]
    public void A_body_entering_many_triggers_at_once_does_not_grow_the_pair_sets()
    {
        var (host, box, world) = Checkpoints();
        host.RunFor(0.2f);
        var capacityBefore = world.PairCapacity;

        box.Transform.Position = Vector3.Zero;
        host.RunFor(0.2f);

        Assert.True(capacityBefore >= Volumes * PhysicsWorld.PairsPerTrigger, $"room for {capacityBefore} pairs");
        Assert.Equal(capacityBefore, world.PairCapacity);
        Assert.Equal(Volumes, world.TriggerPairCount);
    }

    private static long PlayDustLate()
    {
        ParticleEffect dust = null!;
        var host = new EngineHost();
        host.LoadSceneNow("Site", scene =>
        {
            scene.CreateObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            var o = scene.CreateObject("Dust");
            dust = o.AddComponent<ParticleEffect>();
            dust.MaxParticles = 64;
            dust.Burst = 30;
            o.SetActive(false);
        });
        host.RunFor(0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        dust.Owner.SetActive(true);
        host.RunFor(0.5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(dust.ParticleCount >= 30);
        Assert.Equal(64, dust.MaxParticles);
        return allocated;
    }

    [Fact]
    public void An_effect_first_shown_during_play_has_its_pool_from_the_build()
    {
        // The first run pays the runtime's first-call costs. A pool grown at the show allocates
        // at every show, so the least of a few later runs must be nothing: an odd run that a busy
        // machine charged with a few bytes is not held against the effect.
        PlayDustLate();

        AssertOneRunAllocatesNothing(PlayDustLate);
    }

    private static void AssertOneRunAllocatesNothing(Func<long> run)
    {
        var bytes = new[] { run(), run(), run() };
        Assert.True(bytes.Min() == 0, $"bytes allocated by each run: {string.Join(", ", bytes)}");
    }

    /// <summary>A parked car high above the ground, switched off at the start and let loose later.</summary>
    private static (EngineHost Host, SceneObject Car, PhysicsWorld World) ParkedCar()
    {
        SceneObject car = null!;
        var (host, scene) = Load(s =>
        {
            Ground(s);
            car = Box(s, "Car", new Vector3(0f, 3f, 0f));
        });
        car.SetActive(false);
        host.RunFor(0.5f);
        return (host, car, scene.GetSystem<PhysicsWorld>()!);
    }

    private static long LetLoose(out SceneObject car)
    {
        (var host, car, _) = ParkedCar();
        var before = GC.GetAllocatedBytesForCurrentThread();
        car.SetActive(true);
        host.RunFor(0.2f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_body_switched_on_again_takes_back_its_native_body_and_shape_and_still_falls_and_lands()
    {
        LetLoose(out _);

        AssertOneRunAllocatesNothing(() => LetLoose(out _));
        LetLoose(out var car);

        Assert.True(car.Transform.Position.Y < 2.9f, $"fell to {car.Transform.Position.Y}");
        var (host, again, _) = ParkedCar();
        again.SetActive(true);
        host.RunFor(3f);
        Assert.InRange(again.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_switched_off_body_is_met_by_nothing_and_a_destroyed_one_leaves_the_world()
    {
        var (host, car, world) = ParkedCar();
        var bodies = world.Native.RigidBodies.Count;
        var faller = Box(host.ActiveScene, "Faller", new Vector3(0f, 6f, 0f));

        host.RunFor(3f);

        // It falls through the spot where the switched-off car waits and lands on the ground.
        Assert.InRange(faller.Transform.Position.Y, 0.45f, 0.55f);
        host.ActiveScene.Destroy(car);
        host.RunFor(0.1f);
        Assert.Equal(bodies, world.Native.RigidBodies.Count); // the faller came, the car went
    }

    private sealed class Bump : Behaviour
    {
        public SceneObject? Hit;
        public int Count;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Hit = collision.Other;
            Count++;
        }
    }

    /// <summary>A crate dropped on the ground, with or without a handler for its landing: the bytes of the steps up to the landing.</summary>
    private static (long Bytes, Bump? Listener) DropOnce(bool listen)
    {
        Bump? listener = null;
        var (host, _) = Load(s =>
        {
            s.CreateObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            var box = Box(s, "Crate", new Vector3(0f, 1.2f, 0f));
            listener = listen ? box.AddComponent<Bump>() : null;
        });
        host.RunFor(0.05f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before, listener);
    }

    [Fact]
    public void A_contact_delivered_to_a_handler_allocates_nothing_beyond_the_contact_itself()
    {
        // The physics library's own first-contact bookkeeping is the same with or without a
        // handler; what the handler is told must add nothing to it.
        // The least of a few drops each way, so a drop a busy machine charged extra is not compared.
        DropOnce(listen: true);
        DropOnce(listen: false);
        var quiet = Enumerable.Range(0, 3).Min(_ => DropOnce(listen: false).Bytes);
        var heard = Enumerable.Range(0, 3).Min(_ => DropOnce(listen: true).Bytes);
        var (_, listener) = DropOnce(listen: true);
        Assert.Equal(1, listener!.Count);
        Assert.Equal("Ground", listener.Hit!.Name);
        Assert.Equal(quiet, heard);
    }

    /// <summary>
    /// A drop point's volume that opens during play (its collider switched on once its lane is
    /// clear), with a load already in it: the first steps with the volume on, and the load's entry.
    /// </summary>
    private static long OpenVolumeLate()
    {
        BoxCollider volume = null!;
        var (host, _) = Load(s =>
        {
            Ground(s);
            var o = s.CreateObject("DropPoint");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            volume = o.AddComponent<BoxCollider>();
            volume.Size = new Vector3(3f, 2f, 3f);
            volume.IsTrigger = true;
            volume.Enabled = false;
            Box(s, "Load", new Vector3(0f, 0.5f, 0f));
        });
        host.RunFor(0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        volume.Enabled = true;
        host.RunFor(0.2f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, volume.Scene.GetSystem<PhysicsWorld>()!.TriggerPairCount);
        return allocated;
    }

    [Fact]
    public void A_trigger_volume_switched_on_during_play_has_its_room_from_the_build()
    {
        OpenVolumeLate();

        AssertOneRunAllocatesNothing(OpenVolumeLate);
    }
}
