/*
 * Filters audio per sample or per run, using the coefficients from Set and two state values that
 * each call advances. Set must come first: with zero coefficients and zero state, Low puts out
 * silence. Set leaves the state alone, so the cutoff can move mid-signal. Keep the struct in a
 * writable field or local, because a copy would advance its own state.
 */
using System.Runtime.CompilerServices;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Dsp;

/// <summary>Trapezoidal state-variable filter: stays stable while its cutoff is swept.</summary>
internal struct Svf
{
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;
    private float _ic1;
    private float _ic2;

    /// <summary>Sets cutoff in Hz and resonance 0..~0.95.</summary>
    public void Set(float cutoff, float resonance)
    {
        // The upper limit holds the tangent's argument at 0.45π, short of π/2, where it would run
        // off to infinity.
        var fc = Math.Clamp(cutoff, 20f, 0.45f * Score.SampleRate);
        var g = MathF.Tan(MathF.PI * fc / Score.SampleRate);
        // Damping falls as resonance rises: 0 gives 2 and the 0.97 limit gives 0.06, so it never
        // reaches zero.
        _k = 2f - 2f * Math.Clamp(resonance, 0f, 0.97f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Low-passes a run of samples in place; state stays in registers for the whole run.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowInPlace(Span<float> data)
    {
        var ic1 = _ic1;
        var ic2 = _ic2;
        var a1 = _a1;
        var a2 = _a2;
        var a3 = _a3;
        for (var i = 0; i < data.Length; i++)
        {
            var v3 = data[i] - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            data[i] = v2;
        }
        _ic1 = ic1;
        _ic2 = ic2;
    }

    public float Low(float x)
    {
        Tick(x, out _, out var low);
        return low;
    }

    public float Band(float x)
    {
        Tick(x, out var band, out _);
        return band;
    }

    public float High(float x)
    {
        Tick(x, out var band, out var low);
        return x - _k * band - low;
    }

    private void Tick(float x, out float band, out float low)
    {
        var v3 = x - _ic2;
        band = _a1 * _ic1 + _a2 * v3;
        low = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * band - _ic1;
        _ic2 = 2f * low - _ic2;
    }
}
