/*
 * Builds a kick from one sine oscillator whose frequency and loudness follow separate exponential
 * decays. The constructor turns the decay settings into per-frame multipliers, OnStart resets the
 * oscillator and both envelopes, and Produce adds the same signal to both channels until the level
 * drops below 0.0001. Choke leaves the pitch sweep alone and only swaps the multiplier applied to
 * the level.
 */
using System.Runtime.CompilerServices;
using Beatlane.Synth.Dsp;
using Beatlane.Synth.Format;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Voices;

/// <summary>Sine kick whose pitch falls fast from a punch to its body, with a short noise click.</summary>
internal sealed class KickVoice : Voice
{
    private readonly float _pitch;
    private readonly float _punch;
    private readonly float _bend;
    private readonly float _decay;
    private readonly float _click;
    private readonly float _drive;
    private Rng _noise;
    private float _phase;
    private float _sweep;
    private float _level;
    private float _velocity;
    private int _age;
    private bool _choked;

    public KickVoice(SoundSettings sound, uint seed)
    {
        _pitch = sound["pitch"];
        _punch = sound["punch"];
        _bend = Adsr.Coefficient(sound["bend"]);
        _decay = Adsr.Coefficient(sound["decay"]);
        _click = sound["click"];
        _drive = sound["drive"];
        // Seeded once and not reset in OnStart, so successive strikes continue the sequence and
        // their clicks differ.
        _noise = new Rng(seed);
    }

    public override void Choke() => _choked = true;

    protected override void OnStart(in NoteEvent note)
    {
        _phase = 0f;
        _sweep = 1f;
        _level = 1f;
        _velocity = note.Velocity;
        _age = 0;
        _choked = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Produce(Span<float> left, Span<float> right, int from)
    {
        var choke = Adsr.Coefficient(0.015f);
        _sweep = Denormal.Flush(_sweep);
        for (var i = from; i < left.Length; i++)
        {
            // The sweep runs from 1 towards 0, so the frequency starts at _punch and settles on
            // _pitch: with 200 and 50, a sweep of 0.5 gives 125.
            var f = _pitch + (_punch - _pitch) * _sweep;
            _sweep *= _bend;
            _phase += f * Score.InverseRate;
            _phase -= MathF.Floor(_phase);
            var s = Sine.Of(_phase);
            if (_age < 96)
            {
                s += _click * _noise.NextBipolar() * (1f - _age / 96f);
            }
            // A couple of milliseconds of fade-in keeps the start from clicking harder than intended.
            var attack = _age < 48 ? _age / 48f : 1f;
            s = _drive > 0f ? Saturate.Soft(s * (1f + 3f * _drive)) : s;
            var v = s * _level * attack * _velocity;
            left[i] += v;
            right[i] += v;
            // A choke changes the rate and not the level, so the sound fades from where it is
            // without a jump.
            _level *= _choked ? choke : _decay;
            _age++;
            if (_level < 0.0001f)
            {
                Finish();
                return;
            }
        }
    }
}
