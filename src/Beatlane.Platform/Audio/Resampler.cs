using System.Numerics;
using System.Runtime.InteropServices;

namespace Beatlane.Platform.Audio;

/// <summary>
/// Converts PCM of any rate to interleaved stereo at the mixer rate with a Kaiser-windowed sinc.
/// Runs at load time; the kernel is tabulated at <see cref="Phases"/> fractional offsets and interpolated between them.
/// </summary>
internal static class Resampler
{
    /// <summary>Lowest source rate accepted, in Hz.</summary>
    public const int MinRate = 1000;

    /// <summary>Highest source rate accepted, in Hz.</summary>
    public const int MaxRate = 384000;

    // 16 zero crossings each side with beta 8 keep images near -80 dB at about 34 taps when upsampling.
    private const int ZeroCrossings = 16;
    private const double KaiserBeta = 8.0;
    // Cut a little below the lower Nyquist so the transition band does not fold back into the audible range.
    private const double Passband = 0.95;
    private const int Phases = 256;

    /// <summary>How many frames at the mixer rate cover <paramref name="inputFrames"/> frames at <paramref name="sampleRate"/>.</summary>
    public static long OutputFrames(long inputFrames, int sampleRate) =>
        (inputFrames * Mixer.SampleRate + sampleRate - 1) / sampleRate;

    /// <summary>Returns <paramref name="source"/> (1 or 2 interleaved channels) as interleaved stereo at the mixer rate.</summary>
    public static float[] ToMixerRate(ReadOnlySpan<float> source, int channels, int sampleRate)
    {
        var inputFrames = source.Length / channels;
        var outputFrames = (int)OutputFrames(inputFrames, sampleRate);
        var output = new float[outputFrames * 2];
        if (sampleRate == Mixer.SampleRate)
        {
            Upmix(source, channels, output);
        }
        else
        {
            Convolve(source, channels, sampleRate, output);
        }
        return output;
    }

    private static void Upmix(ReadOnlySpan<float> source, int channels, Span<float> output)
    {
        if (channels == 2)
        {
            source.CopyTo(output);
            return;
        }
        for (var i = 0; i < source.Length; i++)
        {
            output[2 * i] = source[i];
            output[2 * i + 1] = source[i];
        }
    }

    private static void Convolve(ReadOnlySpan<float> source, int channels, int sampleRate, Span<float> output)
    {
        var table = BuildTable(sampleRate, out var taps, out var half);
        var planes = Deinterleave(source, channels, taps);
        var outputFrames = output.Length / 2;
        Span<float> coefficients = stackalloc float[taps];

        // Source position of output frame o is o * rate / 48000: a whole frame plus remainder / 48000, stepped exactly so
        // long songs do not drift.
        var wholeStep = sampleRate / Mixer.SampleRate;
        var remainderStep = sampleRate % Mixer.SampleRate;
        var whole = 0;
        var remainder = 0;
        for (var o = 0; o < outputFrames; o++)
        {
            var phase = remainder * ((double)Phases / Mixer.SampleRate);
            var row = (int)phase;
            Interpolate(table.AsSpan(row * taps, 2 * taps), (float)(phase - row), coefficients);

            // Planes carry taps of silence before the first frame, so the window never leaves them.
            var start = whole - half + 1 + taps;
            var left = Dot(planes[0].AsSpan(start, taps), coefficients);
            output[2 * o] = left;
            output[2 * o + 1] = channels == 2 ? Dot(planes[1].AsSpan(start, taps), coefficients) : left;

            whole += wholeStep;
            remainder += remainderStep;
            if (remainder >= Mixer.SampleRate)
            {
                remainder -= Mixer.SampleRate;
                whole++;
            }
        }
    }

    private static float[][] Deinterleave(ReadOnlySpan<float> source, int channels, int padding)
    {
        var frames = source.Length / channels;
        var planes = new float[channels][];
        for (var c = 0; c < channels; c++)
        {
            var plane = new float[frames + 2 * padding];
            for (var i = 0; i < frames; i++)
            {
                plane[padding + i] = source[i * channels + c];
            }
            planes[c] = plane;
        }
        return planes;
    }

    private static void Interpolate(ReadOnlySpan<float> rows, float fraction, Span<float> coefficients)
    {
        var lower = MemoryMarshal.Cast<float, Vector<float>>(rows[..coefficients.Length]);
        var upper = MemoryMarshal.Cast<float, Vector<float>>(rows[coefficients.Length..]);
        var result = MemoryMarshal.Cast<float, Vector<float>>(coefficients);
        var weight = new Vector<float>(fraction);
        for (var j = 0; j < result.Length; j++)
        {
            result[j] = lower[j] + (upper[j] - lower[j]) * weight;
        }
    }

    private static float Dot(ReadOnlySpan<float> samples, ReadOnlySpan<float> coefficients)
    {
        var a = MemoryMarshal.Cast<float, Vector<float>>(samples);
        var b = MemoryMarshal.Cast<float, Vector<float>>(coefficients);
        var sum = Vector<float>.Zero;
        for (var j = 0; j < b.Length; j++)
        {
            sum += a[j] * b[j];
        }
        return Vector.Sum(sum);
    }

    /// <summary>
    /// Rows 0..Phases of tap weights; row p serves a source position p / Phases past a whole frame, whose first tap
    /// falls <paramref name="half"/> - 1 frames before it. Rows are padded with zero weights to whole vectors.
    /// </summary>
    private static float[] BuildTable(int sampleRate, out int taps, out int half)
    {
        // Downsampling narrows the cutoff to the output Nyquist and widens the kernel to match.
        var scale = Math.Min(1.0, (double)Mixer.SampleRate / sampleRate);
        var cutoff = 0.5 * Passband * scale;
        var halfWidth = ZeroCrossings / (2.0 * cutoff);
        half = (int)Math.Ceiling(halfWidth);
        var width = Vector<float>.Count;
        taps = (2 * half + width - 1) / width * width;
        var table = new float[(Phases + 1) * taps];
        var norm = BesselI0(KaiserBeta);
        for (var p = 0; p <= Phases; p++)
        {
            var offset = (double)p / Phases;
            var row = table.AsSpan(p * taps, taps);
            double sum = 0;
            for (var j = 0; j < taps; j++)
            {
                var distance = j - half + 1 - offset;
                var weight = 2 * cutoff * Sinc(2 * cutoff * distance) * Kaiser(distance / halfWidth, norm);
                row[j] = (float)weight;
                sum += weight;
            }
            // Unit gain at DC for every phase, so a constant stays constant.
            for (var j = 0; j < taps; j++)
            {
                row[j] = (float)(row[j] / sum);
            }
        }
        return table;
    }

    private static double Sinc(double x) => x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

    private static double Kaiser(double u, double norm) =>
        Math.Abs(u) >= 1 ? 0 : BesselI0(KaiserBeta * Math.Sqrt(1 - u * u)) / norm;

    private static double BesselI0(double x)
    {
        double sum = 1;
        double term = 1;
        var quarter = x * x / 4;
        for (var k = 1; term > 1e-12 * sum; k++)
        {
            term *= quarter / (k * k);
            sum += term;
        }
        return sum;
    }
}
