using Beatlane.Rules;

namespace Beatlane.MapGeneration;

/// <summary>
/// Puts the song's nodes in lanes. The lead's pitch contour leads where it plays; drums step around the
/// chord's root, the kick to one side and the snare to the other; other moments follow the harmony. A lane
/// held for three nodes moves on, and no change is wider than a player can drag in the gap at the fastest pass.
/// The first node is in the centre lane, where the ball starts.
/// </summary>
internal static class LaneChooser
{
    private const int LastLane = 4;
    private const int LongestHold = 3;

    public static List<BeatNode> Choose(IReadOnlyList<Cue> cues)
    {
        var nodes = new List<BeatNode>(cues.Count);
        var lane = TrackRules.CentreLane;
        var held = 0;
        var step = 1;
        for (var i = 0; i < cues.Count; i++)
        {
            var cue = cues[i];
            var wanted = i == 0 ? TrackRules.CentreLane : Wanted(cue);
            if (i > 0 && wanted == lane && held + 1 >= LongestHold)
            {
                if (lane + step is < 0 or > LastLane)
                {
                    step = -step;
                }

                wanted = lane + step;
            }

            var reach = i == 0 ? LastLane : Playability.MaxLaneJump(cue.Time - cues[i - 1].Time);
            var next = Math.Clamp(wanted, lane - reach, lane + reach);
            held = next == lane ? held + 1 : 1;
            lane = next;
            nodes.Add(new BeatNode(cue.Time, lane));
        }

        return nodes;
    }

    private static int Wanted(Cue cue)
    {
        if (cue.Lead is { } pitch)
        {
            return ToLane(pitch, 0, LastLane);
        }

        var root = ToLane(cue.Harmony, 1, LastLane - 1);
        return (cue.Kick, cue.Snare) switch
        {
            (true, false) => root - 1,
            (false, true) => root + 1,
            _ => root,
        };
    }

    private static int ToLane(float position, int first, int last) =>
        first + (int)MathF.Round(Math.Clamp(position, 0f, 1f) * (last - first));
}
