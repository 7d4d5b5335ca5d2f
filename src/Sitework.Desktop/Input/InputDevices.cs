using System.Numerics;
using Raylib_cs;

namespace Sitework.Desktop.Input;

/// <summary>
/// What the keyboard, the mouse and the first gamepad say this frame, as the desktop input reads
/// them. The window's devices are Raylib's; anything else that feeds the same input (a player
/// stand-in that holds keys) brings its own, so the keys reach the axes through the same bindings.
/// </summary>
internal interface IInputDevices
{
    /// <summary>Whether <paramref name="key"/> is held now.</summary>
    bool IsKeyDown(KeyboardKey key);

    /// <summary>Whether <paramref name="key"/> went down since the last frame, however briefly.</summary>
    bool KeyPressed(KeyboardKey key);

    /// <summary>How many times <paramref name="key"/> went down since the last frame: a long frame can hold two quick taps.</summary>
    int Presses(KeyboardKey key) => KeyPressed(key) ? 1 : 0;

    /// <summary>The first key that went down since the last frame, or <see cref="KeyboardKey.Null"/>.</summary>
    KeyboardKey FirstPressed { get; }

    /// <summary>The pointer in window pixels, and whether it is over the window at all.</summary>
    Vector2 Pointer { get; }

    bool PointerOnScreen { get; }

    /// <summary>The window has the focus and the pointer is over it: a click may have landed in it.</summary>
    bool PointerInFocusedWindow { get; }

    bool MouseDown(MouseButton button);

    bool MousePressed(MouseButton button);

    /// <summary>The pointer's travel since the last frame, in pixels.</summary>
    Vector2 MouseDelta { get; }

    bool PadAvailable { get; }

    /// <summary>A stick or trigger as the pad reports it (triggers rest at −1).</summary>
    float PadAxis(GamepadAxis axis);

    bool PadDown(GamepadButton button);

    bool PadPressed(GamepadButton button);
}

/// <summary>The window's devices, read from Raylib; key presses come from <see cref="KeyTaps"/>' queue, so a quick tap is not lost.</summary>
internal sealed class RaylibDevices : IInputDevices
{
    public static readonly RaylibDevices Instance = new();

    private RaylibDevices()
    {
    }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool KeyPressed(KeyboardKey key) => KeyTaps.Pressed(key);

    public int Presses(KeyboardKey key) => KeyTaps.Presses(key);

    public KeyboardKey FirstPressed => KeyTaps.First;

    public Vector2 Pointer => Raylib.GetMousePosition();

    public bool PointerOnScreen => Raylib.IsCursorOnScreen();

    public bool PointerInFocusedWindow => Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();

    public bool MouseDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public bool MousePressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);

    public Vector2 MouseDelta => Raylib.GetMouseDelta();

    public bool PadAvailable => Raylib.IsGamepadAvailable(0);

    public float PadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);

    public bool PadDown(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);

    public bool PadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(0, button);
}
