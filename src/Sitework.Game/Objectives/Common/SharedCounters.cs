namespace Sitework.Game.Objectives.Common;

/// <summary>
/// The counters and flags that objective and coupling classes share across all their instances.
/// They return to 0 each time the level scene is loaded, so every attempt at a level counts from 0
/// (a threshold tested by equality would otherwise never be met again after a first win). Each
/// class that keeps one registers its reset from its static constructor, which runs before the
/// counter is first touched: a counter never touched is still 0 and needs no reset.
/// </summary>
public static class SharedCounters
{
    private static readonly List<Action> Resets = [];
    private static readonly Lock Gate = new();

    /// <summary>Adds the reset of one class's shared counters to the list.</summary>
    public static void Register(Action reset)
    {
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        lock (Gate)
        {
            foreach (var reset in Resets)
            {
                reset();
            }
        }
    }
}

/// <summary>Sets the shared counters back to 0 when the level scene is created, before any objective can count.</summary>
public sealed class SharedCountersReset : Behaviour
{
    protected override void OnCreate() => SharedCounters.ResetAll();
}
