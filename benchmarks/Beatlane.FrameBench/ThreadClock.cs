using System.Runtime.InteropServices;

namespace Beatlane.FrameBench;

/// <summary>
/// CPU time (Linux) of the calling thread, so time spent waiting on the GPU or the display does not count, and of
/// the whole process, which also counts the software rasteriser's threads.
/// </summary>
internal static partial class ThreadClock
{
    private const int ClockProcessCpuTime = 2;
    private const int ClockThreadCpuTime = 3;

    public static double NowMilliseconds() => Read(ClockThreadCpuTime);

    public static double ProcessMilliseconds() => Read(ClockProcessCpuTime);

    private static double Read(int clock)
    {
        if (clock_gettime(clock, out var t) != 0)
        {
            throw new InvalidOperationException("clock_gettime failed");
        }

        return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
