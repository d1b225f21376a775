using Beatlane.Gameplay.Maps;
using Beatlane.Rules;


namespace Beatlane.MapGeneration;

/// <summary>
/// Where in the song each lane node of a map falls, undoing the recording: pass p runs from its big node at the
/// level's speed plus the pass's speed-up, with the song played at the pass's pitch.
/// </summary>
public static class MapSongTimes
{
    /// <summary>Song time, in seconds from the song's start, of every node that is not a big node, in map order.</summary>
    public static IReadOnlyList<double> Of(MapFile map, float speed)
    {
        var times = new List<double>();
        var pass = -1;
        var start = 0f;
        foreach (var node in map.Nodes)
        {
            if (node.Big)
            {
                pass++;
                start = node.Y;
                continue;
            }

            var p = TrackRules.PassAfter(pass);
            times.Add((node.Y - start) * p.Pitch / (speed + p.SpeedUp));
        }

        return times;
    }

    /// <summary>Distance in seconds from <paramref name="t"/> to the nearest of the sorted <paramref name="times"/>; infinite when there are none.</summary>
    public static double Nearest(IReadOnlyList<double> times, double t)
    {
        var (lo, hi) = (0, times.Count);
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            (lo, hi) = times[mid] < t ? (mid + 1, hi) : (lo, mid);
        }

        var best = double.PositiveInfinity;
        for (var i = Math.Max(0, lo - 1); i <= Math.Min(times.Count - 1, lo); i++)
        {
            best = Math.Min(best, Math.Abs(times[i] - t));
        }

        return best;
    }
}
