using Raylib_cs;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Cameras;
using Sitework.Game.Replays;
using Sitework.Game.Settings;

namespace Sitework.Desktop.Input;

/// <summary>
/// Turns the mouse into pointer events (press, hold, drag, release), the keyboard and the first
/// gamepad into virtual-axis values, and the menu keys into interface focus moves: Tab and the
/// arrows move the focus, Enter presses, Escape goes back. The arrows move the focus only while
/// no driving control is on screen or the game is paused, since they also drive. The devices
/// are Raylib's in the window, or any other source of held keys.
/// </summary>
internal sealed class DesktopInput
{
    private readonly EngineHost _engine;
    private readonly IInputDevices _devices;
    private readonly Func<KeyboardKey, bool> _isKeyDown;
    private readonly InterfaceSystem _ui;
    private readonly KeyHints _hints = new(InputBindings.Keys);
    private System.Numerics.Vector2 _mouse = new(float.NaN, float.NaN);
    private bool _mouseHeld;
    private readonly QuickClickGate _quickGate = new();

    private readonly QuickClicks? _clicks;

    public DesktopInput(EngineHost engine, InterfaceSystem ui, QuickClicks? clicks = null, IInputDevices? devices = null)
    {
        _engine = engine;
        _ui = ui;
        _clicks = clicks;
        _devices = devices ?? RaylibDevices.Instance;
        // A tap let go before the frame read it still counts for that frame, so a key that
        // presses a button (P on POUR) is never lost to a quick finger.
        _isKeyDown = key => _devices.IsKeyDown(key) || _devices.KeyPressed(key);
    }

    public KeyHints Hints => _hints;

    /// <summary>Reads the devices and publishes what they say; call once a frame before the engine steps.</summary>
    public void Update()
    {
        InputBindings.Follow(GameSettings.Default.Bindings);
        InputBindings.FollowPads(GameSettings.Default.Pads);
        if (ReplayBar.Showing)
        {
            // The recording drives the level: the player's keys, stick and pointer reach only the bar.
            Pointer();
            ReplayKeys();
            return;
        }

        _hints.Update(_ui);
        Pointer();
        Axes();
        if (RebindCapture.Waiting)
        {
            // The settings screen waits for a key: the next press is the new binding, not a menu key.
            if (RebindCapture.ForGamepad)
            {
                CapturePad();
            }
            else
            {
                Capture();
            }
        }
        else
        {
            MenuKeys();
        }

        RememberPad();
    }

    // How far each gamepad control was pushed last frame, so a wait for a control takes only one
    // pushed since (not a stick already held over when the wait began).
    private readonly float[] _padBefore = new float[GamepadControls.Names.Length];

    private void RememberPad()
    {
        var names = GamepadControls.Names;
        for (var i = 0; i < names.Length; i++)
        {
            _padBefore[i] = _devices.PadAvailable && InputBindings.SourceOf(names[i]) is { } s ? InputBindings.PadValue(s, _devices) : 0f;
        }
    }

    private void CapturePad()
    {
        if (_devices.KeyPressed(KeyboardKey.Escape) || (_devices.PadAvailable && _devices.PadPressed(GamepadButton.MiddleRight)))
        {
            RebindCapture.Cancel();
            return;
        }

        if (!_devices.PadAvailable)
        {
            return;
        }

        var names = GamepadControls.Names;
        for (var i = 0; i < names.Length; i++)
        {
            if (InputBindings.SourceOf(names[i]) is { } s && InputBindings.PadValue(s, _devices) >= InputBindings.FullDeflection && _padBefore[i] < InputBindings.FullDeflection)
            {
                RebindCapture.Take(names[i]);
                return;
            }
        }
    }

    private void Capture()
    {
        var key = _devices.FirstPressed;
        if (key == KeyboardKey.Null)
        {
            return;
        }

        if (key == KeyboardKey.Escape)
        {
            RebindCapture.Cancel();
        }
        else
        {
            RebindCapture.Take(key.ToString());
        }
    }

    private void Pointer()
    {
        var p = _devices.Pointer;
        if (!_devices.PointerOnScreen)
        {
            if (!float.IsNaN(_mouse.X))
            {
                _mouse = new System.Numerics.Vector2(float.NaN, float.NaN);
                _ui.PointerLeft();
            }
        }
        else if (p != _mouse)
        {
            _mouse = p;
            _ui.PointerMove(p.X, p.Y);
        }
        else
        {
            // A panel may have opened under a still pointer.
            _ui.UpdateHover();
        }

        _clicks?.Drain();
        if (_devices.MousePressed(MouseButton.Left))
        {
            _mouseHeld = true;
            _ui.PointerDown(p.X, p.Y);
            _clicks?.Clear();
        }
        else if (_mouseHeld && !_devices.MouseDown(MouseButton.Left))
        {
            // Also a release that happened outside the window: a pedal must not stick.
            _mouseHeld = false;
            _ui.PointerUp(p.X, p.Y);
            _clicks?.Clear();
        }
        else if (_clicks is { } clicks && !_mouseHeld)
        {
            QuickClick(clicks, p);
        }
    }

    /// <summary>A click pressed and released between two frames, which the window library never saw, reaches the interface as a press and a release at the pointer.</summary>
    private void QuickClick(QuickClicks clicks, System.Numerics.Vector2 p)
    {
        var click = _quickGate.Take(clicks.Presses, clicks.Releases, _devices.PointerInFocusedWindow);
        if (_quickGate.Forget)
        {
            clicks.Clear();
        }

        if (click)
        {
            _ui.PointerDown(p.X, p.Y);
            _ui.PointerUp(p.X, p.Y);
        }
    }

    private void Axes()
    {
        // Mouse look: the right button held, and the mouse's travel this frame in pixels.
        var look = _devices.MouseDown(MouseButton.Right);
        var delta = look ? _devices.MouseDelta : default;
        InputAxes.SetButton(MouseLook.LookButton, look);
        InputAxes.SetAxis(MouseLook.LookX, delta.X);
        InputAxes.SetAxis(MouseLook.LookY, delta.Y);

        var keys = InputBindings.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            InputAxes.SetContribution(keys[i].Axis, keys[i], InputBindings.KeyValue(keys[i], _isKeyDown));
        }

        var pad = _devices.PadAvailable;
        var pads = InputBindings.Pads;
        for (var i = 0; i < pads.Length; i++)
        {
            var value = pad ? InputBindings.PadValue(pads[i], _devices) : 0f;
            InputAxes.SetContribution(pads[i].Axis, pads[i], pads[i].Side * value);
        }
    }

    private void MenuKeys()
    {
        var pad = _devices.PadAvailable;
        var shift = _devices.IsKeyDown(KeyboardKey.LeftShift) || _devices.IsKeyDown(KeyboardKey.RightShift);
        if (_devices.KeyPressed(KeyboardKey.Tab))
        {
            if (shift)
            {
                _ui.FocusPrevious();
            }
            else
            {
                _ui.FocusNext();
            }
        }

        var arrows = !_hints.AnyVisible || _engine.Clock.TimeScale == 0f;
        if (arrows)
        {
            if (Pressed(KeyboardKey.Right, pad, GamepadButton.LeftFaceRight) && !_ui.AdjustFocused(1))
            {
                _ui.FocusToward(1f, 0f);
            }
            else if (Pressed(KeyboardKey.Left, pad, GamepadButton.LeftFaceLeft) && !_ui.AdjustFocused(-1))
            {
                _ui.FocusToward(-1f, 0f);
            }
            else if (Pressed(KeyboardKey.Down, pad, GamepadButton.LeftFaceDown))
            {
                _ui.FocusToward(0f, 1f);
            }
            else if (Pressed(KeyboardKey.Up, pad, GamepadButton.LeftFaceUp))
            {
                _ui.FocusToward(0f, -1f);
            }
        }

        if (_devices.KeyPressed(KeyboardKey.Enter) || _devices.KeyPressed(KeyboardKey.KpEnter) || (pad && arrows && _devices.PadPressed(GamepadButton.RightFaceDown)))
        {
            // In a menu, Enter with nothing focused shows the focus first; while driving it only
            // presses a control already focused, so a stray Enter does not land on the pause button.
            if (arrows)
            {
                _ui.Confirm();
            }
            else
            {
                _ui.PressFocused();
            }
        }

        // Every press of the back key counts, also two in one slow frame: Escape, Escape pauses and
        // resumes at whatever pace the frames come.
        var backs = _devices.Presses(KeyboardKey.Escape) + _devices.Presses(KeyboardKey.Backspace) + (pad && _devices.PadPressed(GamepadButton.MiddleRight) ? 1 : 0);
        for (var i = 0; i < backs; i++)
        {
            _ui.PressBack();
        }
    }

    /// <summary>
    /// The replay bar's keys: Space (or the pad's A) pauses and plays, 1, 2 and 4 choose the speed
    /// (the pad's shoulder buttons step it down and up), Escape (or Backspace, or the pad's Start)
    /// leaves. Any other key is meant for the level, whose controls are locked: the player is told so.
    /// </summary>
    private void ReplayKeys()
    {
        var pad = _devices.PadAvailable;
        var used = false;
        if (_devices.KeyPressed(KeyboardKey.Space) || (pad && _devices.PadPressed(GamepadButton.RightFaceDown)))
        {
            used = ReplayBar.Press(ReplayBarPart.PausePlay);
        }

        if (pad && (_devices.PadPressed(GamepadButton.RightTrigger1) || _devices.PadPressed(GamepadButton.LeftTrigger1)))
        {
            used = ReplayBar.ChangeSpeed(_devices.PadPressed(GamepadButton.RightTrigger1) ? 1 : -1);
        }

        if (_devices.KeyPressed(KeyboardKey.One) || _devices.KeyPressed(KeyboardKey.Kp1))
        {
            used = ReplayBar.Press(ReplayBarPart.Speed1);
        }

        if (_devices.KeyPressed(KeyboardKey.Two) || _devices.KeyPressed(KeyboardKey.Kp2))
        {
            used = ReplayBar.Press(ReplayBarPart.Speed2);
        }

        if (_devices.KeyPressed(KeyboardKey.Four) || _devices.KeyPressed(KeyboardKey.Kp4))
        {
            used = ReplayBar.Press(ReplayBarPart.Speed4);
        }

        if (_devices.KeyPressed(KeyboardKey.Escape) || _devices.KeyPressed(KeyboardKey.Backspace) || (pad && _devices.PadPressed(GamepadButton.MiddleRight)))
        {
            used = ReplayBar.Press(ReplayBarPart.Leave);
        }

        if (!used && _devices.FirstPressed is not (KeyboardKey.Null or KeyboardKey.F11))
        {
            ReplayBar.TellLocked();
        }
    }

    private bool Pressed(KeyboardKey key, bool pad, GamepadButton button) =>
        _devices.KeyPressed(key) || (pad && _devices.PadPressed(button));
}
