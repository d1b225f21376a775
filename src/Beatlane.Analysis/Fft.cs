/*
 * Computes the forward discrete Fourier transform of complex samples held as separate real and
 * imaginary spans. The constructor tabulates the index order and rotation factors for one size;
 * Transform only reads them, reordering the input, then merging it in passes of doubling length.
 * Results are not divided by the length.
 */
namespace Beatlane.Analysis;

/// <summary>
/// In-place radix-2 transform of a power-of-two length. A sixty-line transform is all the onset detector needs,
/// so the game carries no DSP library for it.
/// </summary>
internal sealed class Fft
{
    private readonly int _size;
    private readonly int[] _reversed;
    private readonly float[] _cos;
    private readonly float[] _sin;

    public Fft(int size)
    {
        // Clearing the lowest set bit leaves zero only for a power of two: 8 & 7 is 0, 6 & 5 is 4.
        if (size < 2 || (size & (size - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "a power of two from 2");
        }

        _size = size;
        _reversed = new int[size];
        var bits = (int)Math.Log2(size);
        for (var i = 0; i < size; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++)
            {
                // Mirrors bit b: at size 8, index 1 (001) becomes 4 (100).
                r |= ((i >> b) & 1) << (bits - 1 - b);
            }

            _reversed[i] = r;
        }

        _cos = new float[size / 2];
        _sin = new float[size / 2];
        for (var i = 0; i < size / 2; i++)
        {
            _cos[i] = (float)Math.Cos(-2 * Math.PI * i / size);
            _sin[i] = (float)Math.Sin(-2 * Math.PI * i / size);
        }
    }

    /// <summary>Transforms <paramref name="re"/> and <paramref name="im"/>, each of the transform's length, in place.</summary>
    public void Transform(Span<float> re, Span<float> im)
    {
        for (var i = 0; i < _size; i++)
        {
            var j = _reversed[i];
            // Swaps each pair once; a second swap would undo the first.
            if (j > i)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (var half = 1; half < _size; half *= 2)
        {
            // The tables span the full size, so shorter passes skip entries: at size 8, half 2
            // reads 0 and 2.
            var stride = _size / (2 * half);
            for (var start = 0; start < _size; start += 2 * half)
            {
                for (var k = 0; k < half; k++)
                {
                    var wr = _cos[k * stride];
                    var wi = _sin[k * stride];
                    var a = start + k;
                    var b = a + half;
                    var tr = (re[b] * wr) - (im[b] * wi);
                    var ti = (re[b] * wi) + (im[b] * wr);
                    // The b half is written first because it needs a's old value.
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }
}
