using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Effects;

/// <summary>Advances the scene's particle effects once a frame on game time.</summary>
public sealed class ParticleEffects : ISceneSystem
{
    private readonly List<ParticleEffect> _effects = [];
    private int _reserved;

    /// <summary>Finds what a particle moving from one point to another strikes, if anything.</summary>
    public delegate bool HitQuery(Scene scene, Vector3 from, Vector3 to, out SceneObject? struck);

    private static readonly HitQuery PhysicsHits = RayAlongStep;

    /// <summary>
    /// Replaces the query that effects with hit events use; by default a physics ray cast along
    /// each particle's step against solid colliders (trigger volumes are not struck).
    /// </summary>
    public static HitQuery? Hits { get; set; }

    public static ParticleEffects Of(Scene scene) => scene.GetSystem<ParticleEffects>() ?? scene.AddSystem(new ParticleEffects());

    public IReadOnlyList<ParticleEffect> Effects => _effects;

    void ISceneSystem.Frame(float dt)
    {
        var hits = Hits ?? PhysicsHits;
        for (var i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (e.IsActiveAndEnabled)
            {
                e.Simulate(dt, hits);
            }
        }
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
