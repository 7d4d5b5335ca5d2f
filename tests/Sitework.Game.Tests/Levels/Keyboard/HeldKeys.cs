using System.Numerics;
using Raylib_cs;
using Sitework.Desktop.Input;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>
/// The keyboard of a stand-in player: a set of keys held down, read by the desktop input as it
/// reads a real keyboard. No mouse over the window and no gamepad.
/// </summary>
internal sealed class HeldKeys : IInputDevices
{
    private readonly HashSet<KeyboardKey> _down = [];
    private readonly HashSet<KeyboardKey> _wentDown = [];
    private readonly List<KeyboardKey> _order = [];

    /// <summary>The keys held now.</summary>
    public IReadOnlyCollection<KeyboardKey> Down => _down;

    public void Set(KeyboardKey key, bool down)
    {
        if (down && _down.Add(key))
        {
            _wentDown.Add(key);
            _order.Add(key);
        }
        else if (!down)
        {
            _down.Remove(key);
        }
    }

    public void ReleaseAll() => _down.Clear();

    /// <summary>The frame has read the keys: what went down is no longer news.</summary>
    public void EndFrame()
    {
        _wentDown.Clear();
        _order.Clear();
    }

    public bool IsKeyDown(KeyboardKey key) => _down.Contains(key);

    public bool KeyPressed(KeyboardKey key) => _wentDown.Contains(key);

    public KeyboardKey FirstPressed => _order.Count > 0 ? _order[0] : KeyboardKey.Null;

    public Vector2 Pointer => new(-1f, -1f);

    public bool PointerOnScreen => false;

    public bool PointerInFocusedWindow => false;

    public bool MouseDown(MouseButton button) => false;

    public bool MousePressed(MouseButton button) => false;

    public Vector2 MouseDelta => Vector2.Zero;

    public bool PadAvailable => false;

    public float PadAxis(GamepadAxis axis) => 0f;

    public bool PadDown(GamepadButton button) => false;

    public bool PadPressed(GamepadButton button) => false;
}
