using System.Runtime.InteropServices;

namespace Sitework.Desktop.Hosting;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before Raylib tries:
/// Raylib's window library crashes the process when the display cannot be opened.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Whether a connection to the display can be opened; false also when Xlib itself is missing.</summary>
    public static bool CanOpen(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
