using System.Numerics;
using System.Runtime.InteropServices;

namespace Beatlane.Platform.Audio;

/// <summary>
/// Converts PCM of any rate to interleaved stereo at the mixer rate with a Kaiser-windowed sinc, fed in pieces of any
/// size: the output does not depend on how the input was split. The kernel is tabulated at <see cref="Phases"/>
/// fractional offsets and interpolated between them. Runs at load time or on a decoding worker, never in the mix.
/// </summary>
internal sealed class Resampler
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

    private readonly int _channels;
    private readonly int _sampleRate;
    // Null at the mixer rate, where frames are only copied.
    private readonly float[]? _table;
    private readonly int _taps;
    private readonly int _half;
    private readonly float[] _coefficients;
    private readonly float[][] _planes;

    // Planes hold input frames from _origin on, _filled of them; they start with taps of silence before the first frame
    // and get taps more after the last, so the window never leaves them.
    private int _origin;
    private int _filled;
    private int _pushed;
    private bool _ended;
    private int _produced;

    // Source position of the next output frame: a whole frame plus remainder / 48000, stepped exactly so long songs
    // do not drift.
    private int _whole;
    private int _remainder;

    /// <summary>Prepares to convert <paramref name="channels"/> (1 or 2) interleaved channels at <paramref name="sampleRate"/>.</summary>
    /// <param name="channels">1 or 2.</param>
    /// <param name="sampleRate">Source rate in Hz.</param>
    /// <param name="capacity">Input frames to make room for at once; more is taken as it comes.</param>
    public Resampler(int channels, int sampleRate, int capacity)
    {
        _channels = channels;
        _sampleRate = sampleRate;
        if (sampleRate != Mixer.SampleRate)
        {
            _table = BuildTable(sampleRate, out _taps, out _half);
        }
        _coefficients = new float[_taps];
        _planes = new float[channels][];
        for (var c = 0; c < channels; c++)
        {
            _planes[c] = new float[capacity + 2 * _taps];
        }
        _origin = -_taps;
        _filled = _taps;
    }

    /// <summary>Output frames ready to <see cref="Pull"/>.</summary>
    public int Pending
    {
        get
        {
            if (_ended)
            {
                return (int)OutputFrames(_pushed, _sampleRate) - _produced;
            }
            if (_table is null)
            {
                return _pushed - _produced;
            }
            // Output o needs input up to whole(o) - half + taps, so it waits until that frame has arrived.
            var complete = _pushed - _taps + _half;
            return complete <= 0 ? 0 : (int)OutputFrames(complete, _sampleRate) - _produced;
        }
    }

    /// <summary>How many frames at the mixer rate cover <paramref name="inputFrames"/> frames at <paramref name="sampleRate"/>.</summary>
    public static long OutputFrames(long inputFrames, int sampleRate) =>
        (inputFrames * Mixer.SampleRate + sampleRate - 1) / sampleRate;

    /// <summary>Adds the next interleaved input frames.</summary>
    public void Push(ReadOnlySpan<float> interleaved)
    {
        if (_ended)
        {
            throw new InvalidOperationException("The input has already ended.");
        }
        var frames = interleaved.Length / _channels;
        Compact();
        Reserve(frames);
        for (var c = 0; c < _channels; c++)
        {
            var plane = _planes[c].AsSpan(_filled, frames);
            for (var i = 0; i < frames; i++)
            {
                plane[i] = interleaved[i * _channels + c];
            }
        }
        _filled += frames;
        _pushed += frames;
    }

    /// <summary>Marks the end of the input: the last frames' outputs, which read silence past it, become ready.</summary>
    public void End()
    {
        if (_ended)
        {
            return;
        }
        Reserve(_taps);
        foreach (var plane in _planes)
        {
            plane.AsSpan(_filled, _taps).Clear();
        }
        _filled += _taps;
        _ended = true;
    }

    /// <summary>Writes up to <c>output.Length / 2</c> ready stereo frames to <paramref name="output"/>; returns how many.</summary>
    public int Pull(Span<float> output)
    {
        var frames = Math.Min(Pending, output.Length / 2);
        if (_table is null)
        {
            Copy(output, frames);
        }
        else
        {
            Convolve(output, frames);
        }
        _produced += frames;
        return frames;
    }

    private void Copy(Span<float> output, int frames)
    {
        var start = _produced - _origin;
        var left = _planes[0];
        var right = _planes[_channels - 1];
        for (var f = 0; f < frames; f++)
        {
            output[2 * f] = left[start + f];
            output[2 * f + 1] = right[start + f];
        }
    }

    private void Convolve(Span<float> output, int frames)
    {
        var table = _table!;
        var taps = _taps;
        var coefficients = _coefficients.AsSpan();
        var wholeStep = _sampleRate / Mixer.SampleRate;
        var remainderStep = _sampleRate % Mixer.SampleRate;
        for (var o = 0; o < frames; o++)
        {
            var phase = _remainder * ((double)Phases / Mixer.SampleRate);
            var row = (int)phase;
            Interpolate(table.AsSpan(row * taps, 2 * taps), (float)(phase - row), coefficients);

            var start = _whole - _half + 1 - _origin;
            var left = Dot(_planes[0].AsSpan(start, taps), coefficients);
            output[2 * o] = left;
            output[2 * o + 1] = _channels == 2 ? Dot(_planes[1].AsSpan(start, taps), coefficients) : left;

            _whole += wholeStep;
            _remainder += remainderStep;
            if (_remainder >= Mixer.SampleRate)
            {
                _remainder -= Mixer.SampleRate;
                _whole++;
            }
        }
    }

    // Drops input that no later output reads.
    private void Compact()
    {
        var needed = _table is null ? _produced : _whole - _half + 1;
        var drop = Math.Min(needed - _origin, _filled);
        if (drop <= 0)
        {
            return;
        }
        foreach (var plane in _planes)
        {
            Array.Copy(plane, drop, plane, 0, _filled - drop);
        }
        _filled -= drop;
        _origin += drop;
    }

    private void Reserve(int frames)
    {
        var needed = _filled + frames;
        if (needed <= _planes[0].Length)
        {
            return;
        }
        var size = (int)Math.Min(Array.MaxLength, Math.Max(needed, 2L * _planes[0].Length));
        for (var c = 0; c < _channels; c++)
        {
            Array.Resize(ref _planes[c], size);
        }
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
