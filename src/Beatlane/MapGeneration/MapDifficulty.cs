using Beatlane.Gameplay.Maps;
using Beatlane.Rules;

namespace Beatlane.MapGeneration;

/// <summary>
/// One figure for how hard a map is, from what it asks of the player in play: tiles a second, lanes crossed a second,
/// and how many of its lane changes are jumps over a lane. The same scale serves the shipped maps, players' songs
/// and recorded maps: it reads only the nodes and the level's speed.
/// </summary>
public static class MapDifficulty
{
    /// <summary>The easiest figure.</summary>
    public const float Least = 1;

    /// <summary>The hardest figure.</summary>
    public const float Most = 10;

    // Weights that put a calm, sparse map near 2 and a dense, jumping one near 9.
    private const double PerTileASecond = 0.55;
    private const double PerLaneASecond = 0.6;
    private const double PerJumpShare = 6;
    private const double Offset = -0.5;

    /// <summary>The figure of <paramref name="map"/> played at <paramref name="speed"/>, from 1 to 10 in tenths.</summary>
    public static float Of(MapFile map, float speed)
    {
        var times = PlayTimes(map, speed);
        var duration = times[^1];
        if (!(duration > 0))
        {
            return Least;
        }

        var (tiles, lanes, moves, jumps) = (0, 0.0, 0, 0);
        float? last = null;
        for (var i = 1; i < map.Nodes.Count - 1; i++)
        {
            var node = map.Nodes[i];
            if (node.Big)
            {
                continue;
            }

            tiles++;
            if (last is { } x && x != node.X)
            {
                var crossed = MathF.Abs(node.X - x) / TrackRules.LaneSpacing;
                lanes += crossed;
                moves++;
                jumps += crossed > 1.5f ? 1 : 0;
            }

            last = node.X;
        }

        var raw = Offset + (PerTileASecond * tiles / duration) + (PerLaneASecond * lanes / duration) + (PerJumpShare * (moves == 0 ? 0 : (double)jumps / moves));
        return MathF.Round(Math.Clamp((float)raw, Least, Most) * 10) / 10;
    }

    /// <summary>When the ball is over each node, in seconds from the first touch: each big node landed on speeds it up as the pass after it runs.</summary>
    public static double[] PlayTimes(MapFile map, float speed)
    {
        var times = new double[map.Nodes.Count];
        var pass = 0;
        for (var i = 1; i < times.Length; i++)
        {
            var v = speed + TrackRules.PassAfter(pass).SpeedUp;
            times[i] = times[i - 1] + ((map.Nodes[i].Y - map.Nodes[i - 1].Y) / v);
            pass += map.Nodes[i].Big ? 1 : 0;
        }

        return times;
    }
}
