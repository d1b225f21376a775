using System.Runtime.InteropServices;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// Counts presses and releases of the left mouse button as the X server sees them, on a connection of its own.
/// The window library only compares the button's state from one poll to the next, so a click whose press and
/// release both fall between two polls never reaches it; these counts do. Null where there is no X input extension.
/// </summary>
internal sealed unsafe partial class RawButtonWatch : IDisposable
{
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Size of Xlib's event union, and where a generic event's cookie keeps its fields (64-bit layout).
    private const int EventBytes = 192;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[EventBytes];

    private RawButtonWatch(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Starts watching; null when the X server or its input extension (2.2 or later) is not there.</summary>
    public static RawButtonWatch? Open()
    {
        try
        {
            var display = Xlib.XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (Xlib.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = Xlib.XCloseDisplay(display);
                return null;
            }

            // Raw events are heard on the root window by every client that asks, whoever holds the pointer.
            var bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (RawButtonPress - 8);
            bits[2] = 1 << (RawButtonRelease - 16);
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 3, Mask = bits };
            _ = XISelectEvents(display, Xlib.XDefaultRootWindow(display), &mask, 1);
            _ = Xlib.XFlush(display);
            return new RawButtonWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public (int Presses, int Releases) Drain()
    {
        int presses = 0, releases = 0;
        fixed (byte* e = _event)
        {
            while (Xlib.XPending(_display) > 0)
            {
                _ = Xlib.XNextEvent(_display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode || Xlib.XGetEventData(_display, e) == 0)
                {
                    continue;
                }

                var kind = *(int*)(e + CookieEvType);
                var data = *(byte**)(e + CookieData);
                if (data is not null && *(int*)(data + RawDetail) == LeftButton)
                {
                    presses += kind == RawButtonPress ? 1 : 0;
                    releases += kind == RawButtonRelease ? 1 : 0;
                }

                Xlib.XFreeEventData(_display, e);
            }
        }

        return (presses, releases);
    }

    public void Dispose() => _ = Xlib.XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
