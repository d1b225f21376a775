using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Beatlane.Desktop.Art;

/// <summary>
/// A picture being painted, premultiplied RGBA floats. Painters work in shape space: the origin at the centre,
/// x to the right, y up, and one unit is half the shorter side, so a square canvas spans −1..1. Its pixels are
/// outside the managed heap and freed when it is disposed: at a first launch dozens of pictures of up to megabytes
/// each are painted at once, which on the large-object heap made full collections before the first frame.
/// </summary>
public sealed class Canvas : IDisposable
{
    private readonly PageBuffer _pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new PageBuffer(width * height * 4 * sizeof(float));
        UnitPixels = MathF.Min(width, height) / 2f;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels per shape unit.</summary>
    public float UnitPixels { get; }

    /// <summary>One pixel in shape units: the width of an anti-aliased edge.</summary>
    public float Pixel => 1f / UnitPixels;

    /// <summary>Half the width and height in shape units.</summary>
    public Vector2 HalfExtent => new(Width / (2f * UnitPixels), Height / (2f * UnitPixels));

    /// <summary>The shape-space position of a pixel centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector2 PointAt(int x, int y) =>
        new((x + 0.5f - (Width / 2f)) / UnitPixels, ((Height / 2f) - (y + 0.5f)) / UnitPixels);

    /// <summary>
    /// Paints a shape given by a signed distance (negative inside, shape units) over what is there,
    /// with an edge one pixel wide, in a colour that may vary over the canvas.
    /// </summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Vector4> color)
    {
        var px = Pixel;
        Composite(
            p =>
            {
                var coverage = Math.Clamp(0.5f - (distance(p) / px), 0f, 1f);
                if (coverage <= 0f)
                {
                    return Vector4.Zero;
                }

                var c = color(p);
                return new Vector4(c.X, c.Y, c.Z, 1f) * (c.W * coverage);
            },
            distance,
            px,
            p =>
            {
                var c = color(p);
                return new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
            });
    }

    /// <summary>Paints a shape in one colour.</summary>
    public void Fill(Func<Vector2, float> distance, Vector4 color) => Fill(distance, _ => color);

    /// <summary>A soft glow around a shape: full strength inside, falling off over <paramref name="radius"/> outside.</summary>
    public void Glow(Func<Vector2, float> distance, Vector4 color, float radius, float power = 2f)
    {
        Composite(
            p =>
            {
                var d = MathF.Max(distance(p), 0f);
                var t = MathF.Max(0f, 1f - (d / radius));
                var a = color.W * MathF.Pow(t, power);
                return new Vector4(color.X * a, color.Y * a, color.Z * a, a);
            },
            distance,
            radius,
            _ => new Vector4(color.X * color.W, color.Y * color.W, color.Z * color.W, color.W));
    }

    /// <summary>Composites premultiplied colour from a function of the position over every pixel.</summary>
    public void Paint(Func<Vector2, Vector4> premultiplied) => Composite(premultiplied, null, 0f, null);

    /// <summary>Multiplies the alpha (and so the premultiplied colour) by a mask from 0 to 1.</summary>
    public void Mask(Func<Vector2, float> mask)
    {
        var pixels = Pixels;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var m = Math.Clamp(mask(PointAt(x, y)), 0f, 1f);
                var i = ((y * Width) + x) * 4;
                pixels[i] *= m;
                pixels[i + 1] *= m;
                pixels[i + 2] *= m;
                pixels[i + 3] *= m;
            }
        }
    }

    /// <summary>The premultiplied colour of a pixel.</summary>
    public Vector4 this[int x, int y]
    {
        get
        {
            var pixels = Pixels;
            var i = ((y * Width) + x) * 4;
            return new Vector4(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
    }

    /// <summary>Writes the picture as premultiplied RGBA bytes into a larger image (<paramref name="stride"/> pixels wide) at a place, with a light dither against banding.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(Span<byte> rgba, int stride, int left, int top)
    {
        var pixels = Pixels;
        for (var y = 0; y < Height; y++)
        {
            var row = (((top + y) * stride) + left) * 4;
            for (var x = 0; x < Width; x++)
            {
                var i = ((y * Width) + x) * 4;
                var a = Math.Clamp(pixels[i + 3], 0f, 1f);
                var o = row + (x * 4);
                var alpha = ToByte(a);
                var dither = alpha == 0 ? 0f : (Noise.Hash01(x, y, 7) - 0.5f) / 255f;
                rgba[o] = Math.Min(ToByte(pixels[i] + dither), alpha);
                rgba[o + 1] = Math.Min(ToByte(pixels[i + 1] + dither), alpha);
                rgba[o + 2] = Math.Min(ToByte(pixels[i + 2] + dither), alpha);
                rgba[o + 3] = alpha;
            }
        }
    }

    public void Dispose() => _pixels.Dispose();

    /// <summary>
    /// Composites a source over the canvas in blocks. With a distance given, a block whose centre lies further
    /// than <paramref name="reach"/> outside the shape is skipped, and one lying wholly inside takes
    /// <paramref name="inside"/>, which needs no distance: distances change by at most one unit per unit moved.
    /// </summary>
    private void Composite(Func<Vector2, Vector4> source, Func<Vector2, float>? distance, float reach, Func<Vector2, Vector4>? inside)
    {
        const int block = 8;
        var blocksX = (Width + block - 1) / block;
        var blocksY = (Height + block - 1) / block;
        var blockRadius = block * 0.7072f * Pixel;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int by)
        {
            for (var bx = 0; bx < blocksX; bx++)
            {
                int x0 = bx * block, y0 = by * block;
                int x1 = Math.Min(Width, x0 + block), y1 = Math.Min(Height, y0 + block);
                var paint = source;
                if (distance is not null)
                {
                    var d = distance((PointAt(x0, y0) + PointAt(x1 - 1, y1 - 1)) / 2f);
                    if (d > reach + blockRadius)
                    {
                        continue;
                    }

                    if (inside is not null && d < -(blockRadius + Pixel))
                    {
                        paint = inside;
                    }
                }

                var pixels = Pixels;
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        Over(pixels, x, y, paint(PointAt(x, y)));
                    }
                }
            }
        }

        for (var by = 0; by < blocksY; by++)
        {
            Row(by);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Over(Span<float> pixels, int x, int y, Vector4 src)
    {
        if (src.W <= 0f && src.X <= 0f && src.Y <= 0f && src.Z <= 0f)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        var keep = 1f - Math.Clamp(src.W, 0f, 1f);
        pixels[i] = src.X + (pixels[i] * keep);
        pixels[i + 1] = src.Y + (pixels[i + 1] * keep);
        pixels[i + 2] = src.Z + (pixels[i + 2] * keep);
        pixels[i + 3] = src.W + (pixels[i + 3] * keep);
    }

    private Span<float> Pixels => MemoryMarshal.Cast<byte, float>(_pixels.Bytes);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
