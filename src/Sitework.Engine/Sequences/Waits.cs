namespace Sitework.Engine.Sequences;

/// <summary>What a timed sequence can yield. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Resumes after the next fixed step.</summary>
    public static readonly Wait FixedStep = new WaitFixedStep();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Waits a number of game seconds; frozen while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

/// <summary>Waits until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

internal sealed class WaitFixedStep : Wait
{
}
