namespace Beatlane.Desktop.Art;

/// <summary>
/// A page's smaller levels, each half the size of the one before down to one texel, laid after the page itself in
/// one array, so the whole chain uploads at once and is kept in the art cache instead of being made at every launch.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a square page, the page itself included.</summary>
    public static int Levels(int size) => 1 + (int)Math.Log2(size);

    /// <summary>Bytes of a page's whole chain.</summary>
    public static int Bytes(int size)
    {
        var total = 0;
        for (var s = size; s >= 1; s /= 2)
        {
            total += s * s * 4;
        }

        return total;
    }

    /// <summary>Fills every level after the first by averaging 2 × 2 texels of the one before (premultiplied, so exact).</summary>
    public static void Fill(Span<byte> chain, int size)
    {
        var from = 0;
        for (var s = size; s > 1; s /= 2)
        {
            var to = from + (s * s * 4);
            var half = s / 2;
            for (var y = 0; y < half; y++)
            {
                for (var x = 0; x < half; x++)
                {
                    var a = from + ((((2 * y) * s) + (2 * x)) * 4);
                    var b = a + (s * 4);
                    var o = to + (((y * half) + x) * 4);
                    for (var c = 0; c < 4; c++)
                    {
                        chain[o + c] = (byte)((chain[a + c] + chain[a + 4 + c] + chain[b + c] + chain[b + 4 + c] + 2) >> 2);
                    }
                }
            }

            from = to;
        }
    }
}
