using Raylib_cs;

namespace Sitework.Desktop.Input;

/// <summary>
/// The keys pressed since the last frame, taken from Raylib's queue of presses. A very short tap
/// (a key let go before the next frame reads it, as a fast typist or a macro tool sends it) leaves
/// no trace in Raylib's per-frame key states, so IsKeyPressed alone misses it; the queue keeps it.
/// </summary>
internal static class KeyTaps
{
    private const int KeyCount = 512;
    private const int MostPerFrame = 16;

    private static readonly byte[] Down = new byte[KeyCount];
    private static readonly int[] Marked = new int[MostPerFrame];
    private static int _marked;

    /// <summary>Empties Raylib's press queue into this frame's set; call once a frame, before any key is asked about.</summary>
    public static void Collect()
    {
        for (var i = 0; i < _marked; i++)
        {
            Down[Marked[i]] = 0;
        }

        _marked = 0;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key <= 0 || key >= KeyCount)
            {
                continue;
            }

            if (Down[key] == 0 && _marked < MostPerFrame)
            {
                Marked[_marked++] = key;
                Down[key] = 1;
            }
            else if (Down[key] is > 0 and < byte.MaxValue)
            {
                // The same key again in one long frame: each press counts (two quick Escapes pause and resume).
                Down[key]++;
            }
        }
    }

    /// <summary>The first key that went down since the last frame, or <see cref="KeyboardKey.Null"/>.</summary>
    public static KeyboardKey First => _marked > 0 ? (KeyboardKey)Marked[0] : KeyboardKey.Null;

    /// <summary>Whether <paramref name="key"/> went down since the last frame, however briefly.</summary>
    public static bool Pressed(KeyboardKey key)
    {
        var k = (int)key;
        return Raylib.IsKeyPressed(key) || (k > 0 && k < KeyCount && Down[k] > 0);
    }

    /// <summary>How many times <paramref name="key"/> went down since the last frame (a slow frame can hold two taps).</summary>
    public static int Presses(KeyboardKey key)
    {
        var k = (int)key;
        var queued = k > 0 && k < KeyCount ? Down[k] : 0;
        return queued > 0 ? queued : Raylib.IsKeyPressed(key) ? 1 : 0;
    }
}
