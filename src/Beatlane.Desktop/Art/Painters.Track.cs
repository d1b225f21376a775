using System.Numerics;
using static Beatlane.Desktop.Art.Shapes;

namespace Beatlane.Desktop.Art;

/// <summary>Tiles of the track, its markers and the backgrounds, painted white where the game tints them.</summary>
public static partial class Painters
{
    /// <summary>A neon slab, white to take the tint: a wide halo, a translucent face and a thick bright rim.</summary>
    public static Action<Canvas> Tile(float targetScale) => c => PaintTile(c, c.HalfExtent - new Vector2(0.3f), targetScale);

    /// <summary>
    /// The untinted core laid over a tile: white-hot in the middle and fading out inside the rim, as a neon tube is,
    /// so the tile keeps a band of its colour around a middle that stays bright whatever the cycle's colour.
    /// </summary>
    public static void TileCore(Canvas c)
    {
        var half = c.HalfExtent - new Vector2(0.3f + TileRimInset);
        Func<Vector2, float> core = p => RoundedBox(p, Vector2.Zero, half, MathF.Min(half.X, half.Y) * 0.5f);
        c.Paint(p =>
        {
            var a = 0.9f * Paint.SmoothStep(0f, TileCoreFade, -core(p));
            return new Vector4(a, a, a, a);
        });
    }

    public static void BigTile(Canvas c) => PaintTile(c, c.HalfExtent - new Vector2(0.26f), 0f);

    /// <summary>The big tile's untinted marks: an inner line and three diamonds, bright over the tinted slab.</summary>
    public static void BigTileCore(Canvas c)
    {
        var half = c.HalfExtent - new Vector2(0.26f + TileRimInset);
        c.Fill(p => MathF.Abs(RoundedBox(p, Vector2.Zero, half, 0.16f)) - 0.03f, Paint.WithAlpha(Paint.White, 0.9f));
        for (var i = -1; i <= 1; i++)
        {
            var at = new Vector2(i * 0.62f, 0f);
            var diamond = Placed(p => RoundedBox(Rotate(p, MathF.PI / 4f), Vector2.Zero, new Vector2(0.5f), 0.1f), at, i == 0 ? 0.3f : 0.2f);
            c.Fill(diamond, Paint.WithAlpha(Paint.White, 0.92f));
        }
    }

    public static void FinishTile(Canvas c)
    {
        var half = c.HalfExtent - new Vector2(0.26f);
        PaintTile(c, half, 0f);
        Func<Vector2, float> inner = p => RoundedBox(p, Vector2.Zero, half - new Vector2(0.14f), 0.12f);
        c.Fill(inner, p => ((int)MathF.Floor((p.X + 2f) * 3.2f) + (int)MathF.Floor((p.Y + 2f) * 3.2f)) % 2 == 0
            ? Paint.WithAlpha(Paint.White, 0.55f)
            : Paint.WithAlpha(Paint.White, 0.08f));
    }

    public static void TileGlow(Canvas c)
    {
        var half = c.HalfExtent - new Vector2(0.62f);
        c.Glow(p => RoundedBox(p, Vector2.Zero, half, 0.2f), Paint.WithAlpha(Paint.White, 0.55f), 0.58f, 2.2f);
    }

    public static void Shadow(Canvas c) => c.Paint(p =>
    {
        var a = 0.55f * MathF.Pow(MathF.Max(0f, 1f - p.Length()), 1.6f);
        return new Vector4(0f, 0f, 0f, a);
    });

    public static void Lane(Canvas c) => c.Paint(p =>
    {
        var across = MathF.Exp(-(p.X * p.X) / 0.08f);
        var along = Paint.SmoothStep(c.HalfExtent.Y, c.HalfExtent.Y * 0.6f, MathF.Abs(p.Y));
        var a = across * along * 0.8f;
        return new Vector4(a, a, a, a);
    });

    public static void Hand(Canvas c)
    {
        var hand = Placed(HandShape, new Vector2(0f, -0.12f), 0.82f);
        c.Fill(p => Ring(p, new Vector2(0.04f, 0.5f), 0.3f, 0.025f), Paint.WithAlpha(Paint.White, 0.5f));
        c.Fill(p => Ring(p, new Vector2(0.04f, 0.5f), 0.18f, 0.03f), Paint.WithAlpha(Paint.White, 0.8f));
        c.Glow(hand, Paint.WithAlpha(Paint.Ink, 0.6f), 0.08f);
        c.Fill(hand, Paint.Vertical(Paint.White, Paint.Hex(0xDCDCEC), 0.8f));
    }

    /// <summary>A line across the track with one, two or three stars in its middle.</summary>
    public static Action<Canvas> StarLine(int stars) => c =>
    {
        var reach = c.HalfExtent.X - 0.4f;
        Func<Vector2, float> line = p => Segment(p, new Vector2(-reach, 0f), new Vector2(reach, 0f), 0.07f);
        c.Glow(line, Paint.WithAlpha(Paint.White, 0.7f), 0.55f);
        c.Fill(line, Paint.White);
        for (var i = 0; i < stars; i++)
        {
            var star = Placed(IconStar, new Vector2((i - ((stars - 1) / 2f)) * 1.7f, 0f), 0.85f);
            c.Fill(p => star(p) - 0.12f, Paint.WithAlpha(Paint.Ink, 0.8f));
            c.Fill(star, Paint.Gold);
        }
    };

    /// <summary>A night gradient with two coloured glows, faint stars and a grid towards the horizon.</summary>
    public static Action<Canvas> Backdrop(uint top, uint bottom, uint glowA, uint glowB, int seed) => c =>
    {
        Sky(top, bottom, glowA, glowB, new Vector2(-0.7f, 0.55f))(c);
        var grid = Paint.Hex(glowB);
        c.Paint(p => NightDetail(c.HalfExtent, p, seed, new Vector3(grid.X, grid.Y, grid.Z)));
    };

    /// <summary>
    /// Only the gradient and the two glows, with the first glow at a place of its own (x in shape units, y as a
    /// fraction of the half height). Nothing in it is sharp, so it is painted small and drawn large, under
    /// <see cref="NightOverlay"/>.
    /// </summary>
    public static Action<Canvas> Sky(uint top, uint bottom, uint glowA, uint glowB, Vector2 glowAt) => c =>
    {
        var half = c.HalfExtent;
        var topColor = Paint.Hex(top);
        var bottomColor = Paint.Hex(bottom);
        var a = Paint.Hex(glowA);
        var b = Paint.Hex(glowB);
        c.Paint(p =>
        {
            var t = Paint.SmoothStep(-half.Y, half.Y, p.Y);
            var col = Paint.Mix(bottomColor, topColor, t);
            var ga = MathF.Exp(-Vector2.DistanceSquared(p, new Vector2(glowAt.X, half.Y * glowAt.Y)) / 0.9f) * 0.38f;
            var gb = MathF.Exp(-Vector2.DistanceSquared(p, new Vector2(0.8f, -half.Y * 0.5f)) / 0.8f) * 0.28f;
            var rgb = new Vector3(col.X, col.Y, col.Z) + (new Vector3(a.X, a.Y, a.Z) * ga) + (new Vector3(b.X, b.Y, b.Z) * gb);
            return new Vector4(rgb, 1f);
        });
    };

    /// <summary>The sharp part of a night, stars and the horizon grid, in white on clear, to be drawn additively over a sky.</summary>
    public static Action<Canvas> NightOverlay(int seed) => c => c.Paint(p => NightDetail(c.HalfExtent, p, seed, Vector3.One));

    // Premultiplied additive light of the stars and the grid at a point; the grid in its own colour.
    private static Vector4 NightDetail(Vector2 half, Vector2 p, int seed, Vector3 grid)
    {
        var t = Paint.SmoothStep(-half.Y, half.Y, p.Y);
        var rgb = Vector3.Zero;

        // Stars: one chance per small cell, brighter towards the top.
        const float cell = 0.045f;
        var cx = (int)MathF.Floor((p.X + 8f) / cell);
        var cy = (int)MathF.Floor((p.Y + 8f) / cell);
        if (Noise.Hash01(cx, cy, seed) < 0.05f)
        {
            var centre = new Vector2(((cx + 0.2f + (0.6f * Noise.Hash01(cx, cy, seed + 11))) * cell) - 8f, ((cy + 0.2f + (0.6f * Noise.Hash01(cx, cy, seed + 23))) * cell) - 8f);
            var s = MathF.Exp(-Vector2.DistanceSquared(p, centre) / 0.00008f) * (0.25f + (0.6f * t)) * Noise.Hash01(cx, cy, seed + 5);
            rgb += new Vector3(s);
        }

        // A faint grid in the lower part, converging on the horizon.
        var horizon = -half.Y * 0.2f;
        if (p.Y < horizon)
        {
            var depth = (horizon - p.Y) / (half.Y + horizon);
            var rows = MathF.Abs(MathF.Sin(6f / (depth + 0.08f)));
            var cols = MathF.Abs(MathF.Sin((p.X / (depth + 0.05f)) * 5f));
            var line = (MathF.Pow(1f - rows, 24f) + MathF.Pow(1f - cols, 30f)) * depth * 0.22f;
            rgb += grid * line;
        }

        // Premultiplied light that covers as much as it shines: screen over a painted sky, plain light when added.
        return new Vector4(rgb, MathF.Min(1f, MathF.Max(rgb.X, MathF.Max(rgb.Y, rgb.Z))));
    }

    // How far inside a tile's outline its untinted core starts, leaving the rim to the tint.
    private const float TileRimInset = 0.13f;

    // A normal tile's core fades out over this much towards the rim, leaving a band of colour around it.
    private const float TileCoreFade = 0.12f;

    private static void PaintTile(Canvas c, Vector2 half, float targetScale)
    {
        var radius = MathF.Min(half.X, half.Y) * 0.3f;
        Func<Vector2, float> body = p => RoundedBox(p, Vector2.Zero, half, radius);
        c.Glow(body, Paint.WithAlpha(Paint.White, 0.7f), 0.3f, 1.8f);
        c.Fill(body, p => Paint.WithAlpha(Paint.White, 0.8f + (0.15f * Paint.SmoothStep(-half.Y, half.Y, p.Y))));
        c.Fill(p => MathF.Abs(body(p) + 0.05f) - 0.05f, Paint.White);
        if (targetScale > 0f)
        {
            var inner = half * 0.42f * targetScale;
            c.Fill(p => MathF.Abs(RoundedBox(p, Vector2.Zero, inner, inner.X * 0.35f)) - 0.024f, Paint.WithAlpha(Paint.White, 0.7f));
        }
    }

    private static float HandShape(Vector2 p)
    {
        var d = Segment(p, new Vector2(0.04f, 0.1f), new Vector2(0.04f, 0.74f), 0.14f);
        d = Union(d, RoundedBox(p, new Vector2(0.17f, -0.34f), new Vector2(0.36f, 0.34f), 0.2f));
        d = Union(d, Segment(p, new Vector2(-0.16f, -0.2f), new Vector2(-0.4f, 0.06f), 0.12f));
        d = Union(d, Segment(p, new Vector2(0.3f, -0.04f), new Vector2(0.3f, 0.16f), 0.13f));
        return Union(d, Segment(p, new Vector2(0.48f, -0.08f), new Vector2(0.48f, 0.06f), 0.12f));
    }
}
