/*
 * Checks ParticleEffect by running whole frames on a host: emission, pool size, repeatability,
 * life span and hit events. Dust builds a scene with one effect and hands back both, after which a
 * test changes settings, lets time pass and reads the particles or the play state. Hits are
 * checked once through the static ParticleEffects.Hits hook, which has to be cleared again, and
 * once against real box colliders, with HitCounter counting the calls that reach an object.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Effects;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// The settings are written while the scene is built, before any frame runs, so the first
    /// emission already uses them. The effect is assigned inside the callback, which LoadSceneNow
    /// has run by the time it returns.
    /// </summary>
    private static (EngineHost Host, ParticleEffect Effect) Dust(bool active = true, int pool = 200)
    {
        ParticleEffect? effect = null;
        var host = new EngineHost();
        host.LoadSceneNow("Site", scene =>
        {
            var o = scene.CreateObject("Dust");
            o.Transform.Position = new Vector3(3f, 1f, 2f);
            effect = o.AddComponent<ParticleEffect>();
            effect.EmissionRate = 50f;
            effect.MaxParticles = pool;
            effect.Gravity = 0.5f;
            o.SetActive(active);
        });
        return (host, effect!);
    }

    [Fact]
    public void An_effect_plays_while_its_object_is_active_and_clears_when_switched_off()
    {
        var (host, dust) = Dust(active: false);

        host.RunFor(1f);
        Assert.Equal(0, dust.ParticleCount);

        dust.Owner.SetActive(true);
        host.RunFor(1f);
        Assert.True(dust.IsPlaying);
        Assert.InRange(dust.ParticleCount, 45, 51); // 50 a second, none old enough to die yet

        dust.Owner.SetActive(false);
        // No frame runs after the switch-off, so playing must stop and the particles must go at
        // once.
        Assert.False(dust.IsPlaying);
        Assert.Equal(0, dust.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_on_every_run()
    {
        var (hostA, a) = Dust();
        var (hostB, b) = Dust();

        // The two hosts are run one after the other, and neither effect is given a seed, so the
        // default seed must be the same and must not depend on what ran before.
        hostA.RunFor(2f);
        hostB.RunFor(2f);

        Assert.Equal(a.ParticleCount, b.ParticleCount);
        Assert.True(a.Particles.SequenceEqual(b.Particles));
    }

    [Fact]
    public void The_pool_never_grows_and_old_particles_make_room_for_new_ones()
    {
        // 5 s at 50 a second asks for 250 particles from a pool of 30, so places have to be reused
        // many times.
        var (host, dust) = Dust(pool: 30);

        host.RunFor(5f);

        Assert.Equal(30, dust.ParticleCount);
        foreach (var p in dust.Particles)
        {
            Assert.True(p.Age < p.Lifetime);
        }
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_a_non_looping_effect_ends_by_itself()
    {
        var (host, dust) = Dust();
        host.RunFor(0.5f);

        dust.Stop();
        // Stop ends the emission only; the effect counts as alive while particles are still in the
        // air.
        Assert.True(dust.IsAlive);
        // The longest lifetime plus a margin covers even a particle emitted just before Stop.
        host.RunFor(dust.MaxLifetime + 0.1f);
        Assert.False(dust.IsAlive);

        dust.Looping = false;
        // The run of 0.6 s goes past this duration, and nobody calls Stop, so the effect must end
        // its own playing.
        dust.Duration = 0.5f;
        dust.Play();
        host.RunFor(0.6f);
        Assert.False(dust.IsPlaying);
    }

    [Fact]
    public void Particles_rise_along_the_emission_direction_and_fall_back_under_gravity()
    {
        var (host, dust) = Dust();
        dust.SpreadAngle = 0f;
        // Equal bounds take the chance out of lifetime and speed. 3 s also outlasts the 1.7 s of
        // this test, so the first particle is still alive at the second look.
        dust.MinLifetime = dust.MaxLifetime = 3f;
        dust.MinSpeed = dust.MaxSpeed = 4f;
        dust.Gravity = 1f;

        host.RunFor(0.2f);
        var early = dust.Particles[0].Position;
        // Without spread the particle keeps the emitter's X of 3 (compared to three decimals) and
        // moves only up and down.
        Assert.Equal(3f, early.X, 3);
        Assert.True(early.Y > 1f);
        host.RunFor(1.5f);
        Assert.True(dust.Particles[0].Position.Y < early.Y);
    }

    [Fact]
    public void Particles_that_strike_an_object_raise_its_hit_handler_through_the_query_hook()
    {
        // Answers in place of real colliders: a particle whose step ends above a height of 1.5
        // strikes the Formwork.
        ParticleEffects.Hits = static (Scene scene, Vector3 from, Vector3 to, out SceneObject? struck) =>
        {
            struck = to.Y > 1.5f ? scene.Find("Formwork") : null;
            return struck is not null;
        };
        try
        {
            HitCounter? counter = null;
            var host = new EngineHost();
            host.LoadSceneNow("Pour", scene =>
            {
                counter = scene.CreateObject("Formwork").AddComponent<HitCounter>();
                var fx = scene.CreateObject("Pour").AddComponent<ParticleEffect>();
                fx.SendHitEvents = true;
                fx.SpreadAngle = 0f;
            });

            host.RunFor(1f);

            Assert.True(counter!.Hits > 0);
        }
        finally
        {
            // The hook is static and so shared by other effects in the process; left in place, it
            // would answer for later tests too.
            ParticleEffects.Hits = null;
        }
    }

    [Fact]
    public void Concrete_poured_onto_a_formwork_strikes_its_collider()
    {
        HitCounter? formwork = null;
        HitCounter? beside = null;
        ParticleEffect? pour = null;
        var host = new EngineHost();
        host.LoadSceneNow("Pour", scene =>
        {
            var f = scene.CreateObject("Formwork");
            // Spans -1 to 1 on X, while the box beside it spans 4 to 6. A spread of 5° over the
            // fall of 2.5 m drifts about 0.22 m at most, so the pour can meet only this one.
            f.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
            formwork = f.AddComponent<HitCounter>();
            var b = scene.CreateObject("Beside");
            b.Transform.Position = new Vector3(5f, 0f, 0f);
            b.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
            beside = b.AddComponent<HitCounter>();

            var chute = scene.CreateObject("Chute");
            chute.Transform.Position = new Vector3(0f, 3f, 0f);
            pour = chute.AddComponent<ParticleEffect>();
            pour.Direction = -Vector3.UnitY;
            pour.SpreadAngle = 5f;
            pour.MinSpeed = pour.MaxSpeed = 3f;
            pour.SendHitEvents = true;
        });

        host.RunFor(2f);

        Assert.True(formwork!.Hits > 10);
        Assert.Equal(0, beside!.Hits);
        // Each hit the effect counts is delivered once, to the object that was struck.
        Assert.Equal(formwork.Hits, pour!.HitCount);
    }

    private sealed class HitCounter : Behaviour, IParticleHitHandler
    {
        public int Hits { get; private set; }

        public void OnParticleHit(ParticleEffect effect) => Hits++;
    }
}
