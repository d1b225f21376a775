/*
 * Paints white shapes as brightness over distance from the centre, writing one value to all four
 * channels because premultiplied white has colour equal to alpha. Brightness dies away towards the
 * canvas border, so the square outline of the picture does not show when drawn.
 */
using System.Numerics;

namespace Beatlane.Desktop.Art;

/// <summary>Particle and glow pictures, white on transparent, made to be drawn additively.</summary>
public static partial class Painters
{
    public static void SoftGlow(Canvas c) => c.Paint(p =>
    {
        var r = p.Length();
        // The Gaussian alone is still about 0.015 at r = 1, nearly 4 of 255, so the fade takes it
        // to zero there.
        var a = MathF.Exp(-r * r * 4.2f) * Paint.SmoothStep(1f, 0.8f, r);
        return new Vector4(a, a, a, a);
    });

    public static void Spark(Canvas c) => c.Paint(p =>
    {
        var r = p.Length();
        // Each product is thin across one axis and long on the other, making a cross.
        var rays = (MathF.Exp(-MathF.Abs(p.X) * 26f) * MathF.Exp(-p.Y * p.Y * 2.5f)) + (MathF.Exp(-MathF.Abs(p.Y) * 26f) * MathF.Exp(-p.X * p.X * 2.5f));
        var a = MathF.Min(1f, (rays * 0.9f) + (MathF.Exp(-r * r * 18f) * 0.9f)) * Paint.SmoothStep(1f, 0.7f, r);
        return new Vector4(a, a, a, a);
    });

    public static void SoftRing(Canvas c) => c.Paint(p =>
    {
        var r = p.Length();
        var d = (r - 0.72f) / 0.09f;
        var a = (MathF.Exp(-d * d) + (0.12f * MathF.Exp(-r * r * 3f))) * Paint.SmoothStep(1f, 0.9f, r);
        return new Vector4(a, a, a, a);
    });

    public static void FxStar(Canvas c)
    {
        c.Paint(p =>
        {
            var a = MathF.Exp(-p.LengthSquared() * 6f) * 0.5f;
            return new Vector4(a, a, a, a);
        });
        // Dividing the point shrinks the star to 0.7; multiplying the distance back keeps its edge
        // one pixel wide and Canvas's block skipping right.
        c.Fill(p => IconStar(p / 0.7f) * 0.7f, Paint.White);
    }

    public static void Dot(Canvas c) => c.Paint(p =>
    {
        var a = Paint.SmoothStep(0.85f, 0.35f, p.Length());
        return new Vector4(a, a, a, a);
    });

    public static void Streak(Canvas c) => c.Paint(p =>
    {
        // Scales both axes to −1..1 whatever the canvas's proportions.
        var q = p / c.HalfExtent;
        var a = MathF.Exp(-(q.Y * q.Y) * 9f) * MathF.Pow(MathF.Max(0f, 1f - (q.X * q.X)), 2f);
        return new Vector4(a, a, a, a);
    });

    public static void Flare(Canvas c) => c.Paint(p =>
    {
        var r = p.Length();
        var angle = MathF.Atan2(p.Y, p.X);
        // The absolute cosine peaks every 45°, giving eight rays, and the high power narrows them.
        var rays = MathF.Pow(MathF.Abs(MathF.Cos(angle * 4f)), 40f) * MathF.Exp(-r * 3.2f) * 0.6f;
        var a = MathF.Min(1f, (MathF.Exp(-r * r * 10f) * 0.9f) + (MathF.Exp(-r * 3.5f) * 0.25f) + rays) * Paint.SmoothStep(1f, 0.75f, r);
        return new Vector4(a, a, a, a);
    });
}
