using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;

namespace Sitework.Engine.Replays;

/// <summary>
/// Plays a <see cref="Replay"/> into a host: before each frame it puts the run's input back
/// (the outside axes and buttons, the window's front, the interface calls) and gives the run's
/// frame time, so the frame comes out bit for bit as it did. While it plays, the live controls
/// are locked (<see cref="InputAxes.Replaying"/>, <see cref="InterfaceSystem.InputLocked"/>).
/// <see cref="Begin"/> runs as the replay's scene begins to build; the end is checked against the
/// run's fingerprint and logged.
/// </summary>
public sealed class ReplayPlayer : Timing.IRecordedFrames, IDisposable
{
    private readonly EngineHost _host;
    private readonly InterfaceSystem _ui;
    private readonly FrameDecoder _decoder;
    private readonly DecodedFrame _frame = new();
    private bool _focused;
    private bool _begun;

    public ReplayPlayer(EngineHost host, Replay replay)
    {
        _host = host;
        Replay = replay;
        _ui = InterfaceSystem.Of(host);
        _decoder = new FrameDecoder(replay.Frames, replay.AxisNames.Count, replay.ButtonNames.Count, replay.ScreenSize);
    }

    public Replay Replay { get; }

    /// <summary>Recorded frames played so far.</summary>
    public int Frame { get; private set; }

    public int FrameCount => Replay.FrameCount;

    public float Progress => FrameCount == 0 ? 1f : (float)Frame / FrameCount;

    /// <summary>The frame times played so far, added up.</summary>
    public double WallSecondsPlayed { get; private set; }

    /// <summary>Every recorded frame has been played and its end checked.</summary>
    public bool Finished { get; private set; }

    /// <summary>Null until finished; then whether the scene ended on the run's fingerprint.</summary>
    public bool? MatchedRecording { get; private set; }

    /// <summary>Raised once, when the last frame has been played and checked.</summary>
    public event Action<ReplayPlayer>? Ended;

    /// <summary>The scene of the replay begins: the clock is set to the run's, the controls are locked.</summary>
    public void Begin()
    {
        if (_begun)
        {
            return;
        }

        _begun = true;
        _host.Clock.Restore(Replay.Clock);
        _focused = Replay.WindowFocused;
        _host.WindowFocused = _focused;
        InputAxes.BeginReplay();
        _ui.InputLocked = true;
        _host.FrameEnding += OnFrameEnding;
        Log.Info($"replay of level {Replay.Level} starts: {Replay.FrameCount} frames, {Replay.WallSeconds:0.0} s, recorded by version {Replay.GameVersion}");
    }

    /// <summary>Puts the next recorded frame's input in place and gives its time; false once every frame has been played.</summary>
    public bool NextFrame(out float dt)
    {
        dt = 0f;
        if (!_begun || Frame >= FrameCount || _decoder.AtEnd)
        {
            return false;
        }

        _decoder.Next(_frame);
        ApplyAxes();
        if (_frame.FocusFlips)
        {
            _focused = !_focused;
        }

        // The live window says where it is every frame; the run's own front is what the game sees.
        _host.WindowFocused = _focused;
        Feed();
        Frame++;
        dt = _frame.Dt;
        WallSecondsPlayed += dt;
        return true;
    }

    bool Timing.IRecordedFrames.Next(out float dt) => NextFrame(out dt);

    /// <summary>Plays every remaining frame at once (tests; a screenshot of the end).</summary>
    public void RunToEnd()
    {
        while (NextFrame(out var dt))
        {
            _host.Step(dt);
        }
    }

    /// <summary>Unlocks the controls; the replay plays no more.</summary>
    public void Dispose()
    {
        _host.FrameEnding -= OnFrameEnding;
        if (_begun)
        {
            InputAxes.EndReplay();
            _ui.InputLocked = false;
        }

        _begun = false;
    }

    private void ApplyAxes()
    {
        var names = Replay.AxisNames;
        foreach (var (index, value) in _frame.Axes)
        {
            InputAxes.SetReplayed(names[index], value);
        }

        var buttons = Replay.ButtonNames;
        foreach (var (index, held) in _frame.Buttons)
        {
            InputAxes.SetReplayedButton(buttons[index], held);
        }
    }

    private void Feed()
    {
        if (_frame.Calls.Count == 0)
        {
            return;
        }

        var (w, h) = _host.ScreenSize;
        _ui.BeginFeed();
        try
        {
            foreach (var call in _frame.Calls)
            {
                // A window of another size: the same place on the screen, in proportion.
                var x = call.Width > 0 && call.Width != w ? call.X * w / call.Width : call.X;
                var y = call.Height > 0 && call.Height != h ? call.Y * h / call.Height : call.Y;
                Call(call, x, y);
            }
        }
        finally
        {
            _ui.EndFeed();
        }
    }

    private void Call(in InterfaceCall call, float x, float y)
    {
        switch (call.Input)
        {
            case InterfaceInput.PointerDown:
                _ui.PointerDown(x, y, call.Value);
                break;
            case InterfaceInput.PointerUp:
                _ui.PointerUp(x, y, call.Value);
                break;
            case InterfaceInput.PointerMove:
                _ui.PointerMove(x, y, call.Value);
                break;
            case InterfaceInput.FocusNext:
                _ui.FocusNext();
                break;
            case InterfaceInput.FocusPrevious:
                _ui.FocusPrevious();
                break;
            case InterfaceInput.FocusToward:
                _ui.FocusToward(call.X, call.Y);
                break;
            case InterfaceInput.PressFocused:
                _ui.PressFocused();
                break;
            case InterfaceInput.Confirm:
                _ui.Confirm();
                break;
            case InterfaceInput.AdjustFocused:
                _ui.AdjustFocused(call.Value);
                break;
            case InterfaceInput.PressBack:
                _ui.PressBack();
                break;
        }
    }

    private void OnFrameEnding()
    {
        if (Finished || Frame < FrameCount)
        {
            return;
        }

        Finished = true;
        var hash = SceneStateHash.Of(_host.ActiveScene);
        MatchedRecording = hash == Replay.EndStateHash;
        if (MatchedRecording == true)
        {
            Log.Info($"replay of level {Replay.Level} ended as recorded ({FrameCount} frames)");
        }
        else
        {
            Log.Warning($"replay of level {Replay.Level} ended differently from its run (state {hash[..12]}, recorded {Replay.EndStateHash[..Math.Min(12, Replay.EndStateHash.Length)]})");
        }

        Ended?.Invoke(this);
    }
}
