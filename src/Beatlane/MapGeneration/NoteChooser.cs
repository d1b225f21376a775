using Beatlane.Synth;

namespace Beatlane.MapGeneration;

/// <summary>
/// Chooses the song's node times: every onset is a candidate worth what the player hears there (drums and the
/// lead most, bass and chords less, onsets on the beat more, downbeats most), and the chosen set is the one
/// worth most in which no two nodes are closer than the shortest playable gap. Each node costs a little, so a
/// lone bass note between two beats is left out. A beat where nothing sounds is never a node: the player would
/// land on silence.
/// </summary>
internal static class NoteChooser
{
    // Onsets closer than this sound as one moment.
    private const double SameMoment = 0.015;

    // Times are sums of beat fractions; a gap of exactly the shortest one must count as long enough.
    private const double TimeTolerance = 1e-9;
    private const float NodeCost = 0.5f;
    private const float Reinforcement = 0.3f;
    private const float DownbeatBonus = 0.35f;
    private const float MiddleBeatBonus = 0.25f;
    private const float OffBeatBonus = 0.1f;
    private const int BeatsPerBar = 4;

    public static List<Cue> Choose(double songEnd, IReadOnlyList<double> beats, IReadOnlyList<NoteOnset> onsets)
    {
        var latest = songEnd - Playability.MinSongGap + TimeTolerance;
        var candidates = Candidates(beats, onsets)
            .Where(c => c.Time >= Playability.FirstNodeEarliest && c.Time <= latest)
            .ToList();
        return Best(candidates);
    }

    private static List<Cue> Candidates(IReadOnlyList<double> beats, IReadOnlyList<NoteOnset> onsets)
    {
        var sorted = onsets.OrderBy(o => o.Time).ToList();
        var (low, high) = LeadRange(sorted);
        var cues = new List<Cue>();
        var harmony = 0.5f;
        var o = 0;
        var b = 0;
        while (o < sorted.Count || b < beats.Count)
        {
            var t = Math.Min(o < sorted.Count ? sorted[o].Time : double.MaxValue, b < beats.Count ? beats[b] : double.MaxValue);
            var moment = new List<NoteOnset>();
            while (o < sorted.Count && sorted[o].Time <= t + SameMoment)
            {
                moment.Add(sorted[o++]);
            }

            var beat = -1;
            while (b < beats.Count && beats[b] <= t + SameMoment)
            {
                beat = b++;
            }

            if (moment.Count == 0)
            {
                continue;
            }

            harmony = Harmony(moment) ?? harmony;
            cues.Add(Describe(t, beat, moment, harmony, low, high));
        }

        return cues;
    }

    // The lead's own range spans the track, so its highest note reaches the right lane.
    private static (float Low, float High) LeadRange(List<NoteOnset> onsets)
    {
        var lead = onsets.Where(o => o.Kind == OnsetKind.Lead).Select(o => o.Lane).ToList();
        return lead.Count > 0 && lead.Max() > lead.Min() ? (lead.Min(), lead.Max()) : (0f, 1f);
    }

    private static Cue Describe(double time, int beat, List<NoteOnset> moment, float harmony, float low, float high)
    {
        float best = 0, sum = 0;
        foreach (var n in moment)
        {
            var v = Weight(n.Kind) * n.Strength;
            best = Math.Max(best, v);
            sum += v;
        }

        // Hits at one moment reinforce each other, but the loudest counts most.
        var value = best + (Reinforcement * (sum - best));
        if (beat >= 0)
        {
            value += (beat % BeatsPerBar == 0 ? DownbeatBonus : beat % 2 == 0 ? MiddleBeatBonus : OffBeatBonus);
        }

        var lead = moment.FindIndex(n => n.Kind == OnsetKind.Lead);
        return new Cue(
            time,
            value - NodeCost,
            moment.Exists(n => n.Kind == OnsetKind.Kick),
            moment.Exists(n => n.Kind is OnsetKind.Snare or OnsetKind.Clap),
            lead >= 0 ? (moment[lead].Lane - low) / (high - low) : null,
            harmony);
    }

    // Every onset but the lead's carries the root of the chord that sounds.
    private static float? Harmony(List<NoteOnset> moment)
    {
        var n = moment.FindIndex(m => m.Kind != OnsetKind.Lead);
        return n >= 0 ? moment[n].Lane : null;
    }

    private static float Weight(OnsetKind kind) => kind switch
    {
        OnsetKind.Kick or OnsetKind.Snare or OnsetKind.Clap or OnsetKind.Lead => 1f,
        _ => 0.6f,
    };

    // The richest set of cues with no two closer than the shortest gap, by dynamic programming over time.
    private static List<Cue> Best(List<Cue> cues)
    {
        var n = cues.Count;
        var total = new float[n];
        var before = new int[n];
        var bestUpTo = new int[n];
        var reach = -1;
        for (var i = 0; i < n; i++)
        {
            while (reach + 1 < i && cues[reach + 1].Time <= cues[i].Time - Playability.MinSongGap + TimeTolerance)
            {
                reach++;
            }

            before[i] = reach >= 0 && total[bestUpTo[reach]] > 0 ? bestUpTo[reach] : -1;
            total[i] = cues[i].Value + (before[i] >= 0 ? total[before[i]] : 0);
            bestUpTo[i] = i > 0 && total[bestUpTo[i - 1]] >= total[i] ? bestUpTo[i - 1] : i;
        }

        var chosen = new List<Cue>();
        for (var i = n > 0 && total[bestUpTo[n - 1]] > 0 ? bestUpTo[n - 1] : -1; i >= 0; i = before[i])
        {
            chosen.Add(cues[i]);
        }

        chosen.Reverse();
        return chosen;
    }
}
