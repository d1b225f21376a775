using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Dsp;

/// <summary>
/// Linear attack, exponential decay and release; times are roughly when the level is 60 dB down. It moves a run
/// of samples at a time and callers ramp linearly across the run, which is indistinguishable at 32 samples.
/// </summary>
internal struct Adsr
{
    /// <summary>The run length callers use nearly always; its step is worked out once per note.</summary>
    public const int RunLength = 32;

    private const float Floor = 0.0001f;
    private float _attackStep;
    private float _decay;
    private float _sustain;
    private float _release;
    private float _decayRun;
    private float _releaseRun;
    private int _stage;

    public float Level { get; private set; }

    public readonly bool Done => _stage == 3;

    public static float Coefficient(float seconds) => MathF.Exp(-6.9f / (MathF.Max(seconds, 0.0005f) * Score.SampleRate));

    public void Start(float attack, float decay, float sustain, float release)
    {
        _attackStep = 1f / MathF.Max(1f, attack * Score.SampleRate);
        _decay = Coefficient(decay);
        _sustain = sustain;
        _release = Coefficient(release);
        _decayRun = MathF.Pow(_decay, RunLength);
        _releaseRun = MathF.Pow(_release, RunLength);
        _stage = 0;
        Level = 0f;
    }

    public void Release()
    {
        if (_stage < 2)
        {
            _stage = 2;
        }
    }

    /// <summary>Fades out within a few milliseconds, for choked hats and stolen voices.</summary>
    public void Choke()
    {
        _release = Coefficient(0.02f);
        _releaseRun = MathF.Pow(_release, RunLength);
        _stage = 2;
    }

    /// <summary>Moves <paramref name="samples"/> on and returns the level reached.</summary>
    public float Advance(int samples)
    {
        var level = Level;
        switch (_stage)
        {
            case 0:
                level += _attackStep * samples;
                if (level >= 1f)
                {
                    level = 1f;
                    _stage = 1;
                }
                break;
            case 1:
                level = _sustain + (level - _sustain) * (samples == RunLength ? _decayRun : MathF.Pow(_decay, samples));
                if (_sustain < Floor && level < Floor)
                {
                    level = 0f;
                    _stage = 3;
                }
                break;
            case 2:
                level *= samples == RunLength ? _releaseRun : MathF.Pow(_release, samples);
                if (level < Floor)
                {
                    level = 0f;
                    _stage = 3;
                }
                break;
        }
        Level = level;
        return level;
    }
}
