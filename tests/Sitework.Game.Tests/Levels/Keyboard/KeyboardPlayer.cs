using Raylib_cs;
using Sitework.Desktop.Input;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Game.Replays;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>
/// A player at the keyboard, for the level tests: keys are held or not, and reach the game through
/// the desktop input and its key bindings, the same path a real key takes. The player decides at
/// most ten times a second; between decisions the keys stay as they are. Frames last 8 to 40 ms,
/// drawn from a fixed seed, as on a loaded machine, so a play repeats exactly but nothing it wins
/// depends on a steady frame rate.
/// </summary>
internal sealed class KeyboardPlayer : IKeyHolder
{
    /// <summary>The shortest time between two decisions, in seconds of wall time.</summary>
    public const float DecisionInterval = 0.1f;

    public const float ShortestFrame = 0.008f;
    public const float LongestFrame = 0.040f;

    private readonly EngineHost _host;
    private readonly InterfaceSystem _ui;
    private readonly DesktopInput _input;
    private readonly Random _frames;

    public KeyboardPlayer(EngineHost host, int seed = 33)
    {
        _host = host;
        _frames = new Random(seed);
        _ui = InterfaceSystem.Of(host);
        _input = new DesktopInput(host, _ui, devices: Keys);
    }

    public HeldKeys Keys { get; } = new();

    /// <summary>Checks every frame that the chase camera stands outside every solid thing; a play fails at the first frame it does not.</summary>
    public ChaseCameraWatch CameraWatch { get; } = new();

    /// <summary>Wall time played so far, in seconds (the game clock stops while paused; this does not).</summary>
    public double WallTime { get; private set; }

    /// <summary>Decisions taken so far.</summary>
    public int Decisions { get; private set; }

    /// <summary>The shortest and longest frame run so far.</summary>
    public (float Shortest, float Longest) FrameRange { get; private set; } = (float.MaxValue, 0f);

    /// <summary>The key-hint strip at the bottom of the screen ("W/S or ↑/↓ drive …"), empty when no machine's controls show.</summary>
    public string HintStrip => _input.Hints.Text;

    /// <summary>Holds <paramref name="key"/> down, or lets it go.</summary>
    public void Hold(KeyboardKey key, bool down = true) => Keys.Set(key, down);

    /// <summary>Holds exactly <paramref name="keys"/>: any other key is let go.</summary>
    public void Only(params KeyboardKey[] keys)
    {
        foreach (var held in Keys.Down.ToArray())
        {
            if (Array.IndexOf(keys, held) < 0)
            {
                Keys.Set(held, false);
            }
        }

        foreach (var key in keys)
        {
            Keys.Set(key, true);
        }
    }

    public void ReleaseAll() => Keys.ReleaseAll();

    /// <summary>Runs frames for one decision interval with the keys as they are held.</summary>
    public void Think()
    {
        Decisions++;
        var until = WallTime + DecisionInterval;
        while (WallTime < until - 1e-9)
        {
            Frame();
        }
    }

    /// <summary>Presses <paramref name="key"/> for one decision interval and lets it go.</summary>
    public void Tap(KeyboardKey key)
    {
        Keys.Set(key, true);
        Think();
        Keys.Set(key, false);
    }

    /// <summary>Holds <paramref name="keys"/> for about <paramref name="seconds"/> (whole decision intervals), then lets them go.</summary>
    public void HoldFor(float seconds, params KeyboardKey[] keys)
    {
        Only(keys);
        Wait(seconds);
        ReleaseAll();
    }

    /// <summary>Keeps the keys as they are for about <paramref name="seconds"/>.</summary>
    public void Wait(float seconds)
    {
        var until = WallTime + seconds;
        while (WallTime < until - 1e-9)
        {
            Think();
        }
    }

    /// <summary>
    /// Plays until <paramref name="done"/> holds: <paramref name="decide"/> sets the keys, then one
    /// decision interval runs. False when <paramref name="seconds"/> of wall time pass first.
    /// </summary>
    public bool Play(Func<bool> done, float seconds, Action? decide = null)
    {
        var limit = WallTime + seconds;
        while (!done())
        {
            if (WallTime >= limit)
            {
                return false;
            }

            decide?.Invoke();
            Think();
        }

        return true;
    }

    private void Frame()
    {
        var dt = ShortestFrame + ((float)_frames.NextDouble() * (LongestFrame - ShortestFrame));
        FrameRange = (MathF.Min(FrameRange.Shortest, dt), MathF.Max(FrameRange.Longest, dt));
        _input.Update();
        // As the window does: a replay under its bar steps at its own pace, else the frame is played.
        if (ReplaySession.Current is { } replay)
        {
            replay.Turn(_host);
        }
        else
        {
            _host.Step(dt);
        }

        CameraWatch.Frame(_host.ActiveScene);
        if (CameraWatch.Fault is { } fault)
        {
            throw new Xunit.Sdk.XunitException(fault);
        }

        // The window lays out the interface before it draws; the next frame's input reads that layout.
        _ui.Refresh();
        Keys.EndFrame();
        WallTime += dt;
    }
}
