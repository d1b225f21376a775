/*
 * Makes a hat or crash by adding high-passed noise to half-strength band-passed noise and applying
 * one exponential level to the sum. OnStart clears the filters and restores the level, while the
 * noise generators run on from strike to strike. Produce adds to the buffers and ends the voice
 * once the level is below 0.0001, and Choke only changes how fast that level falls.
 */
using System.Runtime.CompilerServices;
using Beatlane.Synth.Dsp;
using Beatlane.Synth.Format;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Voices;

/// <summary>High-passed noise with an exponential tail: closed and open hats, and the crash with its wider tail.</summary>
internal sealed class NoiseVoice : Voice
{
    private readonly float _tone;
    private readonly float _decay;
    private readonly float _panL;
    private readonly float _panR;
    private readonly bool _wide;
    private Rng _noiseL;
    private Rng _noiseR;
    private Svf _filterL;
    private Svf _filterR;
    private Svf _sheen;
    private float _level;
    private float _velocity;
    private bool _choked;

    public NoiseVoice(SoundSettings sound, uint seed, bool wide)
    {
        _tone = sound["tone"];
        _decay = Adsr.Coefficient(sound["decay"]);
        (_panL, _panR) = PanGains(sound["pan"]);
        _wide = wide;
        _noiseL = new Rng(seed);
        // Flipping some seed bits starts the right generator from a different seed than the left.
        _noiseR = new Rng(seed ^ 0x5bd1e995u);
    }

    public override void Choke() => _choked = true;

    protected override void OnStart(in NoteEvent note)
    {
        _filterL = default;
        _filterL.Set(_tone, 0.1f);
        _filterR = default;
        _filterR.Set(_tone, 0.1f);
        _sheen = default;
        _sheen.Set(_tone * 1.35f, 0.6f);
        _level = 1f;
        _velocity = note.Velocity;
        _choked = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Produce(Span<float> left, Span<float> right, int from)
    {
        var choke = Adsr.Coefficient(0.01f);
        for (var i = from; i < left.Length; i++)
        {
            var n = _noiseL.NextBipolar();
            var l = _filterL.High(n) + 0.5f * _sheen.Band(n);
            // Narrow voices reuse the left sample, so only the pan gains separate the channels;
            // wide ones high-pass a second noise stream for the right.
            var r = _wide ? _filterR.High(_noiseR.NextBipolar()) + 0.5f * _sheen.Band(n) : l;
            var env = _level * _velocity;
            left[i] += l * env * _panL;
            right[i] += r * env * _panR;
            _level *= _choked ? choke : _decay;
            if (_level < 0.0001f)
            {
                Finish();
                return;
            }
        }
    }
}
