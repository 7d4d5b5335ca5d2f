using System.Collections.Concurrent;

namespace Sitework.Engine.Sequences;

/// <summary>
/// What a timed sequence can yield. Yielding null waits one frame; yielding a running
/// <see cref="Sequence"/> waits until it has ended; yielding another enumerator runs it to its end first.
/// </summary>
public abstract class Wait
{
    /// <summary>Resumes after the next fixed step.</summary>
    public static readonly Wait FixedStep = new WaitFixedStep();

    /// <summary>A wait of game seconds. Waits are immutable, so the same duration hands out one shared instance.</summary>
    public static WaitSeconds Seconds(float seconds) => WaitSeconds.Shared(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Waits a number of game seconds; frozen while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    // Sequences yield waits inside loops; sharing one instance per duration keeps steady play
    // free of allocations. Durations computed at run time could be endless, so the cache is bounded.
    private const int MaxShared = 512;
    private static readonly ConcurrentDictionary<float, WaitSeconds> Cache = new();
    private static int _cached;

    public float Duration { get; } = seconds;

    internal static WaitSeconds Shared(float seconds)
    {
        if (Cache.TryGetValue(seconds, out var wait))
        {
            return wait;
        }

        wait = new WaitSeconds(seconds);
        if (_cached < MaxShared && !float.IsNaN(seconds) && Cache.TryAdd(seconds, wait))
        {
            Interlocked.Increment(ref _cached);
        }

        return wait;
    }
}

/// <summary>Waits until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

internal sealed class WaitFixedStep : Wait
{
}
