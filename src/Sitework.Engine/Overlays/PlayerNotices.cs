using Sitework.Engine.Core;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Overlays;

/// <summary>
/// Short messages to the player about the game itself rather than the mission (progress that
/// could not be read or saved, a data folder in use). Process-wide: the desktop host draws the
/// current one over everything for <see cref="ShowSeconds"/> of real time, then the next.
/// A text already shown or waiting is not queued again. Main thread only.
/// </summary>
public static class PlayerNotices
{
    public const float ShowSeconds = 8f;

    private const int MaxWaiting = 4;

    private static readonly Queue<string> Waiting = new();
    private static readonly HashSet<string> Seen = new(StringComparer.Ordinal);
    private static float _remaining;

    /// <summary>The notice on screen now, or null.</summary>
    public static string? Current { get; private set; }

    /// <summary>Every notice shown or queued in this run, in order (for tests and the log).</summary>
    public static int PostedCount { get; private set; }

    /// <summary>Queues a notice unless the same text was already posted in this run.</summary>
    public static void Show(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Seen.Add(text) || Waiting.Count >= MaxWaiting)
        {
            return;
        }

        PostedCount++;
        if (Current is null)
        {
            Current = text;
            _remaining = ShowSeconds;
        }
        else
        {
            Waiting.Enqueue(text);
        }
    }

    /// <summary>
    /// Shows a notice that answers something the player just did (a refused replay), even if
    /// its text was shown before in this run: on screen again now, or for longer if it still is.
    /// </summary>
    public static void ShowAgain(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }

        if (Current == text)
        {
            _remaining = ShowSeconds;
            return;
        }

        if (!Waiting.Contains(text))
        {
            Seen.Remove(text);
        }

        Show(text);
    }

    /// <summary>Advances the notice on screen by real (unscaled) seconds.</summary>
    public static void Advance(float unscaledSeconds)
    {
        if (Current is null)
        {
            return;
        }

        _remaining -= unscaledSeconds;
        if (_remaining <= 0f)
        {
            Dismiss();
        }
    }

    /// <summary>Takes the current notice off the screen and shows the next one, if any.</summary>
    public static void Dismiss()
    {
        Current = Waiting.Count > 0 ? Waiting.Dequeue() : null;
        _remaining = Current is null ? 0f : ShowSeconds;
    }

    /// <summary>Makes <paramref name="host"/> advance the notices every frame on unscaled time; once per host.</summary>
    public static void AttachTo(EngineHost host)
    {
        if (host.GetService<NoticeTicker>() is null)
        {
            host.AddService(new NoticeTicker());
        }
    }

    /// <summary>Forgets every notice (a new process, or between tests).</summary>
    public static void Reset()
    {
        Waiting.Clear();
        Seen.Clear();
        Current = null;
        _remaining = 0f;
        PostedCount = 0;
    }

    private sealed class NoticeTicker : IFrameService
    {
        public void Frame(GameClock clock) => Advance(clock.UnscaledDeltaTime);
    }
}
