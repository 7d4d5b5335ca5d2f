namespace Sitework.Engine.Timing;

/// <summary>
/// The game clock. Game time advances by the frame time multiplied by the time scale, so it
/// stands still while the scale is 0; unscaled time always advances. A huge frame gap (a
/// window dragged or minimised) is clamped to <see cref="MaximumFrameGap"/>.
/// Panels that stop the clock (a briefing, a pause panel, an ad) each hold a reason of their own
/// through <see cref="Stop"/> and <see cref="Resume"/>: the clock starts again only when the last
/// reason is gone, so closing one panel never starts it under another.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private readonly List<string> _stops = [];
    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>The reasons the clock is stopped for, oldest first.</summary>
    public IReadOnlyList<string> StopReasons => _stops;

    /// <summary>Whether any reason holds the clock.</summary>
    public bool IsStopped => _stops.Count > 0;

    /// <summary>Stops the clock for <paramref name="reason"/> (time scale 0); a reason already held is held once.</summary>
    public void Stop(string reason)
    {
        if (!_stops.Contains(reason))
        {
            _stops.Add(reason);
        }

        TimeScale = 0f;
    }

    /// <summary>Lets go of <paramref name="reason"/>; the clock runs again (time scale 1) once no reason is left.</summary>
    public void Resume(string reason)
    {
        _stops.Remove(reason);
        if (_stops.Count == 0)
        {
            TimeScale = 1f;
        }
    }

    /// <summary>Forgets every reason and lets the clock run (leaving a scene).</summary>
    public void ResumeAll()
    {
        _stops.Clear();
        TimeScale = 1f;
    }

    /// <summary>Forgets every reason without touching the time scale (a new scene brings its own panels).</summary>
    internal void ForgetStops() => _stops.Clear();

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

    /// <summary>Everything the clock counts, so a replay can start its scene on the same numbers the run did.</summary>
    public ClockState Capture() => new(_timeScale, _deltaTime, UnscaledDeltaTime, SmoothDeltaTime, Time, UnscaledTime, FixedTime, FixedAccumulator, FrameCount, FixedStepCount);

    /// <summary>Sets every count back to <paramref name="state"/>; the stop reasons are left as they are.</summary>
    public void Restore(in ClockState state)
    {
        TimeScale = state.TimeScale;
        _deltaTime = state.DeltaTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
        SmoothDeltaTime = state.SmoothDeltaTime;
        Time = state.Time;
        UnscaledTime = state.UnscaledTime;
        FixedTime = state.FixedTime;
        FixedAccumulator = state.FixedAccumulator;
        FrameCount = state.FrameCount;
        FixedStepCount = state.FixedStepCount;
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

/// <summary>The clock's counts at one moment (<see cref="GameClock.Capture"/>).</summary>
public readonly record struct ClockState(
    float TimeScale,
    float DeltaTime,
    float UnscaledDeltaTime,
    float SmoothDeltaTime,
    double Time,
    double UnscaledTime,
    double FixedTime,
    double FixedAccumulator,
    long FrameCount,
    long FixedStepCount);
