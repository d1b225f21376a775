using System.Diagnostics;
using System.Globalization;
using Beatlane.Gameplay;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// The figures <c>--stats</c> prints, for comparing builds from outside the process: the time from process start to
/// the first frame shown, then, when a run's results open ("won" or "lost") and at exit, the whole process's CPU a
/// frame since the first frame and the peak resident memory so far.
/// </summary>
public sealed class LaunchStats(TextWriter output)
{
    private const double BytesPerMiB = 1024 * 1024;

    private long _frames;
    private TimeSpan _cpuAtFirstFrame;
    private bool _resultsShown;

    /// <summary>Call after each frame shown.</summary>
    public void Shown(DesktopSession session)
    {
        _frames++;
        if (_frames == 1)
        {
            _cpuAtFirstFrame = Cpu();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats: first frame {session.FirstFrameSeconds ?? double.NaN:F3} s after process start"));
            return;
        }

        var manager = GAMEPLAYMANAGER.ins;
        var results = manager?.ENDGAME?.ActiveSelf == true;
        if (results && !_resultsShown)
        {
            Report(manager!.RunWon ? "won" : "lost");
        }

        _resultsShown = results;
    }

    /// <summary>Prints the frames so far, the CPU a frame since the first, and the peak memory, tagged with <paramref name="moment"/>.</summary>
    public void Report(string moment)
    {
        var framesSinceFirst = Math.Max(1, _frames - 1);
        var cpuPerFrame = (Cpu() - _cpuAtFirstFrame).TotalMilliseconds / framesSinceFirst;
        using var process = Process.GetCurrentProcess();
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"stats: {moment} after {_frames} frames: process CPU {cpuPerFrame:F3} ms a frame, peak memory {process.PeakWorkingSet64 / BytesPerMiB:F1} MiB"));
    }

    private static TimeSpan Cpu()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }
}
