using System.Numerics;
using Beatlane.Gameplay.Maps;
using Beatlane.Platform;

namespace Beatlane.Tests.Gameplay;

/// <summary>One node of a fixture map: lane x, place along the track, big or not.</summary>
internal readonly record struct N(float X, float Y, bool Big = false);

/// <summary>
/// Small maps built in code, shaped as play expects: a root with its thresholds whose children are the nodes,
/// each with its record and two sprites (a big node has a third, its child 1, which a win hides), nodes from
/// 16 on stored hidden.
/// </summary>
internal static class FixtureMap
{
    public static GameObject Build(int numOneStar, int numTwoStar, params N[] nodes)
    {
        var root = new GameObject("map");
        var manager = root.AddComponent<MapManager>();
        manager.numOneStar = numOneStar;
        manager.numTwoStar = numTwoStar;
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = root.CreateChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            node.Transform.LocalPosition = new Vector3(nodes[i].X, nodes[i].Y, 0);
            var info = node.AddComponent<InfoNode>();
            info.isBig = nodes[i].Big;
            info.Node = node.CreateChild("Tile").AddComponent<Sprite>();
            if (nodes[i].Big)
            {
                node.CreateChild("Gate").AddComponent<Sprite>();
            }

            info.Nodedown = node.CreateChild("Down").AddComponent<Sprite>();
            node.SetActive(i < 16);
        }

        return root;
    }

    /// <summary>
    /// Forty nodes that take their lanes from <paramref name="lanes"/> in turn, gaps of 160 with every third 90, a big
    /// node at 25 and big nodes at both ends.
    /// </summary>
    public static N[] LaneChanges(float[] lanes)
    {
        var nodes = new List<N> { new(0, 0, true) };
        for (var i = 1; i < 40; i++)
        {
            var big = i == 25;
            nodes.Add(new N(big ? 0 : lanes[i % lanes.Length], nodes[^1].Y + (i % 3 == 0 ? 90 : 160), big));
        }

        nodes.Add(new N(0, nodes[^1].Y + 200, true));
        return nodes.ToArray();
    }

    /// <summary>A straight run of normal nodes in lane 0, <paramref name="gap"/> apart, between a big start and a big last node.</summary>
    public static N[] Straight(int count, float gap = 150) =>
        Enumerable.Range(0, count).Select(i => new N(0, i * gap, i == 0 || i == count - 1)).ToArray();
}
