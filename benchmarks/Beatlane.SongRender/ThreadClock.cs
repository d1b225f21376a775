/*
 * Reads a running CPU total through libc's getrusage on Linux, for callers to subtract two
 * readings. Both must be taken on the same thread. Elsewhere, or when the call fails, the whole
 * process's time is returned, which counts other threads too.
 */
using System.Runtime.InteropServices;

namespace Beatlane.SongRender;

/// <summary>CPU time of the calling thread alone, so JIT and GC threads do not count against the renderer.</summary>
internal static partial class ThreadClock
{
    private const int RusageThread = 1;

    public static TimeSpan Now()
    {
        if (!OperatingSystem.IsLinux() || GetRusage(RusageThread, out var usage) != 0)
        {
            return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        }
        // A tick is 100 ns, so microseconds are multiplied by 10: 1 s user and 500000 µs system
        // give 15,000,000 ticks, or 1.5 s.
        return TimeSpan.FromTicks((usage.UserSeconds + usage.SystemSeconds) * TimeSpan.TicksPerSecond +
            (usage.UserMicros + usage.SystemMicros) * 10);
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out Usage usage);

    /// <summary>
    /// Field order and sizes mirror the native structure, which the call fills whole, so the fields
    /// nobody reads must stay.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
        public long MaxRss;
        public long Ixrss;
        public long Idrss;
        public long Isrss;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlocksIn;
        public long BlocksOut;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;
    }
}
