using System.Runtime.InteropServices;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// Asks the X server that DISPLAY names what the window library cannot: whether it is there at all (that library
/// crashes the process when it is not), and how much of the screen the desktop leaves to windows.
/// </summary>
internal static partial class XDisplayProbe
{
    private const string Library = "libX11.so.6";

    /// <summary>Why the display cannot be opened, or null when it can.</summary>
    public static string? WhyNotOpen(string display)
    {
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return $"no display: the X server of DISPLAY={display} cannot be reached. Run the game in a graphical session (or under xvfb-run on a machine without one).";
            }

            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display: the X library ({Library}) is not installed, so DISPLAY={display} cannot be opened.";
        }
    }

    /// <summary>
    /// The part of the screen that windows may take (the screen less its panels), as the desktop publishes it;
    /// null when there is no X server or the desktop does not say.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? WorkArea()
    {
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            try
            {
                return ReadWorkArea(display);
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe (int X, int Y, int Width, int Height)? ReadWorkArea(nint display)
    {
        const nint cardinal = 6;
        var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
        if (atom == 0)
        {
            return null;
        }

        // The first desktop's area: four numbers, each held in a C long.
        var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, cardinal, out _, out var format, out var count, out _, out var data);
        try
        {
            if (status != 0 || data == 0 || format != 32 || count < 4)
            {
                return null;
            }

            var area = (nint*)data;
            return ((int)area[0], (int)area[1], (int)area[2], (int)area[3]);
        }
        finally
        {
            if (data != 0)
            {
                _ = XFree(data);
            }
        }
    }

    // A null name means the display DISPLAY names.
    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type, out nint actualType, out int format, out nuint count, out nuint bytesAfter, out nint data);

    [LibraryImport(Library)]
    private static partial int XFree(nint data);
}
