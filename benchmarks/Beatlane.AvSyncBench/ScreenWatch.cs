using System.Runtime.InteropServices;
using Beatlane.Desktop.Hosting;

namespace Beatlane.AvSyncBench;

/// <summary>
/// Watches what the X server shows, on a thread and a connection of its own: a strip across the window is read
/// back about a thousand times a second, and each moment it changes is kept. A present hands the picture over;
/// this says when it was on the screen.
/// </summary>
internal sealed unsafe partial class ScreenWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;

    // Offsets into Xlib's XImage on 64-bit systems: its pixels and the bytes of each row.
    private const int DataOffset = 16;
    private const int BytesPerLineOffset = 44;

    private readonly IntPtr _display;
    private readonly (int X, int Y, int Width, int Height) _strip;
    private readonly Thread _thread;
    private readonly List<double> _changes = new(1 << 18);
    private double _firstRead = double.NaN;
    private double _lastRead;
    private long _readCount;
    private readonly Lock _gate = new();
    private volatile bool _stopping;

    private ScreenWatch(IntPtr display, (int, int, int, int) strip)
    {
        _display = display;
        _strip = strip;
        _thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    /// <summary>Watches a strip of the screen; null when the X server cannot be reached.</summary>
    public static ScreenWatch? Open(int x, int y, int width, int height)
    {
        var display = XOpenDisplay(null);
        return display == IntPtr.Zero ? null : new ScreenWatch(display, (x, y, Math.Max(1, width), Math.Max(1, height)));
    }

    /// <summary>The moments the strip was seen changed (each halfway between the read that saw it and the one before), and the reads a second.</summary>
    public (double[] Changes, double ReadsPerSecond) Take()
    {
        lock (_gate)
        {
            var rate = _readCount > 1 ? (_readCount - 1) / (_lastRead - _firstRead) : 0;
            return (_changes.ToArray(), rate);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _thread.Join();
        XCloseDisplay(_display);
    }

    private void Run()
    {
        var root = XDefaultRootWindow(_display);
        var last = 0UL;
        var lastSample = double.NaN;
        while (!_stopping)
        {
            var start = RealClock.Seconds;
            var image = XGetImage(_display, root, _strip.X, _strip.Y, (uint)_strip.Width, (uint)_strip.Height, ulong.MaxValue, ZPixmap);
            var end = RealClock.Seconds;
            if (image == IntPtr.Zero)
            {
                return;
            }

            var data = *(byte**)(image + DataOffset);
            var bytes = *(int*)(image + BytesPerLineOffset) * _strip.Height;
            var hash = Hash(new ReadOnlySpan<byte>(data, bytes));
            XDestroyImage(image);

            // The server read the strip some time during the call: its middle is taken.
            var sample = (start + end) / 2;
            lock (_gate)
            {
                _firstRead = double.IsNaN(_firstRead) ? sample : _firstRead;
                _lastRead = sample;
                _readCount++;
                if (hash != last && !double.IsNaN(lastSample))
                {
                    _changes.Add((lastSample + sample) / 2);
                }
            }

            last = hash;
            lastSample = sample;
            Thread.Sleep(1);
        }
    }

    private static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        var h = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h | 1;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport(X11)]
    private static partial int XDestroyImage(IntPtr image);
}
