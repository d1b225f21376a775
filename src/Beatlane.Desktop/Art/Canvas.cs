using System.Numerics;

namespace Beatlane.Desktop.Art;

/// <summary>
/// A picture being painted, premultiplied RGBA floats. Painters work in shape space: the origin at the centre,
/// x to the right, y up, and one unit is half the shorter side, so a square canvas spans −1..1.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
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
    public Vector2 PointAt(int x, int y) =>
        new((x + 0.5f - (Width / 2f)) / UnitPixels, ((Height / 2f) - (y + 0.5f)) / UnitPixels);

    /// <summary>
    /// Paints a shape given by a signed distance (negative inside, shape units) over what is there,
    /// with an edge one pixel wide, in a colour that may vary over the canvas.
    /// </summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Vector4> color)
    {
        var px = Pixel;
        Paint(p =>
        {
            var coverage = Math.Clamp(0.5f - (distance(p) / px), 0f, 1f);
            if (coverage <= 0f)
            {
                return Vector4.Zero;
            }

            var c = color(p);
            return new Vector4(c.X, c.Y, c.Z, 1f) * (c.W * coverage);
        });
    }

    /// <summary>Paints a shape in one colour.</summary>
    public void Fill(Func<Vector2, float> distance, Vector4 color) => Fill(distance, _ => color);

    /// <summary>A soft glow around a shape: full strength inside, falling off over <paramref name="radius"/> outside.</summary>
    public void Glow(Func<Vector2, float> distance, Vector4 color, float radius, float power = 2f)
    {
        Paint(p =>
        {
            var d = MathF.Max(distance(p), 0f);
            var t = MathF.Max(0f, 1f - (d / radius));
            var a = color.W * MathF.Pow(t, power);
            return new Vector4(color.X * a, color.Y * a, color.Z * a, a);
        });
    }

    /// <summary>Composites premultiplied colour from a function of the position over every pixel.</summary>
    public void Paint(Func<Vector2, Vector4> premultiplied)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var src = premultiplied(PointAt(x, y));
                if (src.W <= 0f && src.X <= 0f && src.Y <= 0f && src.Z <= 0f)
                {
                    continue;
                }

                var i = ((y * Width) + x) * 4;
                var keep = 1f - Math.Clamp(src.W, 0f, 1f);
                _pixels[i] = src.X + (_pixels[i] * keep);
                _pixels[i + 1] = src.Y + (_pixels[i + 1] * keep);
                _pixels[i + 2] = src.Z + (_pixels[i + 2] * keep);
                _pixels[i + 3] = src.W + (_pixels[i + 3] * keep);
            }
        }
    }

    /// <summary>Multiplies the alpha (and so the premultiplied colour) by a mask from 0 to 1.</summary>
    public void Mask(Func<Vector2, float> mask)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var m = Math.Clamp(mask(PointAt(x, y)), 0f, 1f);
                var i = ((y * Width) + x) * 4;
                _pixels[i] *= m;
                _pixels[i + 1] *= m;
                _pixels[i + 2] *= m;
                _pixels[i + 3] *= m;
            }
        }
    }

    /// <summary>The premultiplied colour of a pixel.</summary>
    public Vector4 this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return new Vector4(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
        }
    }

    /// <summary>Writes the picture as premultiplied RGBA bytes into a larger image (<paramref name="stride"/> pixels wide) at a place, with a light dither against banding.</summary>
    public void CopyTo(byte[] rgba, int stride, int left, int top)
    {
        for (var y = 0; y < Height; y++)
        {
            var row = (((top + y) * stride) + left) * 4;
            for (var x = 0; x < Width; x++)
            {
                var i = ((y * Width) + x) * 4;
                var a = Math.Clamp(_pixels[i + 3], 0f, 1f);
                var o = row + (x * 4);
                var alpha = ToByte(a);
                var dither = alpha == 0 ? 0f : (Noise.Hash01(x, y, 7) - 0.5f) / 255f;
                rgba[o] = Math.Min(ToByte(_pixels[i] + dither), alpha);
                rgba[o + 1] = Math.Min(ToByte(_pixels[i + 1] + dither), alpha);
                rgba[o + 2] = Math.Min(ToByte(_pixels[i + 2] + dither), alpha);
                rgba[o + 3] = alpha;
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
