/*
 * Builds and blends colours held as red, green, blue and alpha from 0 to 1, with alpha kept apart
 * from the colour. Canvas.Fill and Canvas.Glow take colours in this form and multiply by alpha
 * themselves, whereas Canvas.Paint needs them put through Premultiplied first. The ramps rest on
 * Mix, and nothing here changes state, so painters may call it from several threads.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Beatlane.Desktop.Art;

/// <summary>Colours and colour ramps of the game's look.</summary>
public static class Paint
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Cyan = Hex(0x3BF0FF);
    public static readonly Vector4 Magenta = Hex(0xFF3BD4);
    public static readonly Vector4 Violet = Hex(0x8A5CFF);
    public static readonly Vector4 Gold = Hex(0xFFC83B);
    public static readonly Vector4 Lime = Hex(0x5CFF8A);
    public static readonly Vector4 Coral = Hex(0xFF5C6C);
    public static readonly Vector4 Ink = Hex(0x0B0A1A);
    public static readonly Vector4 Night = Hex(0x171433);

    /// <summary>
    /// Bits above the low 24 are ignored, as alpha comes separately: 0xFF3BD4 gives 1, 59/255 and
    /// 212/255.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// Blends alpha along with the colour. The clamp holds the end colours outside 0 to 1, which
    /// Vertical relies on for points beyond its extent.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 WithAlpha(Vector4 c, float alpha) => new(c.X, c.Y, c.Z, alpha);

    /// <summary>A colour brightened towards white.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Light(Vector4 c, float t) => Mix(c, WithAlpha(White, c.W), t);

    /// <summary>A colour darkened towards black.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Dark(Vector4 c, float t) => new(c.X * (1 - t), c.Y * (1 - t), c.Z * (1 - t), c.W);

    /// <summary>A vertical ramp from <paramref name="bottom"/> to <paramref name="top"/> over y −extent..extent.</summary>
    public static Func<Vector2, Vector4> Vertical(Vector4 top, Vector4 bottom, float extent = 1f) =>
        p => Mix(bottom, top, (p.Y / extent * 0.5f) + 0.5f);

    /// <summary>Colour times alpha, alpha kept: the form <see cref="Canvas.Paint"/> composites.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Premultiplied(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

    /// <summary>
    /// The edges may be given in falling order for a fade-out: edges 1 and 0.8 at x = 0.9 give t =
    /// 0.5 and a result of 0.5. They must differ, or the division is by zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
