namespace Sitework.Engine.Timing;

/// <summary>
/// The game clock. Game time advances by the frame time multiplied by the time scale, so it
/// stands still while the scale is 0; unscaled time always advances. A huge frame gap (a
/// window dragged or minimised) is clamped to <see cref="MaximumFrameGap"/>.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>Multiplier of game time; 0 pauses everything that runs on game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled duration of this frame in seconds; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>An average of recent scaled frame durations, for smoothing.</summary>
    public float SmoothDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float MaximumFrameGap { get; set; } = 0.1f;

    /// <summary>Game seconds since the host started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Game time at the start of the current fixed step, advanced by each step.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(float dt)
    {
        if (float.IsNaN(dt) || dt < 0f)
        {
            dt = 0f;
        }

        dt = MathF.Min(dt, MaximumFrameGap);
        UnscaledDeltaTime = dt;
        _deltaTime = dt * _timeScale;
        SmoothDeltaTime = FrameCount == 0 ? _deltaTime : SmoothDeltaTime + ((_deltaTime - SmoothDeltaTime) * 0.2f);
        Time += _deltaTime;
        UnscaledTime += dt;
        FixedAccumulator += _deltaTime;
        FrameCount++;
    }

    /// <summary>Fixed steps completed since the host started.</summary>
    public long FixedStepCount { get; private set; }

    internal void AdvanceFixed()
    {
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
    }

    /// <summary>
    /// Whether game time <paramref name="now"/> has reached <paramref name="due"/>. Frame times are
    /// floats (0.02f is a hair under 0.02), so a wait of 2 s at 50 frames a second would otherwise
    /// end one frame late; a small tolerance keeps waits on whole frames.
    /// </summary>
    public static bool HasCome(double now, double due) => now + 1e-5 >= due;
}
