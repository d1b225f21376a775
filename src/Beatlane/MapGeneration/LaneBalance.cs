using Beatlane.Rules;

namespace Beatlane.MapGeneration;

/// <summary>
/// Evens out the lanes a walk has chosen: while a lane holds too few of the map's nodes, or one side too many, a node
/// next to it moves one lane over. Moves that keep the way the ball goes in and out of the node, and jump no
/// wider, come first, and
/// every move keeps each landing within the reach of a <see cref="HumanHand"/>. The opening is left as it is.
/// </summary>
internal static class LaneBalance
{
    // A little inside the limits that are checked, so a map never stands on their edge.
    private const double LeastPerLane = LaneShares.LeastPerLane + 0.01;
    private const double MostPerSide = LaneShares.MostPerSide - 0.02;

    // Nodes of the first pass left alone: the opening that makes lazy players miss, and the calm first quarter
    // where a move that changes the shape would make a jump.
    private const int Opening = LazyPlayers.StillBallNodes;
    private const double CalmStart = 0.25;

    public static void Repair(List<BeatNode>[] passes, double songEnd)
    {
        var total = passes.Sum(p => p.Count);
        if (total == 0)
        {
            return;
        }

        for (var lane = 0; lane <= Playability.LastLane; lane++)
        {
            var need = (int)Math.Ceiling(LeastPerLane * total) - Count(passes, lane);
            foreach (var from in new[] { lane - 1, lane + 1 })
            {
                need -= Move(passes, songEnd, from, lane, need, keep: lane);
            }

            // Too few nodes next to it can move over: bring more there from the lane beyond, and try again.
            for (var side = -1; side <= 1 && need > 0; side += 2)
            {
                var (near, far) = (lane + side, lane + (2 * side));
                if (far >= 0 && far <= Playability.LastLane)
                {
                    Move(passes, songEnd, far, near, need, keep: near);
                    need -= Move(passes, songEnd, near, lane, need, keep: lane);
                }
            }
        }

        foreach (var (side, inner, toward) in new[] { (-1, 1, 2), (1, 3, 2), (-1, 2, 3), (1, 2, 1) })
        {
            var heavy = side < 0 ? Count(passes, 0) + Count(passes, 1) : Count(passes, 3) + Count(passes, 4);
            Move(passes, songEnd, inner, toward, heavy - (int)(MostPerSide * total), keep: -1);
        }
    }

    // Moves up to n nodes from one lane to a neighbour, never taking the lane it leaves under its least share.
    private static int Move(List<BeatNode>[] passes, double songEnd, int from, int to, int n, int keep)
    {
        if (n <= 0 || from < 0 || from > Playability.LastLane)
        {
            return 0;
        }

        var total = passes.Sum(p => p.Count);
        var floor = (int)Math.Ceiling(LeastPerLane * total);
        var moved = 0;
        foreach (var shapeKept in new[] { true, false })
        {
            for (var p = 0; p < passes.Length && moved < n; p++)
            {
                var nodes = passes[p];
                var untouched = p > 0 ? 0 : shapeKept ? Opening : Math.Max(Opening, (int)(CalmStart * nodes.Count));
                for (var k = untouched; k < nodes.Count && moved < n; k++)
                {
                    if (nodes[k].Lane != from || (from != keep && Count(passes, from) <= floor) || KeepsShape(nodes, k, to) != shapeKept)
                    {
                        continue;
                    }

                    var was = nodes[k];
                    nodes[k] = was with { Lane = to };
                    if (HandReachesAll(passes, songEnd))
                    {
                        moved++;
                    }
                    else
                    {
                        nodes[k] = was;
                    }
                }
            }
        }

        return moved;
    }

    private static bool KeepsShape(List<BeatNode> nodes, int k, int to)
    {
        var was = nodes[k].Lane;
        var before = k > 0 ? nodes[k - 1].Lane : was;
        var after = k + 1 < nodes.Count ? nodes[k + 1].Lane : was;
        return Math.Sign(to - before) == Math.Sign(was - before) && Math.Sign(after - to) == Math.Sign(after - was)
            && Math.Abs(to - before) <= Math.Max(1, Math.Abs(was - before)) && Math.Abs(after - to) <= Math.Max(1, Math.Abs(after - was));
    }

    private static int Count(List<BeatNode>[] passes, int lane) => passes.Sum(p => p.Count(n => n.Lane == lane));

    /// <summary>Whether a hand that starts in the centre lands over every node in time, each pass ending on its big node.</summary>
    public static bool HandReachesAll(IReadOnlyList<List<BeatNode>> passes, double songEnd)
    {
        var hand = new HumanHand(0);
        var landedX = 0f;
        for (var p = 0; p < passes.Count; p++)
        {
            var pitch = TrackRules.Passes[p].Pitch;
            var landedAt = 0.0;
            foreach (var node in passes[p])
            {
                var x = Playability.LaneX(node.Lane);
                if (!Playability.Reaches(ref hand, landedX, x, (node.Time - landedAt) / pitch))
                {
                    return false;
                }

                (landedX, landedAt) = (x, node.Time);
            }

            hand.Hop(landedX, 0, (songEnd - landedAt) / pitch);
            landedX = 0;
        }

        return true;
    }
}
