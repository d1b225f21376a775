using System.Numerics;
using static Beatlane.Desktop.Art.Shapes;

namespace Beatlane.Desktop.Art;

/// <summary>The shop's selection frame and the pictures of the settings panel's calibration.</summary>
public static partial class Painters
{
    /// <summary>A glowing outline only, so the ball it marks stays in full view.</summary>
    public static void ShopFrame(Canvas c)
    {
        Func<Vector2, float> box = p => RoundedBox(p, Vector2.Zero, new Vector2(0.86f), 0.3f);
        Func<Vector2, float> edge = p => MathF.Abs(box(p)) - 0.035f;
        c.Glow(edge, Paint.WithAlpha(Paint.Cyan, 0.7f), 0.12f);
        c.Fill(edge, Paint.Light(Paint.Cyan, 0.35f));
    }

    /// <summary>The tap pad: a ring that glows, with a soft inside a finger can find without looking.</summary>
    public static void TapPad(Canvas c)
    {
        c.Glow(p => Ring(p, Vector2.Zero, 0.8f, 0.05f), Paint.WithAlpha(Paint.Magenta, 0.6f), 0.16f);
        c.Fill(p => Circle(p, Vector2.Zero, 0.78f), p => Paint.WithAlpha(Paint.Mix(Paint.Violet, Paint.Ink, 0.55f + (0.3f * p.Length())), 0.9f));
        c.Fill(p => Ring(p, Vector2.Zero, 0.8f, 0.035f), Paint.Light(Paint.Magenta, 0.3f));
    }

    /// <summary>The scale the taps are marked on: early on the left, late on the right, on the beat in the middle.</summary>
    public static void TapScale(Canvas c)
    {
        var half = c.HalfExtent;
        c.Fill(p => RoundedBox(p, Vector2.Zero, new Vector2(half.X - 0.1f, 0.06f), 0.06f), Paint.WithAlpha(Paint.White, 0.35f));
        for (var k = -4; k <= 4; k++)
        {
            var x = k * (half.X - 0.2f) / 4f;
            var tall = k == 0 ? 0.8f : 0.35f;
            c.Fill(p => Segment(p, new Vector2(x, -tall), new Vector2(x, tall), k == 0 ? 0.05f : 0.025f), k == 0 ? Paint.Lime : Paint.WithAlpha(Paint.White, 0.5f));
        }
    }
}
