/*
 * Runs a ReplaySession over a real level host and checks what pointer, keyboard and gamepad input
 * does to its pace, to the session itself and to the level underneath. The constructor starts the
 * session and turns it a few times, so each test begins with a replay already under way. Tests
 * then feed input through the interface system or a DesktopInput with scripted devices, and read
 * the outcome from the session's Pace, ReplaySession.Current, the input axes and the level's
 * panels. The current session, the axes and the notices are static, so each test must clear up
 * after itself.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Desktop.Input;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Overlays;
using Sitework.Game.Progress;
using Sitework.Game.Replays;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Levels.Keyboard;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Replays;

/// <summary>
/// The replay bar over a level: its buttons, pressed with the pointer as a player does, pause,
/// play, choose the speed and leave; the level's own controls take nothing while it is up.
/// </summary>
public sealed class ReplayBarTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host is already there when the
    /// session begins on it.
    /// </summary>
    private readonly LevelSceneHost _level = LevelSceneHost.Start(1, unlocked: 10);
    private readonly ReplaySession _session;

    public ReplayBarTests()
    {
        // The notice is static; one left by an earlier test would break the checks that expect
        // none.
        PlayerNotices.Reset();
        // The recorded run steers a little and never touches the gas.
        _session = new ReplaySession(new ScriptedFrames(600, _ => InputAxes.SetAxis(AxisNames.Steer, -0.5f)), 1, 600);
        ReplaySession.Begin(_level.Host, _session);
        for (var i = 0; i < 5; i++)
        {
            // Five turns bring the recorded steering of -0.5 onto the axis, which is what makes
            // its later return to 0 a real check.
            _session.Turn(_level.Host);
        }
    }

    private InterfaceSystem Ui => InterfaceSystem.Of(_level.Host);

    /// <summary>
    /// The session is cleared while its host still exists; left in place, the static Current would
    /// carry a replay over a disposed level into the next test.
    /// </summary>
    public void Dispose()
    {
        PlayerNotices.Reset();
        ReplaySession.Clear();
        _level.Dispose();
    }

    public static TheoryData<ReplayBarPart, bool, int, bool> Buttons => new()
    {
        // The button, whether the replay was paused before, then the speed and pause after.
        { ReplayBarPart.PausePlay, false, 1, true },
        { ReplayBarPart.PausePlay, true, 1, false },
        { ReplayBarPart.Speed2, false, 2, false },
        { ReplayBarPart.Speed4, false, 4, false },
        // A speed chosen while paused plays at it.
        { ReplayBarPart.Speed4, true, 4, false },
        { ReplayBarPart.Speed1, true, 1, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_button_pressed_and_let_go_on_it_sets_the_pace(ReplayBarPart button, bool pausedBefore, int speed, bool paused)
    {
        // Starting at 2x makes a press of Speed1 or Speed4 visible as a change and gives the pause
        // button a speed to preserve.
        _session.Pace.SetSpeed(2);
        if (pausedBefore)
        {
            _session.Pace.Pause();
        }

        if (button == ReplayBarPart.PausePlay)
        {
            // Pausing and playing keep the chosen speed, so the 1 in the PausePlay rows gives way
            // to the 2 set above.
            speed = 2;
        }

        Click(button);
        Assert.Equal(speed, _session.Pace.Speed);
        Assert.Equal(paused, _session.Pace.Paused);
        // Turn returns how many frames it played: 4 at 4x and 0 while paused. This shows that the
        // pace governs playback and is not just a stored number.
        Assert.Equal(paused ? 0 : speed, _session.Turn(_level.Host));
    }

    [Fact]
    public void Leave_ends_the_replay_and_goes_to_the_level_cards()
    {
        Click(ReplayBarPart.Leave);
        Assert.Null(ReplaySession.Current);
        // The session is gone as soon as the button is let go, but the scene changes only when the
        // host steps, so the scene name is read after this.
        _level.Step();
        Assert.Equal(LevelSelectionScene.Name, _level.SceneName);
        Assert.Equal(0f, InputAxes.GetAxis(AxisNames.Steer));
    }

    public static TheoryData<KeyboardKey, int, bool, bool> Keys => new()
    {
        // The key pressed at 2x, then the speed, whether paused, and whether the replay was left.
        { KeyboardKey.Space, 2, true, false },
        { KeyboardKey.One, 1, false, false },
        { KeyboardKey.Four, 4, false, false },
        { KeyboardKey.Kp4, 4, false, false },
        { KeyboardKey.Escape, 2, false, true },
        { KeyboardKey.Backspace, 2, false, true },
        // Enter and the driving keys do nothing to the replay or the level.
        { KeyboardKey.Enter, 2, false, false },
        { KeyboardKey.W, 2, false, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_keyboard_reaches_the_bar_and_never_the_level(KeyboardKey key, int speed, bool paused, bool left)
    {
        _level.CloseBriefing();
        _session.Pace.SetSpeed(2);
        var keys = new HeldKeys();
        var input = new DesktopInput(_level.Host, Ui, devices: keys);
        // The gas is held throughout, as a player who grabbed the keyboard would.
        keys.Set(KeyboardKey.W, down: true);
        // This update sees W alone. The next sees the row's key with W still down, so every row
        // also tests a held driving key.
        input.Update();
        keys.EndFrame();
        keys.Set(key, down: true);
        input.Update();
        keys.EndFrame();

        Assert.Equal(speed, _session.Pace.Speed);
        Assert.Equal(paused, _session.Pace.Paused);
        Assert.Equal(left, ReplaySession.Current is null);
        if (!left)
        {
            // One more turn must put the recorded steering back on the axis. It is skipped for
            // Escape and Backspace, which have already ended the session.
            _session.Turn(_level.Host);
            Assert.Equal(-0.5f, InputAxes.GetAxis(AxisNames.Steer));
        }

        // The recording never touches the gas, so any value other than 0 would have come from the
        // held W leaking through to the level.
        Assert.Equal(0f, InputAxes.GetAxis(AxisNames.GasBrake));
        Assert.False(_level.Rig.pnPause.ActiveSelf);
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, 2, 2, true, false)]
    [InlineData(GamepadButton.RightTrigger1, 2, 4, false, false)]
    [InlineData(GamepadButton.RightTrigger1, 4, 4, false, false)]
    [InlineData(GamepadButton.LeftTrigger1, 2, 1, false, false)]
    [InlineData(GamepadButton.LeftTrigger1, 1, 1, false, false)]
    [InlineData(GamepadButton.MiddleRight, 2, 2, false, true)]
    public void A_pad_pauses_steps_the_speed_and_leaves(GamepadButton button, int speedBefore, int speed, bool paused, bool left)
    {
        // The shoulder buttons step along 1, 2, 4 and stop at the ends: from 2 the right one gives
        // 4, from 4 it stays at 4, and from 1 the left one stays at 1.
        _session.Pace.SetSpeed(speedBefore);
        var pad = new PadPress(button);
        // A single update is all this pad allows for: it reports its button as newly pressed on
        // every read, so a second update would count as another press.
        new DesktopInput(_level.Host, Ui, devices: pad).Update();
        Assert.Equal(speed, _session.Pace.Speed);
        Assert.Equal(paused, _session.Pace.Paused);
        Assert.Equal(left, ReplaySession.Current is null);
    }

    [Theory]
    [InlineData("key W", true)]
    [InlineData("key Enter", true)]
    [InlineData("click the level's pause button", true)]
    [InlineData("key Space", false)]
    [InlineData("click 2x", false)]
    public void Reaching_for_the_level_tells_the_player_its_controls_are_locked_and_how_to_pause_or_leave(string action, bool told)
    {
        _level.CloseBriefing();
        _session.Turn(_level.Host);
        var keys = new HeldKeys();
        var input = new DesktopInput(_level.Host, Ui, devices: keys);
        switch (action)
        {
            case "click the level's pause button":
                // The click reports false because the level's button did not take it, yet the
                // attempt must still raise the notice checked below.
                Assert.False(Ui.Click(_level.Rig.pnGamePlay.Transform.Find("PauseButton")!.Owner));
                break;
            case "click 2x":
                Click(ReplayBarPart.Speed2);
                break;
            default:
                // Dropping the first four characters removes "key ", so "key Enter" parses to
                // KeyboardKey.Enter. A name that is not in the enum throws and fails the test.
                keys.Set(Enum.Parse<KeyboardKey>(action[4..]), down: true);
                input.Update();
                break;
        }

        Assert.Equal(told ? ReplayBar.LockedText : null, PlayerNotices.Current);
        if (told)
        {
            // Told again, however often the player tries.
            PlayerNotices.Dismiss();
            ReplayBar.TellLocked();
            Assert.Equal(ReplayBar.LockedText, PlayerNotices.Current);
        }
    }

    [Fact]
    public void A_press_let_go_off_its_button_does_nothing()
    {
        var (w, h) = _level.Host.ScreenSize;
        var pause = ReplayBar.Place(ReplayBarPart.PausePlay, w, h).Center;
        var leave = ReplayBar.Place(ReplayBarPart.Leave, w, h).Center;
        // Down on one button and up on another could wrongly fire either of them, so both effects
        // are checked: no pause, and the same session still current.
        Ui.PointerDown(pause.X, pause.Y);
        Ui.PointerUp(leave.X, leave.Y);
        Assert.False(_session.Pace.Paused);
        Assert.Same(_session, ReplaySession.Current);
    }

    [Fact]
    public void The_level_own_buttons_take_no_click_or_key_while_the_bar_is_up_and_do_again_after()
    {
        // The recording closed the briefing, so the pause button is in view.
        _level.CloseBriefing();
        _session.Turn(_level.Host);
        var pauseButton = _level.Rig.pnGamePlay.Transform.Find("PauseButton")!.Owner;
        // The button is reachable, so the refused click that follows is due to the replay and not
        // to a panel covering the button.
        Assert.True(Ui.IsReachable(pauseButton));
        Assert.False(Ui.Click(pauseButton));
        Ui.PressBack();
        Ui.Confirm();
        Assert.False(_level.Rig.pnPause.ActiveSelf);
        Assert.DoesNotContain(ClockReasons.Pause, _level.Host.Clock.StopReasons);

        // With the session gone the same click on the same button opens the pause panel, which
        // proves that the refusal above came from the replay and not from a dead button.
        ReplaySession.Clear();
        Assert.True(Ui.Click(pauseButton));
        Assert.True(_level.Rig.pnPause.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(2560, 1080)]
    public void The_bar_parts_fit_the_window_side_by_side_without_overlapping(int width, int height)
    {
        // Enum.GetValues sorts by value, so the parts from Tag upwards must be declared in their
        // left-to-right order on screen; the neighbour check below depends on it.
        var parts = Enum.GetValues<ReplayBarPart>().Where(p => p >= ReplayBarPart.Tag).Select(p => (Part: p, Rect: ReplayBar.Place(p, width, height))).ToArray();
        var strip = ReplayBar.Place(ReplayBarPart.Strip, width, height);
        Assert.Equal(height, strip.Bottom, 2);
        for (var i = 0; i < parts.Length; i++)
        {
            var r = parts[i].Rect;
            Assert.True(r.Width > 0f && r.X >= 0f && r.Right <= width && r.Y >= strip.Y && r.Bottom <= height, $"{parts[i].Part} at {r} in {width}x{height}");
            if (i > 0)
            {
                // Touching edges pass: a part ending at x = 100 may have its neighbour start at
                // 100, but not at 99.
                Assert.True(parts[i - 1].Rect.Right <= r.X, $"{parts[i - 1].Part} overlaps {parts[i].Part} in {width}x{height}");
            }
        }
    }

    /// <summary>
    /// Clicks the centre of a part as placed for the current screen size. The pointer moves there
    /// first so that Hovered can confirm the point belongs to the intended part; a layout mistake
    /// then fails here and not as a puzzling result later.
    /// </summary>
    private void Click(ReplayBarPart part)
    {
        var (w, h) = _level.Host.ScreenSize;
        var c = ReplayBar.Place(part, w, h).Center;
        Ui.PointerMove(c.X, c.Y);
        Assert.Equal(part, ReplayBar.Instance.Hovered);
        Ui.Click(c.X, c.Y);
    }

    /// <summary>A gamepad with one button just pressed, sticks at rest, and no keyboard or mouse.</summary>
    private sealed class PadPress(GamepadButton pressed) : IInputDevices
    {
        public bool IsKeyDown(KeyboardKey key) => false;

        public bool KeyPressed(KeyboardKey key) => false;

        public KeyboardKey FirstPressed => KeyboardKey.Null;

        /// <summary>
        /// A point outside the window, in keeping with the two false answers below, so the pointer
        /// can hover nothing.
        /// </summary>
        public Vector2 Pointer => new(-1f, -1f);

        public bool PointerOnScreen => false;

        public bool PointerInFocusedWindow => false;

        public bool MouseDown(MouseButton button) => false;

        public bool MousePressed(MouseButton button) => false;

        public Vector2 MouseDelta => Vector2.Zero;

        public bool PadAvailable => true;

        /// <summary>
        /// Raylib reports a released trigger as -1 and a centred stick as 0; a trigger at 0 would
        /// read as half pulled.
        /// </summary>
        public float PadAxis(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? -1f : 0f;

        public bool PadDown(GamepadButton button) => button == pressed;

        /// <summary>
        /// True on every call, with no memory of earlier reads, so each update sees a fresh press.
        /// </summary>
        public bool PadPressed(GamepadButton button) => button == pressed;
    }
}
