using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sitework.Engine.Diagnostics;

namespace Sitework.Desktop.Hosting;

/// <summary>
/// Ends the game cleanly when its X display goes away (the server stopped, the session ended):
/// Xlib's own handler would print a bare line and exit 1 from deep inside the window library.
/// Ours writes one clear line to the console and the log and ends the process with the
/// no-display exit status. Progress is never lost by this: every save is already complete on
/// disk when it returns.
/// </summary>
internal static unsafe partial class DisplayLossGuard
{
    private static bool _installed;

    /// <summary>Installs the handler for every X connection of the process (the window library's included). Linux and BSD only.</summary>
    public static void Install()
    {
        if (_installed || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        try
        {
            _ = XSetIOErrorHandler(&OnDisplayLost);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib: no X connection can break either.
        }
    }

    /// <summary>The line written when the display goes away.</summary>
    internal static string LostLine(string? display) =>
        $"no display: the X display '{CommandLine.Printable(display ?? "")}' went away while the game was running; the game ends (progress is saved as of the last save)";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnDisplayLost(IntPtr display)
    {
        // Xlib may not be called again from here, and the process must not return into it.
        try
        {
            var line = LostLine(Environment.GetEnvironmentVariable("DISPLAY"));
            Console.Error.WriteLine("sitework: " + line);
            Log.Error(line);
            Console.Error.Flush();
        }
        catch (Exception)
        {
            // Nothing may stop the exit below.
        }

        _exit(DesktopHost.ExitNoDisplay);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void _exit(int status);
}
