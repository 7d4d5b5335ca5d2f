using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.Effects;

/// <summary>
/// A particle effect (dust, sand pouring, concrete, smoke) that plays while its object is
/// active: activating the object starts it, deactivating stops and clears it. Particles are
/// simulated here on game time, headless and the same on every run (a seeded random source),
/// in a pool of <see cref="MaxParticles"/> made with the component (so the first play, often at
/// a scripted moment, allocates nothing); the host only draws them.
/// With <see cref="SendHitEvents"/>, particles strike solid colliders (a ray along each step)
/// and pour into trigger volumes that listen for them: a particle inside such a volume is taken
/// up by it, and the volume's <see cref="IParticleHitHandler"/>s and this object's
/// <see cref="IParticleTriggerHandler"/>s hear of it once per pour (from one start of the effect
/// to the next), however many particles follow.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const int DefaultMaxParticles = 200;
    private const int VolumesPerPour = 16;
    private readonly Collider?[] _struck = new Collider?[VolumesPerPour];
    private int _struckCount;
    private Particle[] _particles = new Particle[DefaultMaxParticles];
    private bool _poolFixed;
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private ParticleRandom _random;

    /// <summary>Particles born per second while playing.</summary>
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Particles born at once when the effect starts.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds a particle lives, between these bounds.</summary>
    public float MinLifetime { get; set; } = 1f;

    public float MaxLifetime { get; set; } = 1.5f;

    /// <summary>Speed at birth in metres per second, between these bounds.</summary>
    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 2f;

    /// <summary>Direction of emission in the object's frame.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float SpreadAngle { get; set; } = 20f;

    /// <summary>Radius of the disc around the object's position where particles are born.</summary>
    public float EmitterRadius { get; set; }

    /// <summary>Multiplier of the downward 9.81 m/s² pull.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second (air drag).</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.6f;

    /// <summary>Drawn as solid lumps with a firm edge (wet concrete, gravel) rather than soft puffs (dust, spray).</summary>
    public bool Lumps { get; set; }

    public Color StartColor { get; set; } = new(0.8f, 0.7f, 0.5f);

    public Color EndColor { get; set; } = new(0.8f, 0.7f, 0.5f, 0f);

    /// <summary>Seconds the effect emits for when it does not loop.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts when its object becomes active (the usual way an objective plays an effect).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles ask the scene's collision query where they would strike something, and tell its behaviours.</summary>
    public bool SendHitEvents { get; set; }

    public uint Seed { get; set; } = 12345;

    /// <summary>Size of the particle pool; fixed once the effect has come to life.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var size = Math.Max(1, value);
            if (!_poolFixed && size != _particles.Length)
            {
                _particles = new Particle[size];
            }
        }
    }

    /// <summary>Emitting new particles.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or stopped with particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles; the first <see cref="ParticleCount"/> entries of the pool.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Particle hits raised so far (solid strikes, and each volume once per pour).</summary>
    public int HitCount { get; private set; }

    /// <summary>Particles taken up by listening trigger volumes so far.</summary>
    public int AbsorbedCount { get; private set; }

    public float SizeAt(in Particle p) => StartSize + ((EndSize - StartSize) * p.Progress);

    public Color ColorAt(in Particle p)
    {
        var t = p.Progress;
        return new Color(
            StartColor.R + ((EndColor.R - StartColor.R) * t),
            StartColor.G + ((EndColor.G - StartColor.G) * t),
            StartColor.B + ((EndColor.B - StartColor.B) * t),
            StartColor.A + ((EndColor.A - StartColor.A) * t));
    }

    public void Play()
    {
        EnsurePool();
        if (IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        Array.Clear(_struck);
        _struckCount = 0;
        _playTime = 0f;
        _emitDebt = 0f;
        for (var i = 0; i < Burst; i++)
        {
            Emit();
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            _count = 0;
        }
    }

    internal override void OnAttached() => ParticleEffects.Of(Scene).Reserve();

    protected internal override void OnCreate()
    {
        EnsurePool();
        ParticleEffects.Of(Scene).Register(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop(clear: true);

    protected internal override void OnDestroy() => ParticleEffects.Of(Scene).Unregister(this);

    /// <summary>One step of <paramref name="dt"/> game seconds: age, move, retire and emit particles.</summary>
    /// <summary>
    /// The box holding every step the live particles take in the next <see cref="Simulate"/> of
    /// <paramref name="dt"/> (with a centimetre to spare), so their casts can share one look-up.
    /// </summary>
    internal bool StepBounds(float dt, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (_count == 0 || dt <= 0f)
        {
            return false;
        }

        var gravity = new Vector3(0f, -9.81f * Gravity, 0f);
        var drag = MathF.Max(0f, 1f - (Drag * dt));
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var to = p.Position + ((p.Velocity + (gravity * dt)) * drag * dt);
            min = Vector3.Min(min, Vector3.Min(p.Position, to));
            max = Vector3.Max(max, Vector3.Max(p.Position, to));
        }

        min -= new Vector3(0.01f);
        max += new Vector3(0.01f);
        return float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z);
    }

    internal void Simulate(float dt, ParticleEffects.HitQuery? hits, ReadOnlySpan<ParticleTarget> volumes = default)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -9.81f * Gravity, 0f);
        var drag = MathF.Max(0f, 1f - (Drag * dt));
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                Retire(i--);
                continue;
            }

            var from = p.Position;
            p.Velocity = (p.Velocity + (gravity * dt)) * drag;
            p.Position += p.Velocity * dt;
            if (!SendHitEvents)
            {
                continue;
            }

            if (volumes.Length > 0 && Absorb(p.Position, volumes))
            {
                Retire(i--);
                continue;
            }

            if (hits is not null && hits(Scene, from, p.Position, out var struck) && struck is not null)
            {
                HitCount++;
                Deliver(struck);
                Retire(i--);
            }
        }

        if (!IsPlaying)
        {
            return;
        }

        _playTime += dt;
        if (!Looping && _playTime >= Duration)
        {
            IsPlaying = false;
            return;
        }

        _emitDebt += EmissionRate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Emit();
        }
    }

    /// <summary>Whether a listening volume takes up the particle at <paramref name="position"/>; the first particle of a pour into a volume raises its events.</summary>
    private bool Absorb(Vector3 position, ReadOnlySpan<ParticleTarget> volumes)
    {
        for (var v = 0; v < volumes.Length; v++)
        {
            if (!volumes[v].Contains(position))
            {
                continue;
            }

            AbsorbedCount++;
            var volume = volumes[v].Volume;
            if (FirstOfPour(volume))
            {
                HitCount++;
                Deliver(volume.Owner);
                DeliverTrigger(volume);
            }

            return true;
        }

        return false;
    }

    private bool FirstOfPour(Collider volume)
    {
        for (var i = 0; i < _struckCount; i++)
        {
            if (_struck[i] == volume)
            {
                return false;
            }
        }

        // Past the room for volumes in one pour, further volumes are heard on every particle.
        if (_struckCount < _struck.Length)
        {
            _struck[_struckCount++] = volume;
        }

        return true;
    }

    private void DeliverTrigger(Collider volume)
    {
        var components = Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IParticleTriggerHandler h && components[i].IsActiveAndEnabled)
            {
                try
                {
                    h.OnParticleTrigger(this, volume);
                }
                catch (Exception e)
                {
                    Guard.Report(components[i].GetType().Name, Owner.Name, e);
                }
            }
        }
    }

    private void Deliver(SceneObject struck)
    {
        var components = struck.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IParticleHitHandler h && components[i].IsActiveAndEnabled)
            {
                try
                {
                    h.OnParticleHit(this);
                }
                catch (Exception e)
                {
                    Guard.Report(components[i].GetType().Name, struck.Name, e);
                }
            }
        }
    }

    private void Emit()
    {
        if (_count >= _particles.Length)
        {
            return;
        }

        var world = Transform.Rotation;
        var dir = Vector3.Normalize(Direction.LengthSquared() > 0f ? Direction : Vector3.UnitY);
        // A random direction within the cone around dir.
        var tilt = _random.Range(0f, SpreadAngle) * (MathF.PI / 180f);
        var turn = _random.Range(0f, MathF.Tau);
        var side = MathF.Abs(dir.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        var local = (dir * MathF.Cos(tilt)) + (((side * MathF.Cos(turn)) + (up * MathF.Sin(turn))) * MathF.Sin(tilt));
        var offset = Vector3.Zero;
        if (EmitterRadius > 0f)
        {
            var r = EmitterRadius * MathF.Sqrt(_random.Next());
            var a = _random.Range(0f, MathF.Tau);
            offset = ((side * MathF.Cos(a)) + (up * MathF.Sin(a))) * r;
        }

        _particles[_count++] = new Particle
        {
            Position = Transform.Position + Vector3.Transform(offset, world),
            Velocity = Vector3.Transform(local, world) * _random.Range(MinSpeed, MaxSpeed),
            Age = 0f,
            Lifetime = MathF.Max(0.01f, _random.Range(MinLifetime, MaxLifetime)),
        };
    }

    private void Retire(int index)
    {
        _particles[index] = _particles[--_count];
    }

    /// <summary>Fixes the pool's size and seeds the random source from <see cref="Seed"/>, once.</summary>
    private void EnsurePool()
    {
        if (!_poolFixed)
        {
            _poolFixed = true;
            _random = new ParticleRandom(Seed);
        }
    }
}
