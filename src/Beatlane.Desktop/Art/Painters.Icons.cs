/*
 * Describes button and menu pictures as arithmetic on a point: an icon method combines circles,
 * boxes, segments and polygons into one number, negative inside the shape and positive outside.
 * Union adds a part, Subtract carves one out, Intersect keeps what two have in common, and taking
 * a constant from a distance moves the edge outwards by that much. Y grows upwards. The icon
 * methods draw nothing and change no state; IconOnly turns one into a canvas action, while Placed
 * moves and scales one for use within a larger picture.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using static Beatlane.Desktop.Art.Shapes;

namespace Beatlane.Desktop.Art;

/// <summary>Icons as signed distances over −1..1, so they can be painted alone or placed on a button at any scale.</summary>
public static partial class Painters
{
    /// <summary>
    /// These corner arrays are built once and shared by all calls. The readonly keyword protects
    /// only the reference, so a changed element would alter the icon from then on.
    /// </summary>
    private static readonly Vector2[] DiamondOutline = [new(-0.62f, 0.3f), new(-0.32f, 0.62f), new(0.32f, 0.62f), new(0.62f, 0.3f), new(0f, -0.68f)];
    private static readonly Vector2[] PlayOutline = [new(-0.32f, 0.58f), new(-0.32f, -0.58f), new(0.62f, 0f)];
    private static readonly Vector2[] CartBasket = [new(-0.58f, 0.38f), new(0.72f, 0.38f), new(0.52f, -0.22f), new(-0.42f, -0.22f)];
    private static readonly Vector2[] VideoLens = [new(0.32f, 0f), new(0.82f, 0.36f), new(0.82f, -0.36f)];
    private static readonly Vector2[] HomeRoof = [new(-0.82f, 0.02f), new(0f, 0.76f), new(0.82f, 0.02f)];
    private static readonly Vector2[] SpeakerBody = [new(-0.72f, 0.22f), new(-0.38f, 0.22f), new(0.02f, 0.58f), new(0.02f, -0.58f), new(-0.38f, -0.22f), new(-0.72f, -0.22f)];
    private static readonly Vector2[] HeartTip = [new(-0.66f, 0.12f), new(0.66f, 0.12f), new(0f, -0.72f)];
    private static readonly Vector2[] TrophyCup = [new(-0.5f, 0.66f), new(0.5f, 0.66f), new(0.36f, 0.02f), new(0.1f, -0.16f), new(-0.1f, -0.16f), new(-0.36f, 0.02f)];
    private static readonly Vector2[] StarOutline = StarCorners(Vector2.Zero, 0.86f, 0.38f);
    /// <summary>
    /// One corner is the centre of the ring and the sides leave it at about 17° and 82°. The other
    /// two corners lie far outside the ring of radius 0.52, so the cut passes through its whole
    /// thickness.
    /// </summary>
    private static readonly Vector2[] ReplayWedge = [Vector2.Zero, new(1.9f, 0.6f), new(0.25f, 1.9f)];

    /// <summary>
    /// The attribute makes the JIT optimise the method fully on its first call instead of starting
    /// with quick, slower code.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconDiamond(Vector2 p)
    {
        var d = Polygon(p, DiamondOutline) - 0.02f;
        // The facet lines are gathered into one shape and carved out at the end, so they show as
        // grooves with the background behind them, not as a second colour.
        var facets = Union(
            Segment(p, new(-0.62f, 0.3f), new(0.62f, 0.3f), 0.035f),
            Union(Segment(p, new(-0.2f, 0.3f), new(0f, -0.68f), 0.03f), Segment(p, new(0.2f, 0.3f), new(0f, -0.68f), 0.03f)));
        facets = Union(facets, Union(Segment(p, new(-0.32f, 0.62f), new(-0.2f, 0.3f), 0.03f), Segment(p, new(0.32f, 0.62f), new(0.2f, 0.3f), 0.03f)));
        return Subtract(d, facets);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconGear(Vector2 p)
    {
        var d = Circle(p, Vector2.Zero, 0.52f);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            // Turning the point back by the angle is the same as turning the tooth forward, so one
            // box on the x axis serves all eight. For k = 2 the point (0, 0.64) becomes (0.64, 0),
            // the middle of the tooth.
            var q = Rotate(p, -a);
            // The tooth reaches from 0.46 to 0.82 along x, so its foot is sunk in the disc of
            // radius 0.52 and leaves no gap.
            d = Union(d, RoundedBox(q, new Vector2(0.64f, 0f), new Vector2(0.18f, 0.14f), 0.05f));
        }

        return Subtract(d, Circle(p, Vector2.Zero, 0.22f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconCart(Vector2 p)
    {
        var d = Polygon(p, CartBasket) - 0.03f;
        d = Union(d, Segment(p, new(-0.86f, 0.6f), new(-0.6f, 0.52f), 0.07f));
        // Starts where the handle ends and stops at the basket's lower left corner; move these
        // shared points together or the frame comes apart.
        d = Union(d, Segment(p, new(-0.6f, 0.52f), new(-0.42f, -0.22f), 0.07f));
        d = Union(d, Circle(p, new(-0.3f, -0.52f), 0.13f));
        return Union(d, Circle(p, new(0.42f, -0.52f), 0.13f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconPlay(Vector2 p) => Polygon(p, PlayOutline) - 0.07f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconLock(Vector2 p)
    {
        var body = RoundedBox(p, new(0f, -0.24f), new(0.52f, 0.42f), 0.12f);
        // The second term is negative only above y = 0.2, which leaves the upper half of the ring.
        var arch = Intersect(Ring(p, new(0f, 0.2f), 0.3f, 0.09f), 0.2f - p.Y);
        // The legs carry the arch on from y = 0.2 down to -0.05, below the body's top edge at
        // 0.18, so the parts join.
        var legs = Union(Segment(p, new(-0.3f, 0.2f), new(-0.3f, -0.05f), 0.09f), Segment(p, new(0.3f, 0.2f), new(0.3f, -0.05f), 0.09f));
        var hole = Union(Circle(p, new(0f, -0.16f), 0.1f), Segment(p, new(0f, -0.16f), new(0f, -0.4f), 0.045f));
        return Subtract(Union(body, Union(arch, legs)), hole);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconVideo(Vector2 p)
    {
        var body = RoundedBox(p, new(-0.18f, 0f), new(0.52f, 0.4f), 0.12f);
        // The lens starts at x = 0.32, just inside the body's right edge at 0.34, which keeps the
        // two connected.
        return Union(body, Polygon(p, VideoLens) - 0.04f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconHome(Vector2 p)
    {
        var d = Union(Polygon(p, HomeRoof) - 0.03f, RoundedBox(p, new(0f, -0.34f), new(0.52f, 0.42f), 0.05f));
        // The door's lower edge, -0.78, lies below that of the walls, -0.76, so it opens at the
        // bottom with no sill.
        return Subtract(d, RoundedBox(p, new(0f, -0.5f), new(0.14f, 0.28f), 0.04f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconReplay(Vector2 p)
    {
        var arc = Subtract(Ring(p, Vector2.Zero, 0.52f, 0.11f), Polygon(p, ReplayWedge));
        // The arrow head sits where the arc stops, pointing back along it.
        var end = new Vector2(MathF.Cos(1.3f), MathF.Sin(1.3f)) * 0.52f;
        // The unit tangent at 1.3 radians, running anticlockwise. The tip is placed against it, in
        // the gap cut by the wedge.
        var along = new Vector2(-MathF.Sin(1.3f), MathF.Cos(1.3f));
        // A quarter turn from the tangent gives the direction away from the centre, so the base of
        // the head lies across the ring's width.
        var across = new Vector2(along.Y, -along.X);
        Span<Vector2> head = [end - (along * 0.32f), end + (across * 0.28f), end - (across * 0.28f)];
        return Union(arc, Polygon(p, head) - 0.02f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconClose(Vector2 p) =>
        Union(Segment(p, new(-0.5f, -0.5f), new(0.5f, 0.5f), 0.12f), Segment(p, new(-0.5f, 0.5f), new(0.5f, -0.5f), 0.12f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconMusic(Vector2 p)
    {
        var heads = Union(Circle(p, new(-0.36f, -0.46f), 0.22f), Circle(p, new(0.42f, -0.32f), 0.22f));
        var stems = Union(Segment(p, new(-0.16f, -0.44f), new(-0.16f, 0.5f), 0.07f), Segment(p, new(0.62f, -0.3f), new(0.62f, 0.64f), 0.07f));
        return Union(heads, Union(stems, Segment(p, new(-0.16f, 0.5f), new(0.62f, 0.64f), 0.12f)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconSound(Vector2 p)
    {
        var d = Polygon(p, SpeakerBody) - 0.03f;
        // Negative only right of x = 0.14 and within 0.85 radians of the x axis, which trims both
        // rings to sound waves. Multiplying by the length turns the excess angle into roughly a
        // distance, as the other shapes give.
        var cone = MathF.Max(0.14f - p.X, (MathF.Abs(MathF.Atan2(p.Y, p.X)) - 0.85f) * p.Length());
        d = Union(d, Intersect(Ring(p, new(0.02f, 0f), 0.38f, 0.07f), cone));
        return Union(d, Intersect(Ring(p, new(0.02f, 0f), 0.64f, 0.07f), cone));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconStar(Vector2 p) => Polygon(p, StarOutline) - 0.04f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconPause(Vector2 p) =>
        Union(RoundedBox(p, new(-0.26f, 0f), new(0.13f, 0.52f), 0.06f), RoundedBox(p, new(0.26f, 0f), new(0.13f, 0.52f), 0.06f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconBack(Vector2 p) =>
        Union(Segment(p, new(0.22f, 0.56f), new(-0.3f, 0f), 0.12f), Segment(p, new(-0.3f, 0f), new(0.22f, -0.56f), 0.12f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconInfo(Vector2 p) =>
        Union(Circle(p, new(0f, 0.48f), 0.13f), Segment(p, new(0f, 0.14f), new(0f, -0.56f), 0.12f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconCheck(Vector2 p) =>
        Union(Segment(p, new(-0.56f, 0.02f), new(-0.16f, -0.4f), 0.12f), Segment(p, new(-0.16f, -0.4f), new(0.6f, 0.46f), 0.12f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconHeart(Vector2 p) =>
        Union(Union(Circle(p, new(-0.31f, 0.22f), 0.36f), Circle(p, new(0.31f, 0.22f), 0.36f)), Polygon(p, HeartTip) - 0.02f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconTrophy(Vector2 p)
    {
        var d = Polygon(p, TrophyCup) - 0.03f;
        var handles = Union(Ring(p, new(-0.5f, 0.36f), 0.2f, 0.06f), Ring(p, new(0.5f, 0.36f), 0.2f, 0.06f));
        // Keeps only what lies more than 0.46 from the middle, so the rings become handles on the
        // outer sides of the cup.
        d = Union(d, Intersect(handles, 0.46f - MathF.Abs(p.X)));
        d = Union(d, RoundedBox(p, new(0f, -0.36f), new(0.08f, 0.22f), 0.02f));
        return Union(d, RoundedBox(p, new(0f, -0.64f), new(0.36f, 0.09f), 0.04f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconShare(Vector2 p)
    {
        var dots = Union(Circle(p, new(0.44f, 0.5f), 0.19f), Union(Circle(p, new(-0.44f, 0f), 0.19f), Circle(p, new(0.44f, -0.5f), 0.19f)));
        return Union(dots, Union(Segment(p, new(-0.44f, 0f), new(0.44f, 0.5f), 0.06f), Segment(p, new(-0.44f, 0f), new(0.44f, -0.5f), 0.06f)));
    }

    /// <summary>
    /// Makes a hollow star: the result is negative where IconStar lies between -0.13 and 0.01, a
    /// band mostly inside the outline. At a depth of 0.2 it gives 0.14 - 0.07 = 0.07, which is
    /// outside.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconRate(Vector2 p) => MathF.Abs(IconStar(p) + 0.06f) - 0.07f;

    // A ring open at the top with a bar through the opening: the sign for switching off.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float IconPower(Vector2 p)
    {
        // X and Y are swapped in Atan2 so that the angle is measured from straight up. Only angles
        // beyond 0.62 radians to either side are kept, an opening of about 71° in all.
        var ring = Intersect(Ring(p, Vector2.Zero, 0.56f, 0.1f), (0.62f - MathF.Abs(MathF.Atan2(p.X, p.Y))) * p.Length());
        return Union(ring, Segment(p, new(0f, 0.02f), new(0f, 0.74f), 0.1f));
    }

    /// <summary>
    /// Turns a point anticlockwise about the origin for a positive angle in radians.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2 Rotate(Vector2 p, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector2((c * p.X) - (s * p.Y), (s * p.X) + (c * p.Y));
    }

    /// <summary>An icon placed at a centre with a scale, as a distance in the canvas's units.</summary>
    private static Func<Vector2, float> Placed(Func<Vector2, float> icon, Vector2 centre, float scale) =>
        p => icon((p - centre) / scale) * scale;

    /// <summary>
    /// Paints nothing until the returned action is given a canvas. The glow goes first so that the
    /// solid white shape lies over it.
    /// </summary>
    internal static Action<Canvas> IconOnly(Func<Vector2, float> icon) => c =>
    {
        c.Glow(icon, Paint.WithAlpha(Paint.White, 0.22f), 0.16f);
        c.Fill(icon, Paint.White);
    };
}
