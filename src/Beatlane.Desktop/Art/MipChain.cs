namespace Beatlane.Desktop.Art;

/// <summary>
/// A page's smaller levels, each half the size of the one before (a side never below one texel) down to one texel,
/// laid after the page itself in one array, so the whole chain uploads at once and is kept in the art cache instead
/// of being made at every launch.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a page whose sides are powers of two, the page itself included.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Bytes of a page's whole chain.</summary>
    public static int Bytes(int width, int height)
    {
        var total = 0;
        for (var level = 0; level < Levels(width, height); level++)
        {
            var (w, h) = Size(width, height, level);
            total += w * h * 4;
        }

        return total;
    }

    /// <summary>Fills every level after the first by averaging 2 × 2 texels of the one before (premultiplied, so exact).</summary>
    public static void Fill(Span<byte> chain, int width, int height)
    {
        var from = 0;
        for (var level = 1; level < Levels(width, height); level++)
        {
            var (w, h) = Size(width, height, level - 1);
            var (half, halfHeight) = Size(width, height, level);
            var to = from + (w * h * 4);

            // A side already one texel wide is averaged with itself.
            var right = w > 1 ? 4 : 0;
            var down = h > 1 ? w * 4 : 0;
            for (var y = 0; y < halfHeight; y++)
            {
                for (var x = 0; x < half; x++)
                {
                    var a = from + ((((2 * y) * w) + (2 * x)) * 4);
                    var b = a + down;
                    var o = to + (((y * half) + x) * 4);
                    for (var c = 0; c < 4; c++)
                    {
                        chain[o + c] = (byte)((chain[a + c] + chain[a + right + c] + chain[b + c] + chain[b + right + c] + 2) >> 2);
                    }
                }
            }

            from = to;
        }
    }

    private static (int Width, int Height) Size(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));
}
