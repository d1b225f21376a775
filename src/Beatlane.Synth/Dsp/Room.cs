/*
 * Adds a reverb tail to a stereo output from a mono input. Process thins out the bass and scales
 * the input once, then Side runs it through four parallel combs and two allpasses in series for
 * the left, and again with slightly longer lines for the right. Filter and delay state carries
 * over between calls, so blocks must arrive in order and each Room serves one signal.
 */
using System.Runtime.CompilerServices;

namespace Beatlane.Synth.Dsp;

/// <summary>
/// A small comb-and-allpass reverb per side; cheap enough to leave on for a whole song. Every line is longer than
/// a block, so each runs over the whole block with its state held in locals.
/// </summary>
internal sealed class Room
{
    /// <summary>
    /// There must be exactly four, since Combs unrolls them by hand. The lengths differ so their
    /// repeats fall at different times, about 25 to 35 ms at 48 kHz.
    /// </summary>
    private static readonly int[] CombLengths = [1215, 1390, 1548, 1695];
    private static readonly int[] AllpassLengths = [605, 371];
    /// <summary>
    /// Extra samples on each right-hand line, so the two sides' echoes don't coincide and the tail
    /// sounds wide.
    /// </summary>
    private const int Spread = 25;

    private readonly Line[] _combsL;
    private readonly Line[] _combsR;
    private readonly Line[] _allpassL;
    private readonly Line[] _allpassR;
    private readonly float _feedback;
    private readonly float _damping;
    private readonly float[] _input;
    private readonly float[] _sum;
    /// <summary>
    /// Holds the slow-moving low part of the input; subtracting it is what makes the high-pass.
    /// </summary>
    private float _highPass;

    public Room(float size, float damp, int block)
    {
        // Size 0 to 1 gives a loop gain of 0.7 to 0.95. It must stay below 1 for the tail to die
        // away, because the damping filter passes a steady signal at full level.
        _feedback = 0.7f + 0.25f * size;
        _damping = 0.1f + 0.5f * damp;
        _combsL = [.. CombLengths.Select(n => new Line(n))];
        _combsR = [.. CombLengths.Select(n => new Line(n + Spread))];
        _allpassL = [.. AllpassLengths.Select(n => new Line(n))];
        _allpassR = [.. AllpassLengths.Select(n => new Line(n + Spread))];
        _input = new float[block];
        _sum = new float[block];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> outL, Span<float> outR)
    {
        // The input may be shorter than the block given to the constructor but not longer, or the
        // slice throws.
        var x = _input.AsSpan(0, input.Length);
        for (var i = 0; i < input.Length; i++)
        {
            // Keep the low end out of the tail so kick and bass stay tight.
            _highPass += (input[i] + Denormal.Offset - _highPass) * 0.03f;
            x[i] = (input[i] - _highPass) * 0.12f + Denormal.Offset;
        }
        // Both sides use the same scratch sum, one after the other; Combs overwrites it, so
        // nothing leaks from left to right.
        Side(_combsL, _allpassL, x, outL);
        Side(_combsR, _allpassR, x, outR);
    }

    private void Side(Line[] combs, Line[] allpasses, ReadOnlySpan<float> x, Span<float> output)
    {
        var sum = _sum.AsSpan(0, x.Length);
        Line.Combs(combs, x, sum, _feedback, _damping);
        foreach (var allpass in allpasses)
        {
            allpass.Allpass(sum);
        }
        for (var i = 0; i < sum.Length; i++)
        {
            output[i] += sum[i];
        }
    }

    private sealed class Line(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _pos;
        private float _low;

        /// <summary>Runs four combs side by side so their feedback loops overlap instead of waiting on each other.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static void Combs(Line[] lines, ReadOnlySpan<float> x, Span<float> sum, float feedback, float damping)
        {
            var (b0, b1, b2, b3) = (lines[0]._buffer, lines[1]._buffer, lines[2]._buffer, lines[3]._buffer);
            var (p0, p1, p2, p3) = (lines[0]._pos, lines[1]._pos, lines[2]._pos, lines[3]._pos);
            var (l0, l1, l2, l3) = (lines[0]._low, lines[1]._low, lines[2]._low, lines[3]._low);
            var keep = 1f - damping;
            for (var i = 0; i < x.Length; i++)
            {
                var input = x[i];
                var y0 = b0[p0];
                var y1 = b1[p1];
                var y2 = b2[p2];
                var y3 = b3[p3];
                // Only the fed-back signal is damped, so each trip round the loop loses more
                // treble while the first echo comes out at full brightness.
                l0 = y0 * keep + l0 * damping;
                l1 = y1 * keep + l1 * damping;
                l2 = y2 * keep + l2 * damping;
                l3 = y3 * keep + l3 * damping;
                b0[p0] = input + l0 * feedback;
                b1[p1] = input + l1 * feedback;
                b2[p2] = input + l2 * feedback;
                b3[p3] = input + l3 * feedback;
                sum[i] = y0 + y1 + y2 + y3;
                p0 = p0 + 1 == b0.Length ? 0 : p0 + 1;
                p1 = p1 + 1 == b1.Length ? 0 : p1 + 1;
                p2 = p2 + 1 == b2.Length ? 0 : p2 + 1;
                p3 = p3 + 1 == b3.Length ? 0 : p3 + 1;
            }
            (lines[0]._pos, lines[1]._pos, lines[2]._pos, lines[3]._pos) = (p0, p1, p2, p3);
            (lines[0]._low, lines[1]._low, lines[2]._low, lines[3]._low) = (l0, l1, l2, l3);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Allpass(Span<float> data)
        {
            var buffer = _buffer;
            var pos = _pos;
            for (var i = 0; i < data.Length; i++)
            {
                var stored = buffer[pos];
                // The slot is read before it is overwritten, which makes the delay equal to the
                // buffer length. A single 1 comes out as -1 at once, then 1, 0.5 and 0.25 at
                // successive multiples of that length.
                buffer[pos] = data[i] + stored * 0.5f;
                data[i] = stored - data[i];
                pos = pos + 1 == buffer.Length ? 0 : pos + 1;
            }
            _pos = pos;
        }
    }
}
