using System.Numerics;
using static Beatlane.Desktop.Art.Shapes;

namespace Beatlane.Desktop.Art;

/// <summary>The game's icon for desktops and launchers: the ball over a tile, with two more tiles on the lanes beyond, on the night backdrop in a rounded square.</summary>
public static partial class Painters
{
    private const float IconCorner = 0.36f;
    private const float IconInset = 0.04f;

    public static void AppIcon(Canvas c)
    {
        Backdrop(0x1C1150, 0x05040F, 0xFF3BD4, 0x3BF0FF, 5)(c);

        // Three lanes running away to a point above the middle.
        var vanishing = new Vector2(0f, 0.55f);
        for (var lane = -1; lane <= 1; lane++)
        {
            var from = new Vector2(lane * 0.95f, -1.1f);
            c.Glow(p => Segment(p, from, vanishing, 0.006f), Paint.WithAlpha(Paint.Cyan, 0.45f), 0.06f, 2.6f);
        }

        // Tiles, smaller with distance; the nearest one carries the ball.
        (float Lane, float Depth, Vector4 Rim)[] tiles = [(1f, 0.72f, Paint.Violet), (-1f, 0.5f, Paint.Magenta), (0f, 0f, Paint.Cyan)];
        foreach (var (lane, depth, rim) in tiles)
        {
            var centre = Vector2.Lerp(new Vector2(lane * 0.95f, -0.62f), vanishing, depth);
            var scale = 1f - (depth * 0.8f);
            var half = new Vector2(0.34f, 0.13f) * scale;
            Func<Vector2, float> tile = p => RoundedBox(p, centre, half, 0.07f * scale);
            c.Glow(tile, Paint.WithAlpha(rim, 0.7f), 0.16f * scale, 2.2f);
            c.Fill(tile, p => Paint.Mix(Paint.Dark(rim, 0.15f), Paint.Light(rim, 0.7f), ((p.Y - centre.Y) / half.Y * 0.5f) + 0.5f));
        }

        var ball = new Vector2(0f, -0.3f);
        const float radius = 0.23f;
        c.Glow(p => Circle(p, ball, radius), Paint.WithAlpha(Paint.Cyan, 0.6f), 0.3f, 2.4f);
        c.Fill(p => Circle(p, ball, radius), p =>
        {
            var t = Math.Clamp(Vector2.Distance(p, ball + new Vector2(-0.08f, 0.09f)) / (radius * 1.6f), 0f, 1f);
            return Paint.Mix(Paint.Light(Paint.Cyan, 0.6f), Paint.Dark(Paint.Violet, 0.3f), t);
        });
        c.Fill(p => Circle(p, ball + new Vector2(-0.08f, 0.1f), 0.055f), Paint.WithAlpha(Paint.White, 0.85f));

        // Cut to a rounded square with a soft edge of one pixel.
        var squareHalf = c.HalfExtent - new Vector2(IconInset);
        c.Mask(p => 0.5f - (RoundedBox(p, Vector2.Zero, squareHalf, IconCorner) / c.Pixel));
    }
}
