using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Effects;

/// <summary>
/// Advances the scene's particle effects once a frame on game time. Before the effects move,
/// it gathers the trigger volumes that listen for particles (a trigger collider whose object
/// has an active <see cref="IParticleHitHandler"/>), so effects with hit events can test their
/// particles against them without searching the scene per particle.
/// </summary>
public sealed class ParticleEffects : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<ParticleEffect> _effects = [];
    private ParticleTarget[] _targets = new ParticleTarget[8];
    private int _targetCount;
    private int _reserved;

    /// <summary>Finds what a particle moving from one point to another strikes, if anything.</summary>
    public delegate bool HitQuery(Scene scene, Vector3 from, Vector3 to, out SceneObject? struck);

    private static readonly HitQuery PhysicsHits = RayAlongStep;
    private static readonly HitQuery NearHits = NearRayAlongStep;

    /// <summary>
    /// Replaces the query that effects with hit events use; by default a physics ray cast along
    /// each particle's step against solid colliders (trigger volumes are not struck).
    /// </summary>
    public static HitQuery? Hits { get; set; }

    private ParticleEffects(Scene scene)
    {
        _scene = scene;
    }

    public static ParticleEffects Of(Scene scene) => scene.GetSystem<ParticleEffects>() ?? scene.AddSystem(new ParticleEffects(scene));

    public IReadOnlyList<ParticleEffect> Effects => _effects;

    /// <summary>Trigger volumes that particles were tested against in the last frame; for tests.</summary>
    internal int TargetCount => _targetCount;

    void ISceneSystem.Frame(float dt)
    {
        var hits = Hits ?? PhysicsHits;
        _targetCount = 0;
        if (dt > 0f && AnyHitEffectAlive())
        {
            GatherTargets();
        }

        var targets = new ReadOnlySpan<ParticleTarget>(_targets, 0, _targetCount);
        var world = Hits is null ? _scene.GetSystem<PhysicsWorld>() : null;
        for (var i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (!e.IsActiveAndEnabled)
            {
                continue;
            }

            if (world is not null && e.SendHitEvents && e.StepBounds(dt, out var min, out var max))
            {
                // A pour's casts are short and close together: the shapes near them are looked up once.
                world.GatherNear(min, max);
                e.Simulate(dt, NearHits, targets);
                world.ForgetNear();
            }
            else
            {
                e.Simulate(dt, hits, targets);
            }
        }
    }

    private bool AnyHitEffectAlive()
    {
        for (var i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (e.SendHitEvents && e.IsActiveAndEnabled && e.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    private void GatherTargets()
    {
        var world = _scene.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            return;
        }

        // The trigger volumes only: a level has a few dozen among thousands of colliders.
        var colliders = world.Triggers;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsTrigger || !c.IsActiveAndEnabled || !ListensForParticles(c.Owner))
            {
                continue;
            }

            if (_targetCount == _targets.Length)
            {
                // Grows only when a scene has more listening volumes than ever before.
                Array.Resize(ref _targets, _targets.Length * 2);
            }

            _targets[_targetCount++] = new ParticleTarget(c);
        }
    }

    private static bool ListensForParticles(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IParticleHitHandler && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The same cast as <see cref="RayAlongStep"/>, against the shapes gathered near the pour.</summary>
    private static bool NearRayAlongStep(Scene scene, Vector3 from, Vector3 to, out SceneObject? struck)
    {
        struck = null;
        var step = to - from;
        var length = step.Length();
        if (length <= 1e-6f || scene.GetSystem<PhysicsWorld>() is not { } world || !world.RaycastNear(from, step / length, length, out var hit))
        {
            return false;
        }

        struck = hit!.Owner;
        return true;
    }

    private static bool RayAlongStep(Scene scene, Vector3 from, Vector3 to, out SceneObject? struck)
    {
        struck = null;
        var step = to - from;
        var length = step.Length();
        if (length <= 1e-6f || !Physics.Physics.Raycast(scene, from, step / length, length, out var hit))
        {
            return false;
        }

        struck = hit.Collider.Owner;
        return true;
    }

    /// <summary>An effect was added to the scene: room for it in the list before it first plays.</summary>
    internal void Reserve() => _effects.EnsureCapacity(++_reserved);

    internal void Register(ParticleEffect effect)
    {
        if (!_effects.Contains(effect))
        {
            _effects.Add(effect);
        }
    }

    internal void Unregister(ParticleEffect effect) => _effects.Remove(effect);
}

/// <summary>
/// A trigger volume listening for particles, with its world pose taken once for the frame, and
/// the world box around its placed shape: a particle outside the box (most of a pour, most of the
/// time) is turned away without turning it into the volume's frame.
/// </summary>
internal readonly struct ParticleTarget
{
    /// <summary>Room around the box, so a particle on the volume's very edge is still tested exactly.</summary>
    private const float Margin = 0.01f;

    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly Vector3 _scale;
    private readonly Vector3 _min;
    private readonly Vector3 _max;
    private readonly bool _boxed;

    public ParticleTarget(Collider volume)
    {
        Volume = volume;
        var t = volume.Transform;
        _position = t.Position;
        var rotation = t.Rotation;
        _inverseRotation = Quaternion.Inverse(rotation);
        _scale = t.LossyScale;
        // Only a shape placed as the volume is now: one changed since waits for its placement.
        if (volume.Shape is { } shape && !volume.ShapeDirty && volume.PlacedScale == _scale)
        {
            shape.CalculateBoundingBox(rotation.ToJ(), _position.ToJ(), out var box);
            _min = box.Min.ToN() - new Vector3(Margin);
            _max = box.Max.ToN() + new Vector3(Margin);
            _boxed = true;
        }
        else
        {
            _min = default;
            _max = default;
            _boxed = false;
        }
    }

    public Collider Volume { get; }

    public bool Contains(Vector3 world)
    {
        if (_boxed && (world.X < _min.X || world.Y < _min.Y || world.Z < _min.Z || world.X > _max.X || world.Y > _max.Y || world.Z > _max.Z))
        {
            return false;
        }

        var p = Vector3.Transform(world - _position, _inverseRotation);
        return Volume.ContainsLocal(new Vector3(Unscale(p.X, _scale.X), Unscale(p.Y, _scale.Y), Unscale(p.Z, _scale.Z)));
    }

    private static float Unscale(float v, float s) => MathF.Abs(s) > 1e-9f ? v / s : 0f;
}
