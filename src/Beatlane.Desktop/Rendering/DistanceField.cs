namespace Beatlane.Desktop.Rendering;

/// <summary>
/// Signed distance fields of coverage bitmaps (exact Euclidean transform, two passes of the lower envelope
/// of parabolas), so text stays sharp at any size and can glow.
/// </summary>
public static class DistanceField
{
    /// <summary>
    /// From a coverage bitmap (0..255) makes a field padded by <paramref name="spread"/> on every side, 128 on the edge,
    /// rising inside, with <paramref name="spread"/> pixels of distance across each half of the 0..255 range. A
    /// <paramref name="workspace"/> kept by the calling thread spares the large buffers of every call after its first.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> coverage, int width, int height, int spread, out int fieldWidth, out int fieldHeight, Workspace? workspace = null)
    {
        fieldWidth = width + (2 * spread);
        fieldHeight = height + (2 * spread);
        var n = fieldWidth * fieldHeight;
        var work = workspace ?? new Workspace();
        work.Fit(n, Math.Max(fieldWidth, fieldHeight));
        var cov = work.Coverage;
        Array.Clear(cov, 0, n);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                cov[((y + spread) * fieldWidth) + x + spread] = coverage[(y * width) + x] / 255f;
            }
        }

        const float far = 1e10f;
        var toInside = work.ToInside;
        var toOutside = work.ToOutside;
        for (var i = 0; i < n; i++)
        {
            var inside = cov[i] >= 0.5f;
            toInside[i] = inside ? 0f : far;
            toOutside[i] = inside ? far : 0f;
        }

        Transform2D(toInside, fieldWidth, fieldHeight, work);
        Transform2D(toOutside, fieldWidth, fieldHeight, work);

        var field = new byte[n];
        for (var i = 0; i < n; i++)
        {
            var c = cov[i];
            float d;
            if (c > 0f && c < 1f)
            {
                // Partly covered pixels lie on the edge; their coverage says how far across it they are.
                d = c - 0.5f;
            }
            else
            {
                d = c >= 0.5f ? MathF.Sqrt(toOutside[i]) - 0.5f : 0.5f - MathF.Sqrt(toInside[i]);
            }

            field[i] = (byte)Math.Clamp((int)MathF.Round(128f + (d * 127f / spread)), 0, 255);
        }

        return field;
    }

    private static void Transform2D(float[] grid, int width, int height, Workspace work)
    {
        var (f, d, v, z) = (work.Line, work.Distances, work.Parabolas, work.Bounds);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                f[y] = grid[(y * width) + x];
            }

            Transform1D(f, height, d, v, z);
            for (var y = 0; y < height; y++)
            {
                grid[(y * width) + x] = d[y];
            }
        }

        for (var y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, f, 0, width);
            Transform1D(f, width, d, v, z);
            Array.Copy(d, 0, grid, y * width, width);
        }
    }

    private static void Transform1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = ((f[q] + (q * q)) - (f[v[k]] + (v[k] * v[k]))) / ((2 * q) - (2 * v[k]));
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + (q * q)) - (f[v[k]] + (v[k] * v[k]))) / ((2 * q) - (2 * v[k]));
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            d[q] = ((q - v[k]) * (q - v[k])) + f[v[k]];
        }
    }

    /// <summary>
    /// The buffers one field is worked out in. A font's glyphs are built on several threads at once, and the buffers of
    /// a large glyph each come from the shared large-object heap: fresh ones for every glyph had the threads queueing
    /// for it, spinning, for longer than the fields took.
    /// </summary>
    public sealed class Workspace
    {
        internal float[] Coverage { get; private set; } = [];

        internal float[] ToInside { get; private set; } = [];

        internal float[] ToOutside { get; private set; } = [];

        internal float[] Line { get; private set; } = [];

        internal float[] Distances { get; private set; } = [];

        internal int[] Parabolas { get; private set; } = [];

        internal float[] Bounds { get; private set; } = [];

        internal void Fit(int cells, int side)
        {
            if (Coverage.Length < cells)
            {
                (Coverage, ToInside, ToOutside) = (new float[cells], new float[cells], new float[cells]);
            }

            if (Line.Length < side)
            {
                (Line, Distances, Parabolas, Bounds) = (new float[side], new float[side], new int[side], new float[side + 1]);
            }
        }
    }
}
