using System.Runtime.InteropServices;

namespace Beatlane.FrameBench;

/// <summary>CPU time of the calling thread (Linux), so time spent waiting on the GPU or the display does not count.</summary>
internal static partial class ThreadClock
{
    private const int ClockThreadCpuTime = 3;

    public static double NowMilliseconds()
    {
        if (clock_gettime(ClockThreadCpuTime, out var t) != 0)
        {
            throw new InvalidOperationException("clock_gettime(CLOCK_THREAD_CPUTIME_ID) failed");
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
