using System.Runtime.CompilerServices;
using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Dsp;

/// <summary>
/// Look-ahead peak limiter working in runs of 32 samples. The output runs one run late; the gain ramps across each
/// run to the lower of what this run and the next one need, so no sample can pass the ceiling, and it recovers
/// slowly afterwards.
/// </summary>
internal sealed class Limiter
{
    public const int Run = 32;
    private readonly float _ceiling;
    private readonly float _release;
    private readonly float[] _heldL = new float[Run];
    private readonly float[] _heldR = new float[Run];
    private readonly float[] _nextL = new float[Run];
    private readonly float[] _nextR = new float[Run];
    private float _heldNeed = 1f;
    private float _gain = 1f;

    public Limiter(float ceiling)
    {
        _ceiling = ceiling;
        _release = 1f - MathF.Exp(-Run / (0.12f * Score.SampleRate));
    }

    /// <summary>Limits in place; the length must be a whole number of runs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> left, Span<float> right)
    {
        for (var start = 0; start < left.Length; start += Run)
        {
            var inL = left.Slice(start, Run);
            var inR = right.Slice(start, Run);
            var peak = 0f;
            for (var i = 0; i < Run; i++)
            {
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(inL[i]), MathF.Abs(inR[i])));
            }
            var need = peak > _ceiling ? _ceiling / peak : 1f;
            var target = MathF.Min(_heldNeed, need);
            if (target > _gain)
            {
                target = _gain + (target - _gain) * _release;
            }
            inL.CopyTo(_nextL);
            inR.CopyTo(_nextR);
            var step = (target - _gain) / Run;
            for (var i = 0; i < Run; i++)
            {
                var g = _gain + step * (i + 1);
                inL[i] = Math.Clamp(_heldL[i] * g, -_ceiling, _ceiling);
                inR[i] = Math.Clamp(_heldR[i] * g, -_ceiling, _ceiling);
            }
            _nextL.CopyTo(_heldL);
            _nextR.CopyTo(_heldR);
            _heldNeed = need;
            _gain = target;
        }
    }
}
