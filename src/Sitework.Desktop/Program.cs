/*
 * Attaches to the parent's console, then returns DesktopHost.Run's result as exit code.
 */
using Sitework.Desktop.Hosting;

namespace Sitework.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return DesktopHost.Run(args);
    }
}
