using System.Diagnostics;
using System.Globalization;

namespace Beatlane.Tools;

/// <summary>
/// Onsets and beats from aubio's command-line tools, an independent detector to judge ours by. Its times are
/// shifted by its own latency, measured once on a track of drum hits whose times are known.
/// </summary>
internal sealed class IndependentOnsets
{
    private const int Rate = 44100;
    private const double CalibrationBeat = 0.5;
    private const int CalibrationHits = 40;

    private IndependentOnsets(double latency)
    {
        Latency = latency;
    }

    /// <summary>Seconds aubio reports an onset after it starts (negative: before).</summary>
    public double Latency { get; }

    /// <summary>aubio, calibrated in <paramref name="folder"/>; null when aubio-tools is not installed.</summary>
    public static IndependentOnsets? Calibrate(string folder)
    {
        var wav = Path.Combine(folder, "calibration.wav");
        var hits = Enumerable.Range(0, CalibrationHits).Select(k => 0.5 + (k * CalibrationBeat)).ToList();
        var samples = new float[(int)((hits[^1] + 1) * Rate)];
        foreach (var t in hits)
        {
            var at = (int)Math.Round(t * Rate);
            for (var i = 0; i < Rate / 10; i++)
            {
                var x = (double)i / Rate;
                samples[at + i] += (float)(0.7 * Math.Exp(-x * 150) * Math.Sin(2 * Math.PI * (150 + (850 * Math.Exp(-x * 220))) * x));
            }
        }

        WavWriter.Write(wav, samples, 1, Rate);
        var heard = Run("aubioonset", wav);
        if (heard is null || heard.Count == 0)
        {
            return null;
        }

        var offsets = heard.Select(h => h - hits.MinBy(t => Math.Abs(t - h))).Order().ToList();
        return new IndependentOnsets(offsets[offsets.Count / 2]);
    }

    /// <summary>aubio's onsets in a WAV file, in seconds, its latency taken off.</summary>
    public List<double> Onsets(string wav) => (Run("aubioonset", wav) ?? []).Select(t => t - Latency).ToList();

    /// <summary>aubio's beats in a WAV file, in seconds.</summary>
    public List<double> Beats(string wav) => (Run("aubiotrack", wav) ?? []).Select(t => t - Latency).ToList();

    private static List<double>? Run(string tool, string wav)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, ["-i", wav])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
            if (process is null)
            {
                return null;
            }

            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var times = new List<double>();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (double.TryParse(line.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
                {
                    times.Add(t);
                }
            }

            process.WaitForExit();
            return process.ExitCode == 0 ? times : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
