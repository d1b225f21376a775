using Beatlane.Gameplay.Maps;
using Beatlane.Rules;

namespace Beatlane.MapGeneration;

/// <summary>How a map's normal nodes spread over the lanes: every lane used, neither side of the track leaned on.</summary>
public static class LaneShares
{
    /// <summary>Each lane holds at least this share of the normal nodes.</summary>
    public const double LeastPerLane = 0.1;

    /// <summary>The lanes left of the centre, and those right of it, hold at most this share each.</summary>
    public const double MostPerSide = 0.6;

    /// <summary>The share of the normal nodes in each lane, left to right; all 0 for a map without any.</summary>
    public static double[] Of(MapFile map)
    {
        var counts = new double[TrackRules.Lanes.Count];
        var total = 0;
        foreach (var node in map.Nodes)
        {
            var lane = Lane(node.X);
            if (!node.Big && lane >= 0)
            {
                counts[lane]++;
                total++;
            }
        }

        return counts.Select(c => total == 0 ? 0 : c / total).ToArray();
    }

    /// <summary>The shares of the left and of the right side.</summary>
    public static (double Left, double Right) Sides(double[] shares) =>
        (shares[..TrackRules.CentreLane].Sum(), shares[(TrackRules.CentreLane + 1)..].Sum());

    /// <summary>What is wrong with the spread, or null when it is even enough.</summary>
    public static string? Fault(MapFile map)
    {
        var shares = Of(map);
        for (var lane = 0; lane < shares.Length; lane++)
        {
            if (shares[lane] < LeastPerLane)
            {
                return $"lane x {TrackRules.Lanes[lane]} holds {shares[lane]:P0} of the nodes, under {LeastPerLane:P0}";
            }
        }

        var (left, right) = Sides(shares);
        return Math.Max(left, right) > MostPerSide ? $"the {(left > right ? "left" : "right")} side holds {Math.Max(left, right):P0} of the nodes, over {MostPerSide:P0}" : null;
    }

    private static int Lane(float x)
    {
        for (var i = 0; i < TrackRules.Lanes.Count; i++)
        {
            if (TrackRules.Lanes[i] == x)
            {
                return i;
            }
        }

        return -1;
    }
}
