/*
 * Binds C functions of libX11 through generated P/Invoke stubs. XOpenDisplay yields the connection
 * handle that the calls with a display parameter take, until XCloseDisplay ends it. Where the
 * library or a function is absent, the call throws DllNotFoundException or
 * EntryPointNotFoundException, which XDisplayProbe turns into a null or a message.
 */
using System.Runtime.InteropServices;

namespace Beatlane.Desktop.Hosting;

/// <summary>The calls of the X client library that the host makes itself, beside the window library's own connection.</summary>
internal static unsafe partial class Xlib
{
    public const string Library = "libX11.so.6";

    // A null name means the display DISPLAY names.
    [LibraryImport(Library)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    /// <summary>
    /// Offset and length count 32-bit units, yet format 32 items arrive as C longs, 8 bytes each on
    /// 64-bit Linux. Release data with XFree.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type, out nint actualType, out int format, out nuint count, out nuint bytesAfter, out nint data);

    [LibraryImport(Library)]
    public static partial int XFree(nint data);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Library)]
    public static partial int XFlush(nint display);

    [LibraryImport(Library)]
    public static partial int XPending(nint display);

    /// <summary>
    /// Blocks while the queue is empty; e needs room for a whole XEvent, 192 bytes on 64-bit.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XNextEvent(nint display, byte* e);

    [LibraryImport(Library)]
    public static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(Library)]
    public static partial void XFreeEventData(nint display, byte* cookie);
}
