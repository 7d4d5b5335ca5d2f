/*
 * Checks particles that fall into trigger colliders: a volume with an enabled listener hears of a
 * pour once and takes its particles up, while a volume without one lets them through. Build makes
 * the scene and returns its parts in a Pour; the tests then run the host and read Hits on the
 * listeners and AbsorbedCount and HitCount on the chute. A pour counts as new when the chute is
 * switched on again or played again, so several tests compare Hits after each restart.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Effects;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Tests.Effects;

/// <summary>Particles poured into trigger volumes that listen for them (a formwork filling with concrete).</summary>
public class ParticleVolumeHitTests
{
    /// <summary>
    /// Holds the parts of one built scene. The fields are null until Build has run its scene
    /// callback, so they are read only from a Pour that Build returned.
    /// </summary>
    private sealed class Pour
    {
        public EngineHost Host = null!;
        public ParticleEffect Chute = null!;
        public HitCounter Formwork = null!;
        public HitCounter Beside = null!;
        public TriggerCounter Own = null!;
        public BoxCollider Deaf = null!;
    }

    /// <summary>A chute 3 m above a 2 m formwork volume, a second volume beside it, and a volume that does not listen on the way down.</summary>
    private static Pour Build(bool turned = false)
    {
        var pour = new Pour();
        pour.Host = new EngineHost();
        pour.Host.LoadSceneNow("Pour", scene =>
        {
            var f = scene.CreateObject("Formwork");
            // With a height of 1 the box reaches from 0 to 1, so its top is at Y = 1, just above
            // the bound the particle check uses.
            f.Transform.Position = new Vector3(0f, 0.5f, 0f);
            if (turned)
            {
                // A turned, scaled volume: the test must run in its own frame.
                f.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
                f.Transform.LocalScale = new Vector3(2f, 1f, 0.5f);
            }

            var box = f.AddComponent<BoxCollider>();
            // The turned box measures 1 * 2 by 4 * 0.5, which is 2 by 2 in the world again. Both
            // cases can therefore share the same expectations.
            box.Size = turned ? new Vector3(1f, 1f, 4f) : new Vector3(2f, 1f, 2f);
            box.IsTrigger = true;
            pour.Formwork = f.AddComponent<HitCounter>();

            var b = scene.CreateObject("Beside");
            b.Transform.Position = new Vector3(5f, 0.5f, 0f);
            var bc = b.AddComponent<BoxCollider>();
            bc.Size = new Vector3(2f, 1f, 2f);
            bc.IsTrigger = true;
            pour.Beside = b.AddComponent<HitCounter>();

            // A trigger with no listener between chute and formwork: particles fall through it.
            var d = scene.CreateObject("Deaf");
            d.Transform.Position = new Vector3(0f, 2f, 0f);
            pour.Deaf = d.AddComponent<BoxCollider>();
            // Spans heights 1.8 to 2.2, across the whole path between the chute at 3 and the
            // formwork's top at 1.
            pour.Deaf.Size = new Vector3(2f, 0.4f, 2f);
            pour.Deaf.IsTrigger = true;

            var chute = scene.CreateObject("Chute");
            chute.Transform.Position = new Vector3(0f, 3f, 0f);
            pour.Chute = chute.AddComponent<ParticleEffect>();
            pour.Chute.Direction = -Vector3.UnitY;
            // Over the 2 m down to the formwork this drifts about 0.17 m at most, well inside its
            // half width of 1 m.
            pour.Chute.SpreadAngle = 5f;
            pour.Chute.MinSpeed = pour.Chute.MaxSpeed = 3f;
            pour.Chute.EmissionRate = 60f;
            pour.Chute.Gravity = 1f;
            pour.Chute.SendHitEvents = true;
            // Sits on the chute's own object, so it records the volumes that are reported to the
            // emitting side.
            pour.Own = chute.AddComponent<TriggerCounter>();
        });
        return pour;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pour_into_a_listening_volume_is_heard_once_and_its_particles_are_taken_up(bool turned)
    {
        var pour = Build(turned);

        pour.Host.RunFor(2f);

        // About 120 particles fell in; the formwork heard of the pour once, the volume beside it never.
        Assert.Equal(1, pour.Formwork.Hits);
        Assert.Equal(0, pour.Beside.Hits);
        // The fall of 2 m starts at 3 m/s and takes less than 0.67 s, so of 120 particles about 40
        // at most are still in the air.
        Assert.True(pour.Chute.AbsorbedCount > 80, $"{pour.Chute.AbsorbedCount} particles taken up");
        // HitCount goes up once per pour and volume heard, not once per particle; AbsorbedCount is
        // the one that counts particles.
        Assert.Equal(1, pour.Chute.HitCount);
        // Deaf is missing from the list although the particles cross it, and Formwork appears once
        // only.
        Assert.Equal(["Formwork"], pour.Own.Volumes);

        // Nothing piles up below the formwork's top: each particle ends where it enters.
        foreach (var p in pour.Chute.Particles)
        {
            Assert.True(p.Position.Y > 0.9f, $"a particle at {p.Position} went through the formwork");
        }
    }

    [Fact]
    public void Each_new_pour_is_heard_again_but_a_pour_that_keeps_running_is_not()
    {
        var pour = Build();
        pour.Host.RunFor(3f);
        Assert.Equal(1, pour.Formwork.Hits);

        // Switching the chute off and on starts a new pour, so the formwork is told a second time.
        pour.Chute.Owner.SetActive(false);
        pour.Host.RunFor(0.5f);
        pour.Chute.Owner.SetActive(true);
        pour.Host.RunFor(2f);
        Assert.Equal(2, pour.Formwork.Hits);

        // A non-looping pour that ends and is played again also counts as a new pour.
        pour.Chute.Looping = false;
        pour.Chute.Duration = 0.5f;
        // Off and on again without a frame in between is enough to begin a new pour.
        pour.Chute.Owner.SetActive(false);
        pour.Chute.Owner.SetActive(true);
        pour.Host.RunFor(2f);
        Assert.Equal(3, pour.Formwork.Hits);
        // The last pour ended by itself after 0.5 s, so Play starts another one without any
        // switching.
        pour.Chute.Play();
        pour.Host.RunFor(2f);
        Assert.Equal(4, pour.Formwork.Hits);
    }

    [Fact]
    public void A_volume_hears_nothing_while_its_listener_is_switched_off_or_without_hit_events()
    {
        var pour = Build();
        pour.Formwork.Enabled = false;
        pour.Host.RunFor(2f);
        // With its listener disabled the volume does not take particles up either; they fall
        // through it as through Deaf.
        Assert.Equal(0, pour.Chute.AbsorbedCount);

        pour.Formwork.Enabled = true;
        // Now the other side is off: the listener is enabled, but the effect sends nothing.
        pour.Chute.SendHitEvents = false;
        pour.Host.RunFor(2f);
        Assert.Equal(0, pour.Formwork.Hits);

        pour.Chute.SendHitEvents = true;
        // The chute was never restarted. The formwork still hears one hit, because it had not yet
        // been told of this pour.
        pour.Host.RunFor(1f);
        Assert.Equal(1, pour.Formwork.Hits);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_pour_goes_on()
    {
        var pour = Build();
        pour.Formwork.Throw = true;
        pour.Host.RunFor(2f);
        // Hits goes up before the exception is thrown, so 1 shows that the listener was called and
        // was not called again for the same pour.
        Assert.Equal(1, pour.Formwork.Hits);
        Assert.True(pour.Chute.AbsorbedCount > 50);
        Assert.True(pour.Chute.IsPlaying);
    }

    [Fact]
    public void The_same_pour_twice_takes_up_the_same_particles_at_the_same_places()
    {
        var a = Build();
        var b = Build();
        a.Host.RunFor(2.5f);
        b.Host.RunFor(2.5f);

        Assert.Equal(a.Chute.AbsorbedCount, b.Chute.AbsorbedCount);
        // Compares the particles one by one and in order, so their places in the pool must match
        // as well.
        Assert.Equal(a.Chute.Particles.ToArray(), b.Chute.Particles.ToArray());
    }

    [Fact]
    public void Steady_pouring_into_volumes_allocates_nothing_per_frame()
    {
        var pour = Build();
        // A warm-up run: one-time allocations, such as buffers filled on first use, fall before
        // the measurement starts.
        pour.Host.RunFor(3f);
        // This counter covers the current thread only, the one that runs the frames here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        pour.Host.RunFor(3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure the zero was not measured on an idle effect: 6 s at 60 a second emit about
        // 360 particles.
        Assert.True(pour.Chute.AbsorbedCount > 200);
    }

    private sealed class HitCounter : Behaviour, IParticleHitHandler
    {
        public int Hits { get; private set; }

        public bool Throw { get; set; }

        public void OnParticleHit(ParticleEffect effect)
        {
            Hits++;
            if (Throw)
            {
                throw new InvalidOperationException("listener failed");
            }
        }
    }

    private sealed class TriggerCounter : Behaviour, IParticleTriggerHandler
    {
        public List<string> Volumes { get; } = [];

        public void OnParticleTrigger(ParticleEffect effect, Collider volume) => Volumes.Add(volume.Owner.Name);
    }
}
