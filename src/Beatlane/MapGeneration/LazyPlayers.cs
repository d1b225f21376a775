using Beatlane.Gameplay.Maps;
using Beatlane.Rules;

namespace Beatlane.MapGeneration;

/// <summary>How far a lazy player gets on a map: the tested node it misses, or none when it wins.</summary>
/// <param name="At">Where the player that got furthest held the ball (still ball) or where its band began (band).</param>
/// <param name="MissedAt">The index of the node it missed, or null when it won.</param>
public readonly record struct LazyRun(float At, int? MissedAt);

/// <summary>
/// Players who do not steer, judged from the map alone: a ball held still at one x, and a player who only serves the
/// lanes inside a narrow band. A map fails them when either gets far. Their ball never changes x, so where each
/// lands follows from the nodes' places; nothing needs playing.
/// </summary>
public static class LazyPlayers
{
    /// <summary>A still ball, wherever it is held, must miss one of this many first tested nodes.</summary>
    public const int StillBallNodes = 12;

    /// <summary>The still balls tried: every whole x from here …</summary>
    public const int StillBallFrom = -200;

    /// <summary>… to here.</summary>
    public const int StillBallTo = 200;

    /// <summary>
    /// The band a lazy player serves: any node whose centre lies inside it. At most three neighbouring lanes fit. (A
    /// ball whose centre roams a band this wide would, with the landing tolerance, reach all five lanes.)
    /// </summary>
    public const float BandWidth = 160;

    /// <summary>A band player must miss within this share of the song's nodes.</summary>
    public const double BandShare = 0.2;

    // Bands are tried from the screen's left edge to where they leave only the right lane.
    private const int BandFrom = -240;
    private const int BandTo = 80;

    /// <summary>The still ball that gets furthest.</summary>
    public static LazyRun StillBall(MapFile map) => Furthest(StillBallFrom, StillBallTo, x => FirstMiss(map, n => Math.Abs(n.X - x) < Playability.Tolerance(n.Big)));

    /// <summary>The band player that gets furthest.</summary>
    public static LazyRun Band(MapFile map) => Furthest(BandFrom, BandTo, a => FirstMiss(map, n => n.Big || (n.X >= a && n.X <= a + BandWidth)));

    /// <summary>The most nodes a band player may get through: the band share of the song's nodes.</summary>
    public static int BandLimit(MapFile map) => (int)(BandShare * SongNodes(map));

    /// <summary>Nodes of the song's first pass: those between the first two big nodes.</summary>
    public static int SongNodes(MapFile map) => map.Nodes.Skip(1).TakeWhile(n => !n.Big).Count();

    /// <summary>Whether a run stopped early enough: it missed, and at a node no later than <paramref name="limit"/>.</summary>
    public static bool MissedBy(LazyRun run, int limit) => run.MissedAt is { } j && j <= limit;

    /// <summary>Why lazy players get too far on the map, or null when both miss in time.</summary>
    public static string? Fault(MapFile map)
    {
        var still = StillBall(map);
        if (!MissedBy(still, StillBallNodes))
        {
            return $"a ball held still at x {still.At} {Reach(still)}, past the first {StillBallNodes} tested nodes";
        }

        var band = Band(map);
        var limit = BandLimit(map);
        return MissedBy(band, limit) ? null : $"a ball kept in lanes {band.At}..{band.At + BandWidth} {Reach(band)}, past the first {limit} nodes";
    }

    private static string Reach(LazyRun run) => run.MissedAt is { } j ? $"gets to node {j}" : "wins";

    private static LazyRun Furthest(int from, int to, Func<float, int?> run)
    {
        var best = new LazyRun(from, run(from));
        for (var at = from + 1; at <= to && best.MissedAt is not null; at++)
        {
            var missed = run(at);
            if (missed is null || missed > best.MissedAt)
            {
                best = new LazyRun(at, missed);
            }
        }

        return best;
    }

    // The start node and the last node are never tested.
    private static int? FirstMiss(MapFile map, Func<MapNode, bool> lands)
    {
        var nodes = map.Nodes;
        for (var i = 1; i < nodes.Count - 1; i++)
        {
            if (!lands(nodes[i]))
            {
                return i;
            }
        }

        return null;
    }
}
