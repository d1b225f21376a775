namespace Beatlane.MapGeneration;

/// <summary>How much a map of a player's song asks: fewer nodes and shorter moves, or longer moves sooner.</summary>
public enum Challenge
{
    Easy,
    Normal,
    Hard,
}

/// <summary>
/// What a challenge changes in the map: the shortest gap between two nodes in song time (thinner on Easy), the
/// widest lane step through the first pass and in each replay, and the share of the song's moments that count as
/// accents and jump. Normal is what the shipped maps are made with.
/// </summary>
internal sealed record ChallengeRules(double ShortestGap, (double Until, int Step)[] FirstPassSteps, int[] ReplaySteps, double[] AccentRank)
{
    private static readonly ChallengeRules Easy = new(0.7, [(1, 1)], [1, 2], [0.9, 0.8, 0.7]);
    private static readonly ChallengeRules Normal = new(0, [(0.25, 1), (0.6, 2), (1, 3)], [3, 4], [0.8, 0.65, 0.5]);
    private static readonly ChallengeRules Hard = new(0, [(0.15, 2), (1, 4)], [4, 4], [0.6, 0.45, 0.35]);

    public static ChallengeRules Of(Challenge challenge) => challenge switch
    {
        Challenge.Easy => Easy,
        Challenge.Hard => Hard,
        _ => Normal,
    };

    /// <summary>The widest lane step at a share <paramref name="through"/> of pass <paramref name="pass"/>.</summary>
    public int MaxStep(int pass, double through)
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

    /// <summary>The cues kept: none closer to the one kept before it than the shortest gap, the richer of two close ones kept.</summary>
    public List<Cue> Thin(List<Cue> cues)
    {
        if (ShortestGap <= 0)
        {
            return cues;
        }

        var kept = new List<Cue>(cues.Count);
        foreach (var cue in cues)
        {
            if (kept.Count > 0 && cue.Time - kept[^1].Time < ShortestGap)
            {
                if (cue.Value > kept[^1].Value && (kept.Count < 2 || cue.Time - kept[^2].Time >= ShortestGap))
                {
                    kept[^1] = cue;
                }

                continue;
            }

            kept.Add(cue);
        }

        return kept;
    }
}
