using System.Collections.Concurrent;
using System.Reflection;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Sequences;

/// <summary>Calls behaviours' own parameterless operations by name after a delay in game seconds.</summary>
public sealed class DelayedCallRunner
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Scene _scene;
    private readonly List<DelayedCall> _pending = [];

    internal DelayedCallRunner(Scene scene)
    {
        _scene = scene;
    }

    public int Count => _pending.Count;

    internal void Schedule(Behaviour owner, string methodName, float delay, float interval)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.Name}': no operation named {methodName} to call.");
            return;
        }

        var action = (Action)method.CreateDelegate(typeof(Action), owner);
        _pending.Add(new DelayedCall(owner, methodName, action, _scene.Host.Clock.Time + MathF.Max(0f, delay), interval));
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var c = _pending[i];
            if (c.Owner == owner && (methodName is null || c.MethodName == methodName))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Behaviour owner, string methodName)
    {
        foreach (var c in _pending)
        {
            if (!c.Cancelled && c.Owner == owner && c.MethodName == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal void Clear() => _pending.Clear();

    internal void RunFrame()
    {
        var now = _scene.Host.Clock.Time;
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _pending[i];
            if (c.Cancelled || now < c.DueTime)
            {
                continue;
            }

            if (c.Interval > 0f)
            {
                c.DueTime += c.Interval;
            }
            else
            {
                c.Cancelled = true;
            }

            if (c.Owner.IsActiveAndEnabled || c.Owner.Owner.ActiveInHierarchy)
            {
                Guard.Run(c.Owner, c.Action, static (_, a) => a());
            }
        }

        _pending.RemoveAll(static c => c.Cancelled);
    }

    private sealed class DelayedCall(Behaviour owner, string methodName, Action action, double dueTime, float interval)
    {
        public Behaviour Owner { get; } = owner;

        public string MethodName { get; } = methodName;

        public Action Action { get; } = action;

        public double DueTime { get; set; } = dueTime;

        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
