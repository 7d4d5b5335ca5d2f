using System.Runtime.InteropServices;

namespace Sitework.Desktop.Hosting;

/// <summary>
/// The Windows release is a windowed program, so a double-click opens no console beside the
/// game. Started from a console (sitework --version), it writes into that one.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            // Fails harmlessly when there is no parent console, or the program has its own.
            _ = AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
