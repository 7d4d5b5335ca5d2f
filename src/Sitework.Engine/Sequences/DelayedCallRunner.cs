/*
 * Keeps one scene's list of named calls, each due at a game time. Schedule turns the name into a
 * cached delegate and queues a pooled record; RunFrame runs the records that have come due in the
 * order they were scheduled, then sweeps finished and cancelled ones back into the pool. Cancel
 * only sets a flag, so indices stay put while a running operation cancels other calls.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Sequences;

/// <summary>Calls behaviours' own parameterless operations by name after a delay in game seconds.</summary>
public sealed class DelayedCallRunner
{
    /// <summary>
    /// Shared by every runner in the process. A name not found is kept as null, so a repeated miss
    /// skips reflection but is logged again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Scene _scene;
    private readonly List<DelayedCall> _pending = [];
    private readonly Stack<DelayedCall> _pool = new();
    private readonly Dictionary<(Behaviour, string), Action> _actions = [];

    internal DelayedCallRunner(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>
    /// Counts cancelled calls too, until the next RunFrame sweeps them out.
    /// </summary>
    public int Count => _pending.Count;

    internal void Schedule(Behaviour owner, string methodName, float delay, float interval)
    {
        // The operation is looked up by name once per type and bound once per behaviour.
        if (!_actions.TryGetValue((owner, methodName), out var action))
        {
            action = Bind(owner, methodName);
            if (action is null)
            {
                return;
            }

            _actions[(owner, methodName)] = action;
        }

        var call = _pool.Count > 0 ? _pool.Pop() : new DelayedCall();
        call.Owner = owner;
        call.MethodName = methodName;
        call.Action = action;
        // A negative delay counts as zero; even then the call waits for RunFrame.
        call.DueTime = _scene.Host.Clock.Time + MathF.Max(0f, delay);
        call.Interval = interval;
        call.Cancelled = false;
        _pending.Add(call);
    }

    /// <summary>
    /// The named operation bound to its behaviour, or null (logged) when there is none. Kept out of
    /// <see cref="Schedule"/>: the lambda's capture of the behaviour would otherwise make a closure
    /// on every call, found or not.
    /// </summary>
    private static Action? Bind(Behaviour owner, string methodName)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.Name}': no operation named {methodName} to call.");
            return null;
        }

        // An Action cannot bind to a method that returns a value, so such a method goes through
        // Invoke and its result is dropped.
        return method.ReturnType == typeof(void)
            ? (Action)method.CreateDelegate(typeof(Action), owner)
            : () => method.Invoke(owner, null);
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
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (!c.Cancelled && c.Owner == owner && c.MethodName == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal void Clear()
    {
        _pending.Clear();
        _actions.Clear();
    }

    internal void RunFrame()
    {
        var now = _scene.Host.Clock.Time;
        // Calls scheduled by a call that runs now wait for the next frame.
        var count = _pending.Count;
        // The second bound matters when a called operation clears the list in mid-loop.
        for (var i = 0; i < count && i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.Cancelled || !GameClock.HasCome(now, c.DueTime))
            {
                continue;
            }

            if (c.Interval > 0f)
            {
                // Stepped from the due time, not from now, so repeats do not drift: due at 1.0
                // with interval 0.5 and now 2.2, it runs once, moves to 1.5 and catches up one
                // call per frame.
                c.DueTime += c.Interval;
            }
            else
            {
                // Marked before the call runs, so IsPending is already false inside the operation,
                // which may schedule itself again.
                c.Cancelled = true;
            }

            // A due call whose owner is inactive is skipped, not postponed: a single call is lost,
            // a repeating one comes round again.
            if (!c.Owner.IsDestroyed && c.Owner.Owner.ActiveInHierarchy)
            {
                Guard.Run(c.Owner, c.Action!, static (_, a) => a());
            }
        }

        // Closes the gaps in order: with A, cancelled B and C, C moves to index 1 and the last
        // slot is cut.
        var w = 0;
        for (var r = 0; r < _pending.Count; r++)
        {
            var c = _pending[r];
            if (c.Cancelled)
            {
                c.Owner = null!;
                c.Action = null;
                _pool.Push(c);
            }
            else
            {
                _pending[w++] = c;
            }
        }

        if (w < _pending.Count)
        {
            _pending.RemoveRange(w, _pending.Count - w);
        }
    }

    private sealed class DelayedCall
    {
        public Behaviour Owner { get; set; } = null!;

        public string MethodName { get; set; } = "";

        public Action? Action { get; set; }

        public double DueTime { get; set; }

        public float Interval { get; set; }

        public bool Cancelled { get; set; }
    }
}
