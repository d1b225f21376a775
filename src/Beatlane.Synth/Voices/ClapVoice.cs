/*
 * Shapes band-passed noise into three decaying bursts followed by one tail. OnStart rearms the
 * envelopes and clears the filter for each strike, and Produce adds the panned result into the
 * buffers, counting frames in _age to decide which envelope is heard. Choke only sets a flag,
 * which Produce reads when it decays the tail.
 */
using System.Runtime.CompilerServices;
using Beatlane.Synth.Dsp;
using Beatlane.Synth.Format;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Voices;

/// <summary>Three quick noise bursts and a short tail, like several hands not quite together.</summary>
internal sealed class ClapVoice : Voice
{
    private const int Gap = 480;
    private readonly float _tone;
    private readonly float _decay;
    private readonly float _burst = Adsr.Coefficient(0.012f);
    private readonly float _panL;
    private readonly float _panR;
    private Rng _noise;
    private Svf _filter;
    private float _level;
    private float _tail;
    private float _velocity;
    private int _age;
    private bool _choked;

    public ClapVoice(SoundSettings sound, uint seed)
    {
        _tone = sound["tone"];
        _decay = Adsr.Coefficient(sound["decay"]);
        (_panL, _panR) = PanGains(sound["pan"]);
        _noise = new Rng(seed);
    }

    public override void Choke() => _choked = true;

    protected override void OnStart(in NoteEvent note)
    {
        _filter = default;
        _filter.Set(_tone, 0.45f);
        _level = 1f;
        _tail = 0f;
        _velocity = note.Velocity;
        _age = 0;
        _choked = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Produce(Span<float> left, Span<float> right, int from)
    {
        var choke = Adsr.Coefficient(0.015f);
        _level = Denormal.Flush(_level);
        for (var i = from; i < left.Length; i++)
        {
            // The level starts at 1 on frame 0 and jumps back to 1 at frames 480 and 960, so each
            // burst decays for 480 frames, 10 ms at 48 kHz.
            if (_age is Gap or 2 * Gap)
            {
                _level = 1f;
            }
            else if (_age == 3 * Gap)
            {
                _tail = 1f;
            }
            var env = _age < 3 * Gap ? _level : _tail;
            var v = _filter.Band(_noise.NextBipolar()) * env * _velocity * 2.2f;
            left[i] += v * _panL;
            right[i] += v * _panR;
            _level *= _burst;
            _tail *= _choked ? choke : _decay;
            _age++;
            // The tail is still zero during the bursts, so without the age test the voice would
            // end on its first frame.
            if (_age > 3 * Gap && _tail < 0.0001f)
            {
                Finish();
                return;
            }
        }
    }
}
