using System.Diagnostics;

namespace Beatlane.Desktop.Hosting;

/// <summary>The one real-time clock of the host, read by the game thread and the audio thread alike.</summary>
public static class RealClock
{
    private static readonly long Origin = Stopwatch.GetTimestamp();

    /// <summary>Seconds since the host started.</summary>
    public static double Seconds => Stopwatch.GetElapsedTime(Origin).TotalSeconds;
}
