using System.Globalization;
using Beatlane.Rules;
using Beatlane.Gameplay.Maps;

namespace Beatlane.FrameBench;

/// <summary>
/// A map of any length for level 1, written as the player's own map into a data folder of its own: tiles 100
/// apart wandering over the middle three lanes, a label every tenth of the way, star lines at a third and two
/// thirds, as a long player's song is made. At level 1's speed 10,000 tiles take 56 minutes, within the hour a
/// run may last.
/// </summary>
internal static class LongMap
{
    private const float Gap = 100;
    private static readonly float[] Wander = [0, 75, 0, -75];

    /// <summary>Writes the map into a new data folder and returns the folder.</summary>
    public static string WriteDataFolder(int nodes)
    {
        var folder = Directory.CreateTempSubdirectory("beatlane-framebench-map-").FullName;
        var maps = Directory.CreateDirectory(Path.Combine(folder, LevelMaps.PlayerFolder)).FullName;
        File.WriteAllText(Path.Combine(maps, "1.json"), Build(nodes).ToJson());
        return folder;
    }

    private static MapFile Build(int count)
    {
        var oneStar = count / 3;
        var twoStar = 2 * count / 3;
        var nodes = new List<MapNode>(count);
        for (var i = 0; i < count; i++)
        {
            var big = i == 0 || i == count - 1;
            var markers = new List<MapMarker>();
            if (i == oneStar || i == twoStar)
            {
                markers.Add(MapMarker.Star(i == oneStar ? 1 : 2));
            }

            if (i > 0 && i % Math.Max(1, count / 10) == 0)
            {
                markers.Add(MapMarker.Percent(Math.Min(100, 100 * i / count)));
            }

            nodes.Add(new MapNode
            {
                Name = i.ToString(CultureInfo.InvariantCulture),
                X = big ? 0 : Wander[i % Wander.Length],
                Y = i * Gap,
                Big = big,
                IsMove = false,
                Shown = i < TrackRules.VisibleNodesAhead,
                Markers = markers,
            });
        }

        return new MapFile { Format = MapFile.CurrentFormat, Name = "1", NumOneStar = oneStar, NumTwoStar = twoStar, Nodes = nodes };
    }
}
