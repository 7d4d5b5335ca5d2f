/*
 * Feeds a fake pad to DesktopInput and reads the result from InputAxes, so binding, dead zone and
 * axis are tested as one chain. A test changes the pad's state, calls Update to have it read, and
 * then checks the axis or the capture. Settings, axes and the rebind capture are static, so the
 * constructor installs a fresh store and Dispose puts the earlier one back.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Desktop.Input;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Storage;
using Sitework.Game.Settings;
using Sitework.Game.Vehicles;

namespace Sitework.Desktop.Tests.Input;

/// <summary>A gamepad read through the player's gamepad bindings: what the settings screen binds is what drives.</summary>
public sealed class GamepadInputTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier store and not
    /// the one opened there.
    /// </summary>
    private readonly StoredSettings _store = StoredSettings.Default;
    private readonly FakePad _pad = new();
    private readonly DesktopInput _input;

    public GamepadInputTests()
    {
        StoredSettings.Default = StoredSettings.Open(TestFolders.Fresh());
        InputAxes.Reset();
        var host = new EngineHost();
        _input = new DesktopInput(host, InterfaceSystem.Of(host), devices: _pad);
    }

    public void Dispose()
    {
        // Ends a capture that a failed test may have left waiting, which would otherwise carry
        // over into the next test.
        RebindCapture.End();
        InputAxes.Reset();
        StoredSettings.Default = _store;
    }

    [Fact]
    public void A_rebound_control_drives_its_action_and_the_old_one_no_longer_does()
    {
        var handbrake = new ControlAction(AxisNames.Handbrake, 1);
        _pad.Buttons.Add(GamepadButton.RightFaceDown);
        _input.Update();
        Assert.Equal(1f, InputAxes.GetAxis(AxisNames.Handbrake));

        Assert.Empty(GameSettings.Default.Pads.TryRebind(handbrake, "RightBumper"));
        _input.Update();
        // RightFaceDown is still held in the fake, so a 0 here shows that the old binding is gone,
        // not that the button was let go.
        Assert.Equal(0f, InputAxes.GetAxis(AxisNames.Handbrake));
        // Raylib's name for the right bumper, the control bound above as "RightBumper".
        _pad.Buttons.Add(GamepadButton.RightTrigger1);
        _input.Update();
        Assert.Equal(1f, InputAxes.GetAxis(AxisNames.Handbrake));

        // A stick's two directions make one axis: left pushed steers left.
        _pad.Axes[GamepadAxis.LeftX] = -1f;
        _input.Update();
        Assert.Equal(-1f, InputAxes.GetAxis(AxisNames.Steer));
    }

    [Fact]
    public void A_wait_for_a_control_takes_the_next_one_pushed_not_one_already_held_and_Start_cancels()
    {
        string? taken = null;
        var cancelled = false;
        // The stick is pushed, and an update has seen it, before the wait begins. It stays pushed
        // for the rest of the test and must not be taken as the answer.
        _pad.Axes[GamepadAxis.RightY] = -1f;
        _input.Update();
        RebindCapture.Begin(c => taken = c, () => cancelled = true, gamepad: true);
        _input.Update();
        Assert.Null(taken);

        // A stick's Y axis is positive downwards, so 1 is reported as LeftStickDown.
        _pad.Axes[GamepadAxis.LeftY] = 1f;
        _input.Update();
        Assert.Equal("LeftStickDown", taken);

        RebindCapture.Begin(c => taken = c, () => cancelled = true, gamepad: true);
        // MiddleRight is raylib's name for the Start button.
        _pad.Pressed.Add(GamepadButton.MiddleRight);
        _input.Update();
        Assert.True(cancelled);
        Assert.False(RebindCapture.Waiting);
    }

    /// <summary>
    /// A pad whose state is set by hand, with keyboard and mouse silent. Nothing is cleared between
    /// updates: an entry in Pressed counts as newly pressed on each update until the test removes
    /// it.
    /// </summary>
    private sealed class FakePad : IInputDevices
    {
        public readonly HashSet<GamepadButton> Buttons = [];
        public readonly HashSet<GamepadButton> Pressed = [];
        /// <summary>
        /// Triggers rest at -1, not 0. Without these entries PadAxis would answer 0, which is a
        /// trigger pulled halfway.
        /// </summary>
        public readonly Dictionary<GamepadAxis, float> Axes = new() { [GamepadAxis.LeftTrigger] = -1f, [GamepadAxis.RightTrigger] = -1f };

        public bool IsKeyDown(KeyboardKey key) => false;

        public bool KeyPressed(KeyboardKey key) => false;

        public KeyboardKey FirstPressed => KeyboardKey.Null;

        public Vector2 Pointer => new(-1f, -1f);

        public bool PointerOnScreen => false;

        public bool PointerInFocusedWindow => false;

        public bool MouseDown(MouseButton button) => false;

        public bool MousePressed(MouseButton button) => false;

        public Vector2 MouseDelta => Vector2.Zero;

        public bool PadAvailable => true;

        public float PadAxis(GamepadAxis axis) => Axes.TryGetValue(axis, out var v) ? v : 0f;

        /// <summary>
        /// A button pressed in this frame is also down, so a test need only add it to Pressed.
        /// </summary>
        public bool PadDown(GamepadButton button) => Buttons.Contains(button) || Pressed.Contains(button);

        public bool PadPressed(GamepadButton button) => Pressed.Contains(button);
    }
}
