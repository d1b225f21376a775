using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Beatlane.ReleaseBench;

/// <summary>
/// A plain Raylib-cs window, a process of its own: its first frame after process start, then cleared frames at the
/// game's pace, reported in the game's --stats words.
/// </summary>
internal static class BareWindow
{
    private const int DisplayRate = 60;

    public static int Run(long frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(640, 1138, "bare");
        Frame();
        var c = CultureInfo.InvariantCulture;
        Console.Error.WriteLine(string.Create(c, $"stats: first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:F3} s after process start"));

        // Paced from the second frame on, as the game is: the first is timed when presented.
        Raylib.SetTargetFPS(DisplayRate);
        var cpuAtFirst = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 1; i < frames; i++)
        {
            Frame();
        }

        using var process = Process.GetCurrentProcess();
        var cpu = (process.TotalProcessorTime - cpuAtFirst).TotalMilliseconds / Math.Max(1, frames - 1);
        Console.Error.WriteLine(string.Create(c, $"stats: won after {frames} frames: process CPU {cpu:F3} ms a frame, peak memory {process.PeakWorkingSet64 / (1024.0 * 1024):F1} MiB"));
        Raylib.CloseWindow();
        return 0;
    }

    private static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }
}
