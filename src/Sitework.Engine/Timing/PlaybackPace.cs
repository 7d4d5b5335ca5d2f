namespace Sitework.Engine.Timing;

/// <summary>
/// How fast a recorded run plays back: one, two or four engine frames per drawn frame, or none
/// while paused. Every engine frame is one recorded frame with its own frame time and input, so
/// the speed changes only how soon the results show, never what they are.
/// </summary>
public sealed class PlaybackPace
{
    /// <summary>The speeds a player can choose, slowest first.</summary>
    public static ReadOnlySpan<int> Speeds => [1, 2, 4];

    /// <summary>Engine frames per drawn frame while playing.</summary>
    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    /// <summary>The engine frames the next drawn frame runs: 0 while paused.</summary>
    public int FramesPerTurn => Paused ? 0 : Speed;

    /// <summary>Plays at <paramref name="speed"/> (one of <see cref="Speeds"/>) and returns whether it was one.</summary>
    public bool SetSpeed(int speed)
    {
        if (Speeds.IndexOf(speed) < 0)
        {
            return false;
        }

        Speed = speed;
        return true;
    }

    public void Pause() => Paused = true;

    public void Play() => Paused = false;

    public void TogglePause() => Paused = !Paused;

    /// <summary>Back to playing at 1x, as a new replay starts.</summary>
    public void Reset()
    {
        Speed = 1;
        Paused = false;
    }
}
