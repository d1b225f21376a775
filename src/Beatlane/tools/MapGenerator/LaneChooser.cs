namespace Beatlane.MapGeneration;

/// <summary>
/// Puts the song's nodes in lanes, once for each pass. The ball moves with the music: the lead's rises go right and
/// its falls left, drums carry on the way the ball is going and turn it at the track's edges, accents jump wider,
/// quiet moments after a long gap may hold, and a bar that repeats an earlier one repeats its moves. The opening
/// crosses the track, so nobody gets far without steering; jumps widen through the first pass and again in the
/// faster replays. Every lane is one <see cref="HumanHand"/> reaches in time, and the lanes stay evenly used.
/// </summary>
internal static class LaneChooser
{
    // Lane steps the ball may take at once: through the first pass by how far it has come, then in each replay.
    private static readonly (double Until, int Step)[] FirstPassSteps = [(0.25, 1), (0.6, 2), (1, 3)];
    private static readonly int[] ReplaySteps = [3, 4];

    // Cues at least this high among the song's are accents, in the first pass and in each replay.
    private static readonly double[] AccentRank = [0.8, 0.65, 0.5];

    // Cues this low among the song's, after a gap of a beat or more, are calm enough to hold the lane.
    private const double CalmRank = 0.25;
    private const double CalmGap = 0.45;
    private const int LongestHold = 2;

    // A lead note this much higher or lower (of its range) moves the ball that way.
    private const float LeadMoves = 0.02f;

    // Past this lead of one side over the other, moves that the music leaves free go to the other side.
    private const double SideLead = 0.08;

    // Where the last nodes lean this far from the centre lane, on average, moves that way shorten and moves back
    // lengthen, so a figure the music repeats drifts back across the track.
    private const int RecentNodes = 12;
    private const double Leaning = 0.5;

    // A lane holding more than this share of the nodes so far hands a move to a neighbour the same way that holds
    // less than the other share, once there are enough nodes to tell.
    private const double Crowded = 0.28;
    private const double Sparse = 0.16;
    private const int EnoughToTell = 20;

    public static List<BeatNode>[] Choose(IReadOnlyList<Cue> cues, IReadOnlyList<double> beats, double songEnd)
    {
        var passes = new List<BeatNode>[Pass.All.Length];
        var values = cues.Select(c => c.Value).Order().ToArray();
        var bars = BarSignatures.Of(cues, beats);
        var walk = new Walk();
        for (var p = 0; p < passes.Length; p++)
        {
            passes[p] = walk.Pass(cues, bars, p, songEnd, Rank(values, AccentRank[p]), Rank(values, CalmRank));
        }

        LaneBalance.Repair(passes, songEnd);
        return passes;
    }

    private static float Rank(float[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)(share * sorted.Length), 0, sorted.Length - 1)];

    private sealed class Walk
    {
        private readonly int[] _counts = new int[Playability.LastLane + 1];
        private readonly Queue<int> _recent = new();
        private HumanHand _hand = new(0);
        private int _lane = Playability.CentreLane;
        private int _dir = -1;

        public List<BeatNode> Pass(IReadOnlyList<Cue> cues, BarSignatures bars, int pass, double songEnd, float accent, float calm)
        {
            var pitch = MapGeneration.Pass.All[pass].Pitch;
            var nodes = new List<BeatNode>(cues.Count);
            var moves = new Dictionary<string, List<int>>();
            var (lowest, highest) = (_lane, _lane);
            var opening = pass == 0;
            var held = 0;
            float? lead = null;
            var landedX = 0f;
            var landedAt = 0.0;
            for (var i = 0; i < cues.Count; i++)
            {
                var cue = cues[i];
                var gap = (cue.Time - landedAt) / pitch;
                int next;
                if (pass == 0 && i == 0)
                {
                    next = Playability.CentreLane;
                }
                else
                {
                    var step = MaxStep(pass, cue.Time / songEnd);
                    var size = cue.Value >= accent ? Math.Min(step, 2 + (pass > 0 && cue.Value >= accent * 1.25f ? 1 : 0)) : 1;
                    var dir = Direction(cue, lead);
                    var mayHold = held < LongestHold && !opening;
                    if (bars.Repeat(i) is { } earlier && moves.TryGetValue(earlier.Signature, out var shape) && earlier.Index < shape.Count)
                    {
                        var d = shape[earlier.Index];
                        (dir, size) = d != 0 ? (Math.Sign(d), Math.Min(step, Math.Max(Math.Abs(d), size))) : (dir, mayHold ? 0 : size);
                    }
                    else if (cue.Value <= calm && gap * pitch >= CalmGap && mayHold)
                    {
                        size = 0;
                    }

                    if (opening)
                    {
                        // Out to one edge, then across until four lanes have been used.
                        dir = lowest > 0 && highest < Playability.LastLane ? _dir : lowest == 0 ? 1 : -1;
                    }
                    else if (size > 0)
                    {
                        (dir, size) = Drift(dir == 0 ? Balance() : dir, size, step);
                    }

                    next = Reachable(size == 0 ? _lane : Spread(dir, _lane + (dir * size), step), landedX, gap);
                    if (next == _lane && !mayHold)
                    {
                        next = Reachable(_lane + Balance(), landedX, gap);
                    }
                }

                if (next != _lane)
                {
                    _dir = Math.Sign(next - _lane);
                }

                bars.Record(i, moves, next - _lane);
                held = next == _lane ? held + 1 : 0;
                var hand = _hand;
                Playability.Reaches(ref hand, landedX, Playability.LaneX(next), gap);
                _hand = hand;
                (_lane, landedX, landedAt) = (next, Playability.LaneX(next), cue.Time);
                _counts[next]++;
                _recent.Enqueue(next);
                if (_recent.Count > RecentNodes)
                {
                    _recent.Dequeue();
                }
                (lowest, highest) = (Math.Min(lowest, next), Math.Max(highest, next));
                opening &= highest - lowest < Playability.LastLane - 1;
                lead = cue.Lead ?? lead;
                nodes.Add(new BeatNode(cue.Time, next));
            }

            // The pass ends on its big node in the centre, which catches the ball wherever it is.
            var last = _hand;
            last.Hop(landedX, 0, (songEnd - landedAt) / pitch);
            _hand = last;
            return nodes;
        }

        private static int MaxStep(int pass, double through)
        {
            if (pass > 0)
            {
                return ReplaySteps[Math.Min(pass - 1, ReplaySteps.Length - 1)];
            }

            foreach (var (until, step) in FirstPassSteps)
            {
                if (through < until)
                {
                    return step;
                }
            }

            return FirstPassSteps[^1].Step;
        }

        // The lead's movement where it plays; elsewhere none, and the walk goes on its way.
        private static int Direction(Cue cue, float? lead) =>
            cue.Lead is { } now && lead is { } before && MathF.Abs(now - before) >= LeadMoves ? MathF.Sign(now - before) : 0;

        // Towards the side that has had fewer nodes, or on the way the ball is going; inwards from an edge.
        private int Balance()
        {
            if (_lane == 0 || _lane == Playability.LastLane)
            {
                return _lane == 0 ? 1 : -1;
            }

            var left = _counts[0] + _counts[1];
            var right = _counts[3] + _counts[4];
            var total = Math.Max(1, _counts.Sum());
            return (left - right) / (double)total > SideLead ? 1 : (right - left) / (double)total > SideLead ? -1 : _dir;
        }

        // Leaning one way, a move further that way shortens, or turns back when it would vanish; a move back lengthens.
        private (int Dir, int Size) Drift(int dir, int size, int step)
        {
            var leaning = _recent.Count == 0 ? 0 : _recent.Average() - Playability.CentreLane;
            if (Math.Abs(leaning) <= Leaning)
            {
                return (dir, size);
            }

            return Math.Sign(leaning) != dir ? (dir, Math.Min(size + 1, step)) : size > 1 ? (dir, size - 1) : (-dir, 1);
        }

        private int Spread(int dir, int wanted, int step)
        {
            var total = _counts.Sum();
            if (total < EnoughToTell || dir == 0 || wanted < 0 || wanted > Playability.LastLane || _counts[wanted] <= Crowded * total)
            {
                return wanted;
            }

            foreach (var lane in new[] { wanted - dir, wanted + dir })
            {
                var ahead = (lane - _lane) * dir;
                if (lane is >= 0 and <= Playability.LastLane && ahead >= 1 && ahead <= step && _counts[lane] < Sparse * total)
                {
                    return lane;
                }
            }

            return wanted;
        }

        // The wanted lane turned back at the edges, or the nearest to it that the hand reaches in time.
        private int Reachable(int wanted, float landedX, double gap)
        {
            if (wanted < 0 || wanted > Playability.LastLane)
            {
                wanted = Math.Clamp((2 * _lane) - wanted, 0, Playability.LastLane);
            }

            var best = -1;
            for (var lane = 0; lane <= Playability.LastLane; lane++)
            {
                var hand = _hand;
                if (Playability.Reaches(ref hand, landedX, Playability.LaneX(lane), gap) && (best < 0 || Math.Abs(lane - wanted) < Math.Abs(best - wanted)))
                {
                    best = lane;
                }
            }

            return best >= 0 ? best : Nearest(_hand.X);
        }

        private static int Nearest(float x) =>
            Math.Clamp((int)MathF.Round(x / Playability.LaneSpacing) + Playability.CentreLane, 0, Playability.LastLane);
    }
}
