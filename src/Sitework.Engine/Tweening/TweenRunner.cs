using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Tweening;

/// <summary>Advances a scene's tweens each frame on game time; finished tweens are pooled.</summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    private readonly List<TweenState> _active = [];
    private readonly Stack<TweenState> _pool = new();

    internal TweenRunner(Scene scene)
    {
        _scene = scene;
    }

    public int Count => _active.Count;

    internal TweenHandle Start(Transform target, TweenProperty property, Vector3 to, float duration)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.Generation++;
        s.Active = true;
        s.Target = target;
        s.Property = property;
        s.To = to;
        s.Duration = MathF.Max(0f, duration);
        s.Elapsed = 0f;
        s.Delay = 0f;
        s.Begun = false;
        s.Ease = Ease.Linear;
        s.OnComplete = null;
        // The start value is the one the property has when the tween starts.
        s.Begin();
        _active.Add(s);
        return new TweenHandle(s);
    }

    private static void RunCompletion(Action done, Transform target)
    {
        try
        {
            done();
        }
        catch (Exception e)
        {
            // Name the behaviour that asked for the callback, as for any other handler.
            if (done.Target is Component c)
            {
                Guard.Report(c.GetType().Name, c.Name, e);
            }
            else
            {
                var type = done.Method.DeclaringType;
                while (type?.DeclaringType is not null && type.Name.Contains('<'))
                {
                    type = type.DeclaringType;
                }

                Guard.Report(type?.Name ?? "tween completion", target.Owner.Name, e);
            }
        }
    }

    internal void Clear()
    {
        foreach (var s in _active)
        {
            s.Active = false;
        }

        _active.Clear();
    }

    internal void RunFrame(float dt)
    {
        // Tweens started by a completion wait for the next frame; a callback that replaced the
        // scene at once has emptied the list.
        var count = _active.Count;
        for (var i = 0; i < count && i < _active.Count; i++)
        {
            var s = _active[i];
            if (!s.Active)
            {
                continue;
            }

            if (s.Target.Owner.IsDestroyed)
            {
                s.Active = false;
                continue;
            }

            var step = dt;
            if (s.Delay > 0f)
            {
                s.Delay -= dt;
                if (s.Delay > 0f)
                {
                    continue;
                }

                // A delayed tween starts from the value the property has when the delay ends.
                s.Begin();
                step = -s.Delay;
                s.Delay = 0f;
            }

            s.Elapsed += step;
            // The same tolerance as waits: 50 frames of 0.02f add up to a hair under 1 s.
            var k = s.Duration <= 0f || GameClock.HasCome(s.Elapsed, s.Duration) ? 1f : s.Elapsed / s.Duration;
            s.Apply(TweenState.Shape(s.Ease, k));
            if (k >= 1f)
            {
                s.Active = false;
                var done = s.OnComplete;
                s.OnComplete = null;
                if (done is not null)
                {
                    RunCompletion(done, s.Target);
                }
            }
        }

        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (!_active[i].Active)
            {
                _pool.Push(_active[i]);
                _active.RemoveAt(i);
            }
        }
    }
}
