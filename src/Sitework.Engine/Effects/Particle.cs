using System.Numerics;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Effects;

/// <summary>One live particle, in world space (or the effect's space when it simulates locally).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>A small, fast, seeded random source (xorshift), so effects are the same run to run.</summary>
internal struct ParticleRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + ((max - min) * Next());
}

/// <summary>
/// Receives the particles of an effect with hit events that strike its object's colliders: for a
/// solid collider each particle that strikes it, for a trigger volume once per pour.
/// </summary>
public interface IParticleHitHandler
{
    void OnParticleHit(ParticleEffect effect);
}

/// <summary>On an effect's own object: its particles poured into a listening trigger volume (once per pour and volume).</summary>
public interface IParticleTriggerHandler
{
    void OnParticleTrigger(ParticleEffect effect, Collider volume);
}
