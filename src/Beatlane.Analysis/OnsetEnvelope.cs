namespace Beatlane.Analysis;

/// <summary>
/// Spectral flux of a sound fed in pieces: for each hop, how much the log spectrum rose in the low, middle and
/// high bands since the hop before, and the strongest pitch in the middle. Only these few numbers per hop are
/// kept, so a long song costs little memory.
/// </summary>
internal sealed class OnsetEnvelope
{
    /// <summary>Analysis rate is the source's halved until it is at most this.</summary>
    private const int HighestRate = 32000;
    private const int WindowSize = 1024;
    private const int HopSize = 128;
    private const float LowTop = 200;
    private const float HighBottom = 4000;
    private const float PitchLowest = 80;
    private const float PitchHighest = 2000;

    // Log compression: quiet partials count, loud ones do not swamp the rest.
    private const float Compression = 1000;

    // A partial this far below a full-scale sine is not heard at all: dither and the hiss of a quiet room rise
    // and fall at random, and would count as onsets however softly they play.
    private const float HeardFloorDb = -100;

    private readonly Fft _fft = new(WindowSize);
    private readonly float[] _window = new float[WindowSize];
    private readonly float[] _ring = new float[WindowSize];
    private readonly float[] _re = new float[WindowSize];
    private readonly float[] _im = new float[WindowSize];
    private readonly float[] _last = new float[(WindowSize / 2) + 1];
    private readonly float[] _first = new float[(WindowSize / 2) + 1];
    private readonly float[] _second = new float[(WindowSize / 2) + 1];
    private readonly int _decimation;
    private readonly int _lowTop;
    private readonly int _highBottom;
    private readonly int _pitchLowest;
    private readonly int _pitchHighest;
    private readonly float _heardFloor;
    private readonly float _fullScale;
    private long _filled;
    private bool _waiting;
    private float _carry;
    private int _carried;

    public OnsetEnvelope(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, Platform.Audio.SongFile.LowestSampleRate);
        _decimation = 1;
        while (sampleRate / _decimation > HighestRate)
        {
            _decimation *= 2;
        }

        Rate = (double)sampleRate / _decimation;
        var windowSquares = 0f;
        var windowSum = 0f;
        for (var i = 0; i < WindowSize; i++)
        {
            _window[i] = 0.5f - (0.5f * MathF.Cos(2 * MathF.PI * i / WindowSize));
            windowSquares += _window[i] * _window[i];
            windowSum += _window[i];
        }

        // A full-scale sine's peak bin, and its energy as Measure sums it (Parseval over half the spectrum).
        _heardFloor = windowSum / 2 * MathF.Pow(10, HeardFloorDb / 20);
        _fullScale = windowSquares / 4;

        var binHz = Rate / WindowSize;
        _lowTop = (int)(LowTop / binHz);
        _highBottom = (int)(HighBottom / binHz);
        _pitchLowest = (int)(PitchLowest / binHz);
        _pitchHighest = (int)(PitchHighest / binHz);
    }

    /// <summary>The analysis rate in Hz.</summary>
    public double Rate { get; }

    /// <summary>Seconds between hops.</summary>
    public double HopSeconds => HopSize / Rate;

    /// <summary>Rise of the low band at each hop.</summary>
    public List<float> Low { get; } = new();

    /// <summary>Rise of the middle band at each hop.</summary>
    public List<float> Mid { get; } = new();

    /// <summary>Rise of the high band at each hop.</summary>
    public List<float> High { get; } = new();

    /// <summary>Loudest frequency of the middle range at each hop, in Hz.</summary>
    public List<float> Pitch { get; } = new();

    /// <summary>Magnitude of each partial times its frequency, summed, at each hop: loud high partials, as a note's attack has.</summary>
    public List<float> Bright { get; } = new();

    /// <summary>Mean square of the windowed sound at each hop.</summary>
    public List<float> Energy { get; } = new();

    /// <summary>Loudness of hop <paramref name="hop"/> in dB against a full-scale sine.</summary>
    public double LevelDb(int hop) => 10 * Math.Log10(Math.Max(Energy[hop], 1e-20) / _fullScale);

    /// <summary>Sum of the three bands at hop <paramref name="hop"/>.</summary>
    public float Total(int hop) => Low[hop] + Mid[hop] + High[hop];

    public int Hops => Low.Count;

    /// <summary>The middle of hop <paramref name="hop"/>'s window, in seconds from the start.</summary>
    public double TimeOf(int hop) => ((hop * (double)HopSize) + (WindowSize / 2.0)) / Rate;

    /// <summary>The hop whose window is centred nearest <paramref name="time"/>; may lie outside the hops.</summary>
    public int HopAt(double time) => (int)Math.Round(((time * Rate) - (WindowSize / 2.0)) / HopSize);

    /// <summary>Adds interleaved frames of <paramref name="channels"/> channels.</summary>
    public void Feed(ReadOnlySpan<float> interleaved, int channels)
    {
        for (var i = 0; i + channels <= interleaved.Length; i += channels)
        {
            var mono = 0f;
            for (var c = 0; c < channels; c++)
            {
                mono += interleaved[i + c];
            }

            _carry += mono / channels;
            if (++_carried < _decimation)
            {
                continue;
            }

            Push(_carry / _decimation);
            _carry = 0;
            _carried = 0;
        }
    }

    private void Push(float sample)
    {
        _ring[(int)(_filled & (WindowSize - 1))] = float.IsFinite(sample) ? sample : 0;
        _filled++;
        if (_filled >= WindowSize && (_filled - WindowSize) % HopSize == 0)
        {
            Analyse();
        }
    }

    /// <summary>Measures a window still waiting for its pair; call once all the sound is fed.</summary>
    public void Flush()
    {
        if (_waiting)
        {
            Array.Clear(_im);
            TransformWaiting(pair: false);
        }
    }

    // Two windows go through one transform, one as the real part and one as the imaginary: the sound is real, so
    // each spectrum can be told apart from the other's mirror image, at half the cost.
    private void Analyse()
    {
        var start = _filled - WindowSize;
        var into = _waiting ? _im : _re;
        for (var i = 0; i < WindowSize; i++)
        {
            into[i] = _ring[(int)((start + i) & (WindowSize - 1))] * _window[i];
        }

        if (!_waiting)
        {
            _waiting = true;
            return;
        }

        TransformWaiting(pair: true);
    }

    private void TransformWaiting(bool pair)
    {
        _waiting = false;
        _fft.Transform(_re, _im);
        for (var k = 1; k < _last.Length; k++)
        {
            var (zr, zi) = (_re[k], _im[k]);
            var (mr, mi) = (_re[(WindowSize - k) % WindowSize], _im[(WindowSize - k) % WindowSize]);
            _first[k] = 0.25f * (((zr + mr) * (zr + mr)) + ((zi - mi) * (zi - mi)));
            _second[k] = 0.25f * (((zi + mi) * (zi + mi)) + ((mr - zr) * (mr - zr)));
        }

        Measure(_first);
        if (pair)
        {
            Measure(_second);
        }
    }

    private void Measure(float[] powers)
    {
        float low = 0, mid = 0, high = 0, loudest = 0, energy = 0, bright = 0;
        var pitchBin = 0;
        for (var k = 1; k < _last.Length; k++)
        {
            var power = powers[k];
            energy += power;
            var magnitude = MathF.Sqrt(power);
            bright += k * magnitude;
            var level = MathF.Log(1 + (Compression * MathF.Max(0, magnitude - _heardFloor)));
            var rise = MathF.Max(0, level - _last[k]);
            _last[k] = level;
            if (k < _lowTop)
            {
                low += rise;
            }
            else if (k < _highBottom)
            {
                mid += rise;
            }
            else
            {
                high += rise;
            }

            if (k >= _pitchLowest && k <= _pitchHighest && magnitude > loudest)
            {
                loudest = magnitude;
                pitchBin = k;
            }
        }

        Energy.Add(energy / WindowSize);
        Bright.Add(bright);
        Low.Add(low);
        Mid.Add(mid);
        High.Add(high);
        Pitch.Add((float)(pitchBin * Rate / WindowSize));
    }
}
