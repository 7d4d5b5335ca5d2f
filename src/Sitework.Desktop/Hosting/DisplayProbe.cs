using System.Runtime.InteropServices;

namespace Sitework.Desktop.Hosting;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before Raylib tries:
/// Raylib's window library crashes the process when the display cannot be opened. The probe's
/// connection stays open until the window is up (<see cref="Release"/>): an X server started
/// without -noreset resets when its last client leaves, and a reset just as the window connects
/// refuses it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Tries at most this many times, a moment apart, while a server is starting or resetting.</summary>
    public const int Attempts = 5;

    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(200);

    private static IntPtr s_held;
    private static string? s_heldDisplay;

    /// <summary>Whether a connection to the display can be opened; false also when Xlib itself is missing.</summary>
    public static bool CanOpen(string display)
    {
        if (s_held != IntPtr.Zero && s_heldDisplay == display)
        {
            return true;
        }

        Release();
        try
        {
            for (var attempt = 1; attempt <= Attempts; attempt++)
            {
                var connection = XOpenDisplay(display);
                if (connection != IntPtr.Zero)
                {
                    (s_held, s_heldDisplay) = (connection, display);
                    return true;
                }

                if (attempt < Attempts)
                {
                    Thread.Sleep(Pause);
                }
            }

            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Closes the probe's connection; call once the window has its own (or has given up).</summary>
    public static void Release()
    {
        if (s_held == IntPtr.Zero)
        {
            return;
        }

        _ = XCloseDisplay(s_held);
        (s_held, s_heldDisplay) = (IntPtr.Zero, null);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
