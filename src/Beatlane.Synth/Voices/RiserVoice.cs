/*
 * Filters a separate noise stream for each side through a band-pass whose cutoff and loudness both
 * follow the note's age, so OnStart must set the length and zero the age before Produce runs.
 */
using System.Runtime.CompilerServices;
using Beatlane.Synth.Dsp;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Voices;

/// <summary>Noise swept upwards and swelling across the bars before a drop, cut off with a short fade.</summary>
internal sealed class RiserVoice : Voice
{
    private const float Low = 300f;
    private const float High = 9000f;
    private const int Fade = 480;
    private Rng _noiseL = new(0xA11CEu);
    private Rng _noiseR = new(0xB0B0u);
    private Svf _filterL;
    private Svf _filterR;
    private int _length;
    private int _age;

    /// <summary>
    /// A choke has no effect here; the riser ends only when its age reaches its length.
    /// </summary>
    public override void Choke()
    {
    }

    protected override void OnStart(in NoteEvent note)
    {
        _length = note.Length;
        _age = 0;
        _filterL = default;
        _filterR = default;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Produce(Span<float> left, Span<float> right, int from)
    {
        for (var i = from; i < left.Length; i++)
        {
            // Age 0 passes this test, which gives the freshly cleared filters their coefficients
            // before the first sample.
            if (_age % 32 == 0)
            {
                var x = (float)_age / _length;
                // Equal times cover equal ratios: halfway gives 300 * sqrt(30), about 1643.
                var cutoff = Low * MathF.Pow(High / Low, x);
                _filterL.Set(cutoff, 0.55f);
                _filterR.Set(cutoff * 1.05f, 0.55f);
            }
            var t = (float)_age / _length;
            // With 240 samples left the last factor is 0.5.
            var env = t * t * MathF.Min(1f, (_length - _age) / (float)Fade);
            left[i] += _filterL.Band(_noiseL.NextBipolar()) * env;
            right[i] += _filterR.Band(_noiseR.NextBipolar()) * env;
            if (++_age >= _length)
            {
                Finish();
                return;
            }
        }
    }
}
