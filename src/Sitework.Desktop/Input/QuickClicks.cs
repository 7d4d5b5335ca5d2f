using System.Runtime.InteropServices;

namespace Sitework.Desktop.Input;

/// <summary>
/// Counts left-button presses and releases as the X server reports them, on a connection of its
/// own (XInput 2 raw events on the root window). The window library only keeps the button's state
/// between two frames, so a click whose press and release both fall between two frames (a tap on
/// a touchpad, a quick finger) leaves no trace there; this sees it. Without an X display or the
/// XInput 2 extension it stays off and reports nothing.
/// </summary>
internal sealed unsafe partial class QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    // An XEvent is 24 longs; the cookie and raw-event fields are read at their offsets on 64-bit Linux.
    private const int EventSize = 24 * 8;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event;

    private QuickClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>Presses of the left button since the last <see cref="Clear"/>.</summary>
    public int Presses { get; private set; }

    /// <summary>Releases of the left button since the last <see cref="Clear"/>.</summary>
    public int Releases { get; private set; }

    /// <summary>Forgets the presses and releases counted so far.</summary>
    public void Clear()
    {
        Presses = 0;
        Releases = 0;
    }

    /// <summary>A listener on the display named by DISPLAY, or null where there is none to listen to.</summary>
    public static QuickClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int opcode, firstEvent, firstError;
            // From 2.1 on, raw events reach every client that asks, also while another holds a grab.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0
                || XIQueryVersion(display, &major, &minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            // Bits 15 and 16 of the mask: raw button press and release.
            var mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 0x80;
            mask[2] = 0x01;
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            _ = XFlush(display);
            return new QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Counts what the server has sent since the last call; call once a frame.</summary>
    public void Drain()
    {
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            var e = (byte*)_event;
            if (*(int*)e != GenericEvent || *(int*)(e + 32) != _opcode || XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            var type = *(int*)(e + 36);
            var raw = *(byte**)(e + 48);
            var button = *(int*)(raw + 56);
            if (button == LeftButton)
            {
                if (type == XIRawButtonPress)
                {
                    Presses++;
                }
                else if (type == XIRawButtonRelease)
                {
                    Releases++;
                }
            }

            XFreeEventData(_display, _event);
        }
    }

    public void Dispose()
    {
        _ = XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr e);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
