/*
 * Animators add themselves from OnCreate and leave in OnDestroy, so a scene gains this system with
 * its first animator.
 */
using Sitework.Engine.Core;

namespace Sitework.Engine.Animation;

/// <summary>Advances the scene's animators once a frame on game time, in the order they came to life.</summary>
public sealed class AnimatorSystem : ISceneSystem
{
    private readonly List<Animator> _animators = [];

    public static AnimatorSystem Of(Scene scene) => scene.GetSystem<AnimatorSystem>() ?? scene.AddSystem(new AnimatorSystem());

    public IReadOnlyList<Animator> Animators => _animators;

    void ISceneSystem.Frame(float dt)
    {
        // The count is read again on every pass, so an animator registered during an Advance still
        // plays this frame.
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsActiveAndEnabled)
            {
                // Passing dt as an argument keeps the lambda free of captures.
                Guard.Run(a, dt, static (x, d) => x.Advance(d));
            }
        }
    }

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);
}
