/*
 * Mixes two decaying sines with filtered noise for a snare hit and pans the sum into the bus. The
 * constructor turns the settings into fixed gains and per-sample decay factors, OnStart resets
 * phases, filters and envelopes, and Produce steps them sample by sample. Two envelopes run side
 * by side: _shell drives the tones and their pitch, while _level drives the noise and alone
 * decides when the voice ends.
 */
using System.Runtime.CompilerServices;
using Beatlane.Synth.Dsp;
using Beatlane.Synth.Format;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Voices;

/// <summary>Two falling tones for the shell plus band-passed noise for the wires.</summary>
internal sealed class SnareVoice : Voice
{
    private readonly float _pitch;
    private readonly float _decay;
    private readonly float _snappy;
    private readonly float _shellDecay = Adsr.Coefficient(0.09f);
    private readonly float _panL;
    private readonly float _panR;
    private readonly float _tone;
    private Rng _noise;
    private Svf _wires;
    private Svf _body;
    private float _phaseA;
    private float _phaseB;
    private float _shell;
    private float _level;
    private float _velocity;
    private bool _choked;

    public SnareVoice(SoundSettings sound, uint seed)
    {
        _pitch = sound["pitch"];
        _tone = sound["tone"];
        _decay = Adsr.Coefficient(sound["decay"]);
        _snappy = sound["snappy"];
        (_panL, _panR) = PanGains(sound["pan"]);
        // OnStart does not reseed this, so successive hits continue the sequence.
        _noise = new Rng(seed);
    }

    public override void Choke() => _choked = true;

    protected override void OnStart(in NoteEvent note)
    {
        // Clearing comes before Set, since assigning default afterwards would wipe the
        // coefficients.
        _wires = default;
        _wires.Set(_tone, 0.2f);
        _body = default;
        _body.Set(_tone * 0.35f, 0.3f);
        _phaseA = 0f;
        _phaseB = 0f;
        _shell = 1f;
        _level = 1f;
        _velocity = note.Velocity;
        _choked = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Produce(Span<float> left, Span<float> right, int from)
    {
        var choke = Adsr.Coefficient(0.015f);
        _shell = Denormal.Flush(_shell);
        for (var i = from; i < left.Length; i++)
        {
            // Pitch starts at 1.5 times its setting and sinks towards it as _shell decays from 1.
            var bend = 1f + 0.5f * _shell;
            _phaseA += _pitch * bend * Score.InverseRate;
            _phaseB += _pitch * 1.62f * bend * Score.InverseRate;
            var shell = (Sine.Of(_phaseA) + 0.5f * Sine.Of(_phaseB)) * _shell * (1f - _snappy * 0.5f);
            var n = _noise.NextBipolar();
            var wires = (_wires.Band(n) * 1.6f + _body.Band(n) * 0.6f) * _level * _snappy;
            var v = (shell + wires) * _velocity;
            left[i] += v * _panL;
            right[i] += v * _panR;
            _shell *= _shellDecay;
            // Choking swaps only the factor, so the noise fades on from its present level without
            // a jump.
            _level *= _choked ? choke : _decay;
            if (_level < 0.0001f)
            {
                Finish();
                return;
            }
        }
    }
}
