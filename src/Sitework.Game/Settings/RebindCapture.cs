namespace Sitework.Game.Settings;

/// <summary>
/// The hand-over between the settings screen waiting for a key and the desktop's keyboard: while
/// <see cref="Waiting"/>, the desktop gives the next key pressed (by its name) to <see cref="Take"/>
/// instead of to the game or the menus, and Escape to <see cref="Cancel"/>. While it waits for the
/// gamepad (<see cref="ForGamepad"/>) it gives the first gamepad control pressed or pushed, by its
/// <see cref="GamepadControls"/> name, and Start cancels too. Main thread only.
/// </summary>
public static class RebindCapture
{
    private static Action<string>? _take;
    private static Action? _cancel;

    public static bool Waiting => _take is not null;

    /// <summary>What is awaited is a gamepad control, not a key.</summary>
    public static bool ForGamepad { get; private set; }

    /// <summary>Waits for one key (or gamepad control); a new wait replaces one still open.</summary>
    public static void Begin(Action<string> take, Action cancel, bool gamepad = false)
    {
        _take = take;
        _cancel = cancel;
        ForGamepad = gamepad;
    }

    /// <summary>Gives the pressed key to whoever waits; returns whether someone did.</summary>
    public static bool Take(string key)
    {
        var take = _take;
        if (take is null)
        {
            return false;
        }

        End();
        take(key);
        return true;
    }

    public static void Cancel()
    {
        var cancel = _cancel;
        End();
        cancel?.Invoke();
    }

    /// <summary>Stops waiting without telling anyone (the screen closed).</summary>
    public static void End()
    {
        _take = null;
        _cancel = null;
        ForGamepad = false;
    }
}
