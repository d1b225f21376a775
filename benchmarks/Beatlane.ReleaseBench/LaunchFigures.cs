using System.Globalization;
using System.Text.RegularExpressions;

namespace Beatlane.ReleaseBench;

/// <summary>Reads what a launch printed with --stats (the plain window prints the same words): the first frame, and at a moment the frames, CPU a frame and peak memory.</summary>
internal static partial class LaunchFigures
{
    public static double? FirstFrame(string line) =>
        First().Match(line) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    public static (long Frames, double CpuMs, double PeakMiB)? Run(string line, string moment) =>
        Figures().Match(line) is { Success: true } m && m.Groups["moment"].Value == moment
            ? (long.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture),
               double.Parse(m.Groups["cpu"].Value, CultureInfo.InvariantCulture),
               double.Parse(m.Groups["peak"].Value, CultureInfo.InvariantCulture))
            : null;

    [GeneratedRegex(@"^stats: first frame ([0-9.]+) s after process start")]
    private static partial Regex First();

    [GeneratedRegex(@"^stats: (?<moment>\w+) after (?<frames>\d+) frames: process CPU (?<cpu>[0-9.]+) ms a frame, peak memory (?<peak>[0-9.]+) MiB")]
    private static partial Regex Figures();
}
