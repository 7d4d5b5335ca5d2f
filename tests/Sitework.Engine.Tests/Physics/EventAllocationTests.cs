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
        // The second run is measured, so first-call costs of the runtime do not count.
        PlayDustLate();

        Assert.Equal(0, PlayDustLate());
    }
}
