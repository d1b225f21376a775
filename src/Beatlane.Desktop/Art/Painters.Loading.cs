using System.Numerics;
using static Beatlane.Desktop.Art.Shapes;

namespace Beatlane.Desktop.Art;

/// <summary>The loading scene's splash: the night backdrop with five lanes running to the horizon and the ball on them.</summary>
public static partial class Painters
{
    private const int SplashLanes = 5;
    private const float LaneSpacing = 0.34f;
    private static readonly Vector2 Horizon = new(0f, 0.42f);
    private const float Near = -1.05f;

    // The picture is stretched wider on screen than it is painted; shapes are drawn narrower by as much.
    private const float SplashStretch = (720f / 1280f) / (512f / 1024f);

    public static void Splash(Canvas c)
    {
        Backdrop(0x121A50, 0x04050F, 0x3BF0FF, 0x8A5CFF, 6)(c);

        // A halo where the lanes meet.
        c.Glow(p => Circle(Squash(p), Horizon, 0.05f), Paint.WithAlpha(Paint.Violet, 0.55f), 0.75f, 2.4f);
        c.Fill(p => Ring(Squash(p), Horizon, 0.46f, 0.008f), Paint.WithAlpha(Paint.Cyan, 0.45f));
        c.Glow(p => Ring(Squash(p), Horizon, 0.46f, 0.008f), Paint.WithAlpha(Paint.Cyan, 0.35f), 0.08f);

        for (var lane = 0; lane < SplashLanes; lane++)
        {
            var x = (lane - (SplashLanes / 2)) * LaneSpacing;
            var from = new Vector2(x, Near);
            var colour = lane == SplashLanes / 2 ? Paint.Magenta : Paint.Cyan;
            c.Glow(p => Segment(Squash(p), from, Horizon, 0.004f), Paint.WithAlpha(colour, 0.5f), 0.05f, 2.6f);
            c.Fill(p => Segment(Squash(p), from, Horizon, 0.006f), Paint.WithAlpha(Paint.Light(colour, 0.5f), 0.8f));
        }

        // Tiles on alternate lanes, smaller towards the horizon.
        (int Lane, float Depth)[] tiles = [(2, 0.12f), (1, 0.35f), (3, 0.52f), (0, 0.66f), (2, 0.76f), (4, 0.84f)];
        foreach (var (lane, depth) in tiles)
        {
            var x = (lane - (SplashLanes / 2)) * LaneSpacing;
            var centre = Vector2.Lerp(new Vector2(x, Near), Horizon, depth);
            var scale = 1f - depth;
            var half = new Vector2(0.12f, 0.045f) * scale;
            Func<Vector2, float> tile = p => RoundedBox(Squash(p), centre, half, 0.03f * scale);
            c.Glow(tile, Paint.WithAlpha(Paint.Cyan, 0.6f), 0.07f * scale, 2.2f);
            c.Fill(tile, p => Paint.Mix(Paint.Hex(0x1B6E9A), Paint.Light(Paint.Cyan, 0.4f), ((p.Y - centre.Y) / half.Y * 0.5f) + 0.5f));
        }

        // The ball above the nearest tile, lit from the top left.
        var ball = Vector2.Lerp(new Vector2(0f, Near), Horizon, 0.12f) + new Vector2(0f, 0.13f);
        const float radius = 0.1f;
        c.Glow(p => Circle(Squash(p), ball, radius), Paint.WithAlpha(Paint.Magenta, 0.55f), 0.2f, 2.4f);
        c.Fill(p => Circle(Squash(p), ball, radius), p =>
        {
            var t = Math.Clamp(Vector2.Distance(Squash(p), ball + new Vector2(-0.035f, 0.04f)) / (radius * 1.6f), 0f, 1f);
            return Paint.Mix(Paint.Light(Paint.Magenta, 0.7f), Paint.Dark(Paint.Magenta, 0.45f), t);
        });
        c.Fill(p => Circle(Squash(p), ball + new Vector2(-0.035f, 0.045f), 0.025f), Paint.WithAlpha(Paint.White, 0.85f));
    }

    private static Vector2 Squash(Vector2 p) => new(p.X * SplashStretch, p.Y);
}
