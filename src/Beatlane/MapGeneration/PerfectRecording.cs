using System.Globalization;
using Beatlane.Gameplay.Maps;
using Beatlane.Rules;

namespace Beatlane.MapGeneration;

/// <summary>
/// The map a recording session would make with every key pressed exactly on time: E before the song starts
/// (the start node at the cursor's first place, y 0), a lane key at each of the song's nodes (its lane chosen anew in each pass), and E when the
/// song ends and when each faster replay ends. The cursor moves at the level's speed from the moment the song
/// starts, as the ball does from the first touch, so a node d seconds into the song lies where the ball is d
/// seconds after the first touch; each replay starts at the big node that ended the pass before it.
/// </summary>
public static class PerfectRecording
{
    private sealed class Draft
    {
        public required float X;
        public required float Y;
        public required bool Big;
        public readonly List<MapMarker> Markers = new();
    }

    /// <summary>Records the map of a level.</summary>
    /// <param name="id">Level id; the map's name.</param>
    /// <param name="speed">The level's speed.</param>
    /// <param name="songEnd">When the song ends and E is pressed, in seconds into the song.</param>
    /// <param name="passes">The song's nodes in time order for each pass, times after 0 and before <paramref name="songEnd"/>.</param>
    /// <exception cref="InvalidDataException">The nodes do not make a playable map (out of order, past the song's end).</exception>
    public static MapFile Record(int id, float speed, double songEnd, IReadOnlyList<IReadOnlyList<BeatNode>> passes)
    {
        var nodes = new List<Draft>();
        var thresholds = (One: 0, Two: 0);
        var cursor = 0.0;
        SpawnBig(nodes, cursor, endless: false);
        for (var pass = 0; pass < TrackRules.Passes.Count; pass++)
        {
            var p = TrackRules.Passes[pass];
            var v = speed + p.SpeedUp;
            foreach (var node in passes[pass])
            {
                nodes.Add(new Draft { X = TrackRules.Lanes[node.Lane], Y = (float)(cursor + (v * node.Time / p.Pitch)), Big = false });
            }

            cursor += v * songEnd / p.Pitch;
            var last = pass == TrackRules.Passes.Count - 1;
            SpawnBig(nodes, cursor, endless: !last);
            if (pass == 0)
            {
                thresholds = HangMarks(nodes);
            }
        }

        var map = new MapFile
        {
            Format = MapFile.CurrentFormat,
            Name = id.ToString(CultureInfo.InvariantCulture),
            NumOneStar = thresholds.One,
            NumTwoStar = thresholds.Two,
            Nodes = nodes.Select((d, i) => new MapNode
            {
                Name = i.ToString(CultureInfo.InvariantCulture),
                X = d.X,
                Y = d.Y,
                Big = d.Big,
                IsMove = false,
                Shown = i < TrackRules.VisibleNodesAhead,
                Markers = d.Markers,
            }).ToList(),
        };
        map.Check();
        return map;
    }

    private static void SpawnBig(List<Draft> nodes, double y, bool endless)
    {
        var big = new Draft { X = 0, Y = (float)y, Big = true };
        if (endless)
        {
            big.Markers.Add(MapMarker.Endless());
        }

        nodes.Add(big);
    }

    // Right after the second big node: the thresholds, the star lines and the percent lines.
    private static (int One, int Two) HangMarks(List<Draft> nodes)
    {
        var c = nodes.Count;
        var numNode = c - 2;
        var (first, second) = MapMarks.StarThresholds(numNode);

        // A song of under three nodes would put a star on the start node, where no run is ever tested.
        var one = Math.Max(1, first);
        var two = Math.Max(one, second);
        nodes[one].Markers.Add(MapMarker.Star(1));
        nodes[two].Markers.Add(MapMarker.Star(2));
        nodes[c - 2].Markers.Add(MapMarker.Star(3));
        foreach (var percent in MapMarks.Percents)
        {
            nodes[MapMarks.PercentLineNode(percent, numNode)].Markers.Add(MapMarker.Percent(percent));
        }

        return (one, two);
    }
}
