namespace Beatlane.Desktop.Hosting;

/// <summary>
/// Asks the X server that DISPLAY names what the window library cannot: whether it is there at all (that library
/// crashes the process when it is not), and how much of the screen the desktop leaves to windows.
/// </summary>
internal static class XDisplayProbe
{
    /// <summary>Why the display cannot be opened, or null when it can.</summary>
    public static string? WhyNotOpen(string display)
    {
        try
        {
            var connection = Xlib.XOpenDisplay(0);
            if (connection == 0)
            {
                return $"no display: the X server of DISPLAY={display} cannot be reached. Run the game in a graphical session (or under xvfb-run on a machine without one).";
            }

            _ = Xlib.XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display: the X library ({Xlib.Library}) is not installed, so DISPLAY={display} cannot be opened.";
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
            var display = Xlib.XOpenDisplay(0);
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
                _ = Xlib.XCloseDisplay(display);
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
        var atom = Xlib.XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
        if (atom == 0)
        {
            return null;
        }

        // The first desktop's area: four numbers, each held in a C long.
        var status = Xlib.XGetWindowProperty(display, Xlib.XDefaultRootWindow(display), atom, 0, 4, 0, cardinal, out _, out var format, out var count, out _, out var data);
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
                _ = Xlib.XFree(data);
            }
        }
    }
}
