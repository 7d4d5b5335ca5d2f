using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Effects;

/// <summary>Advances the scene's particle effects once a frame on game time.</summary>
public sealed class ParticleEffects : ISceneSystem
{
    private readonly List<ParticleEffect> _effects = [];

    /// <summary>Finds what a particle moving from one point to another strikes, if anything.</summary>
    public delegate bool HitQuery(Scene scene, Vector3 from, Vector3 to, out SceneObject? struck);

    /// <summary>
    /// The query that effects with hit events use, set once by the physics layer (a ray cast
    /// along the particle's step). Without it no hit events are raised.
    /// </summary>
    public static HitQuery? Hits { get; set; }

    public static ParticleEffects Of(Scene scene) => scene.GetSystem<ParticleEffects>() ?? scene.AddSystem(new ParticleEffects());

    public IReadOnlyList<ParticleEffect> Effects => _effects;

    void ISceneSystem.Frame(float dt)
    {
        var hits = Hits;
        for (var i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (e.IsActiveAndEnabled)
            {
                e.Simulate(dt, hits);
            }
        }
    }

    internal void Register(ParticleEffect effect)
    {
        if (!_effects.Contains(effect))
        {
            _effects.Add(effect);
        }
    }

    internal void Unregister(ParticleEffect effect) => _effects.Remove(effect);
}
