using System.Runtime.CompilerServices;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Dsp;

/// <summary>Two one-pole low-passes in a row: a soft 12 dB slope with no resonance, a fraction of the SVF's cost.</summary>
internal struct OnePole2
{
    private float _a;
    private float _y1;
    private float _y2;

    public void Set(float cutoff)
    {
        var fc = Math.Clamp(cutoff, 20f, 0.45f * Score.SampleRate);
        _a = 1f - MathF.Exp(-2f * MathF.PI * fc / Score.SampleRate);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowInPlace(Span<float> data)
    {
        var a = _a;
        var b = 1f - a;
        var y1 = _y1;
        var y2 = _y2;
        for (var i = 0; i < data.Length; i++)
        {
            // Written so each state waits on one multiply and one add only.
            y1 = y1 * b + data[i] * a;
            y2 = y2 * b + y1 * a;
            data[i] = y2;
        }
        _y1 = y1;
        _y2 = y2;
    }
}
