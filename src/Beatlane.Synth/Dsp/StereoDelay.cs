/*
 * Echoes a mono input through two crossed delay lines. Input enters the left line only; each
 * line's low-passed output feeds the other, scaled by the feedback. At feedback 0.5, before
 * damping, a 1 returns left at 1, right at 0.5, then left at 0.25, one line length apart. The
 * echoes are added to what the outputs already hold.
 */
using System.Runtime.CompilerServices;

namespace Beatlane.Synth.Dsp;

/// <summary>Ping-pong echo with darker repeats; fed in mono, answers left then right.</summary>
internal sealed class StereoDelay
{
    private readonly float[] _left;
    private readonly float[] _right;
    private readonly float _feedback;
    private readonly float _damp;
    private float _lowL;
    private float _lowR;
    private int _pos;

    public StereoDelay(int frames, float feedback, float damp)
    {
        // At least one slot, because Process reads the line before it checks for the wrap.
        _left = new float[Math.Max(1, frames)];
        _right = new float[Math.Max(1, frames)];
        _feedback = feedback;
        // Damp 0 to 1 maps to 0.15 to 0.75; higher values slow the low-pass and darken repeats
        // sooner.
        _damp = 0.15f + 0.6f * damp;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> outL, Span<float> outR)
    {
        for (var i = 0; i < input.Length; i++)
        {
            var dl = _left[_pos];
            var dr = _right[_pos];
            _lowL += (dl - _lowL) * (1f - _damp);
            _lowR += (dr - _lowR) * (1f - _damp);
            _left[_pos] = input[i] + Denormal.Offset + _lowR * _feedback;
            _right[_pos] = _lowL * _feedback;
            outL[i] += dl;
            outR[i] += dr;
            if (++_pos == _left.Length)
            {
                _pos = 0;
            }
        }
    }
}
