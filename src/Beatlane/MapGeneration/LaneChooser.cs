using Beatlane.Rules;

namespace Beatlane.MapGeneration;

/// <summary>
/// Puts the song's nodes in lanes, once for each pass. The ball moves with the music: the lead's rises go right and
/// its falls left, drums carry on the way the ball is going and turn it at the track's edges, accents jump wider,
/// quiet moments after a long gap may hold, and a bar that sounds like an earlier one is laid out as it was. The opening
/// crosses the track, so nobody gets far without steering; jumps widen through the first pass and again in the
/// faster replays, as far as the challenge allows. Every lane is one <see cref="HumanHand"/> reaches in time, and the
/// lanes stay evenly used.
/// </summary>
internal static class LaneChooser
{
    // Cues this low among the song's, after a gap of a beat or more, are calm enough to hold the lane.
    private const double CalmRank = 0.25;
    private const double CalmGap = 0.45;
    private const int LongestHold = 2;

    // Nodes an opening takes to leave every band of three lanes behind: 2 1 0 1 2 3 in one-lane steps, 2 0 2 4 in
    // two-lane steps.
    private const int OneLaneOpening = 6;
    private const int TwoLaneOpening = 4;

    // A lead note this much higher or lower (of its range) moves the ball that way.
    private const float LeadMoves = 0.02f;

    // Past this lead of one side over the other, moves that the music leaves free go to the other side.
    private const double SideLead = 0.08;

    // Where the last nodes lean this far from the centre lane, on average, moves that way shorten and moves back
    // lengthen, so a figure the music repeats drifts back across the track.
    private const int RecentNodes = 12;
    private const double LeaningLimit = 0.5;

    // A lane holding more than this share of the nodes so far hands a move to a neighbour the same way that holds
    // less than the other share, once there are enough nodes to tell.
    private const double Crowded = 0.28;
    private const double Sparse = 0.16;
    private const int EnoughToTell = 20;

    public static List<BeatNode>[] Choose(IReadOnlyList<Cue> cues, IReadOnlyList<double> beats, double songEnd, ChallengeRules rules)
    {
        var passes = new List<BeatNode>[TrackRules.Passes.Count];
        var values = cues.Select(c => c.Value).Order().ToArray();
        var bars = BarSignatures.Of(cues, beats);
        var walk = new Walk();
        for (var p = 0; p < passes.Length; p++)
        {
            passes[p] = walk.Pass(cues, bars, p, songEnd, rules, Rank(values, rules.AccentRank[p]), Rank(values, CalmRank), p > 0 ? passes[0] : null);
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
        private int _lane = TrackRules.CentreLane;
        private int _dir = -1;

        // A replay moves the ways the first pass did, repeats included, at least as far, where the music leaves the
        // way free.
        public List<BeatNode> Pass(IReadOnlyList<Cue> cues, BarSignatures bars, int pass, double songEnd, ChallengeRules rules, float accent, float calm, List<BeatNode>? firstPass)
        {
            var pitch = TrackRules.Passes[pass].Pitch;
            var nodes = new List<BeatNode>(cues.Count);
            var phrases = new Dictionary<string, (int Bar, List<int> Moves)>();
            var turn = 0;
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
                var (signature, index, bar) = bars.At(i);
                var shape = firstPass is null && signature is not null && phrases.TryGetValue(signature, out var kept) && kept.Bar != bar && kept.Moves.Count > index ? kept.Moves : null;
                var shift = 0;
                if (shape is not null && index == 0)
                {
                    turn = Turn(shape, mirrored: !bars.Led(i));
                    shift = -Math.Sign(Leaning());
                }

                var step = rules.MaxStep(pass, cue.Time / songEnd);
                var size = cue.Value >= accent ? Math.Min(step, 2 + (pass > 0 && cue.Value >= accent * 1.25f ? 1 : 0)) : 1;
                var move = shape?[index] ?? 0;
                var earlier = shape is not null && turn != 0 && !opening
                    ? _lane + shift + (turn * Math.Sign(move) * Math.Min(step, Math.Max(Math.Abs(move), size)))
                    : -1;
                if (pass == 0 && i == 0)
                {
                    next = TrackRules.CentreLane;
                }
                else if (earlier >= 0 && earlier <= Playability.LastLane && (earlier != _lane || held < LongestHold) && Reaches(earlier, landedX, gap))
                {
                    // A bar that sounds like an earlier one moves the ways it did, or as its mirror image when no lead
                    // plays in it, entered a lane nearer the centre when the ball has kept to one side; its accents
                    // jump as wide as the song has come to.
                    next = earlier;
                }
                else
                {
                    var dir = Direction(cue, lead);
                    var before = firstPass is not null && i > 0 ? firstPass[i].Lane - firstPass[i - 1].Lane : 0;
                    if (dir == 0 && before != 0)
                    {
                        (dir, size) = (Math.Sign(before), Math.Min(step, Math.Max(size, Math.Abs(before))));
                    }

                    var mayHold = held < LongestHold && !opening;
                    if (cue.Value <= calm && gap * pitch >= CalmGap && mayHold)
                    {
                        size = 0;
                    }

                    if (opening)
                    {
                        // Out to one edge, then across until four lanes have been used; in two-lane steps when
                        // the song is too short for a band player to be left behind one lane at a time, and from
                        // edge to edge when it is shorter still.
                        dir = lowest > 0 && highest < Playability.LastLane ? _dir : lowest == 0 ? 1 : -1;
                        var band = LazyPlayers.BandShare * cues.Count;
                        size = band >= OneLaneOpening ? 1 : band >= TwoLaneOpening ? 2 : dir < 0 ? _lane : Playability.LastLane - _lane;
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

                if (signature is not null && shape is null && !opening)
                {
                    if (index == 0)
                    {
                        phrases.TryAdd(signature, (bar, new List<int>()));
                    }

                    if (phrases.TryGetValue(signature, out var first) && first.Bar == bar)
                    {
                        first.Moves.Add(next - _lane);
                    }
                }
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
            var leaning = Leaning();
            if (leaning == 0)
            {
                return (dir, size);
            }

            return Math.Sign(leaning) != dir ? (dir, Math.Min(size + 1, step)) : size > 1 ? (dir, size - 1) : (-dir, 1);
        }

        // How far the last nodes lie from the centre lane on average, when it is past the limit; else 0.
        private double Leaning()
        {
            var leaning = _recent.Count == 0 ? 0 : _recent.Average() - TrackRules.CentreLane;
            return Math.Abs(leaning) > LeaningLimit ? leaning : 0;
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
                if (lane >= 0 && lane <= Playability.LastLane && ahead >= 1 && ahead <= step && _counts[lane] < Sparse * total)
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
                if (Reaches(lane, landedX, gap) && (best < 0 || Math.Abs(lane - wanted) < Math.Abs(best - wanted)))
                {
                    best = lane;
                }
            }

            return best >= 0 ? best : Nearest(_hand.X);
        }

        // Which way round a bar's moves are made again: the way that stays on the track and lands most on the lanes
        // used least so far; 0 when none stays on it. A bar the lead plays in keeps the lead's way.
        private int Turn(List<int> moves, bool mirrored)
        {
            var (best, fewest) = (0, int.MaxValue);
            foreach (var turn in mirrored ? [1, -1] : new[] { 1 })
            {
                var (lane, used) = (_lane, 0);
                foreach (var move in moves)
                {
                    lane += turn * move;
                    used = lane < 0 || lane > Playability.LastLane || used == int.MaxValue ? int.MaxValue : used + _counts[lane];
                }

                if (used < fewest)
                {
                    (best, fewest) = (turn, used);
                }
            }

            return best;
        }

        private bool Reaches(int lane, float landedX, double gap)
        {
            var hand = _hand;
            return Playability.Reaches(ref hand, landedX, Playability.LaneX(lane), gap);
        }

        private static int Nearest(float x) =>
            Math.Clamp((int)MathF.Round(x / TrackRules.LaneSpacing) + TrackRules.CentreLane, 0, Playability.LastLane);
    }
}
