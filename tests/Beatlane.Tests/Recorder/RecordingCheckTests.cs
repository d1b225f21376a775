/*
 * Builds small maps by hand and asks RecordingCheck why each would be refused, with null meaning
 * accepted. Every map has the same outline, and each refused row spoils one thing in it: too few
 * tiles, a last node that isn't big, or a misplaced second star.
 */
using Beatlane.Gameplay.Maps;
using Beatlane.Recorder;
using Xunit;

namespace Beatlane.Tests.Recorder;

/// <summary>What a finished recording is refused for, said as a designer would want it; a playable one passes.</summary>
public sealed class RecordingCheckTests
{
    [Theory]
    [InlineData(0, true, null, "the first pass has 0 tiles; the stars need at least 3 before the second E")]
    [InlineData(2, true, null, "the first pass has 2 tiles; the stars need at least 3 before the second E")]
    [InlineData(6, false, null, "the game would refuse it: the last node must be a big node")]
    [InlineData(6, true, 9, "the game would refuse it: the second star is at node 9")]
    [InlineData(6, true, null, null)]
    public void A_recording_passes_only_when_the_game_would_play_it(int firstPassTiles, bool endsBig, int? secondStar, string? refusal)
    {
        // With six tiles the nodes are 0 big, 1 to 6 tiles, 7 big, 8 a tile and 9 the end. The
        // stars then fall on 2 and 4, and a second star at 9 would sit on the last node.
        var nodes = new List<MapNode> { Node(0, big: true) };
        for (var i = 0; i < firstPassTiles; i++)
        {
            nodes.Add(Node(nodes.Count, big: false));
        }

        nodes.Add(Node(nodes.Count, big: true));
        nodes.Add(Node(nodes.Count, big: false));
        nodes.Add(Node(nodes.Count, big: endsBig));
        var (one, two) = (firstPassTiles / 3, (firstPassTiles * 2) / 3);
        var map = new MapFile { Format = MapFile.CurrentFormat, Name = "1", NumOneStar = one, NumTwoStar = secondStar ?? two, Nodes = nodes };

        var why = RecordingCheck.WhyRefused(map, map.ToJson());

        if (refusal is null)
        {
            Assert.Null(why);
        }
        else
        {
            Assert.StartsWith(refusal, why);
        }
    }

    /// <summary>
    /// The index sets both name and height, so callers pass the list's current count to keep nodes
    /// in order and 100 units apart.
    /// </summary>
    private static MapNode Node(int i, bool big) => new()
    {
        Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture),
        X = big ? 0 : 75,
        Y = i * 100,
        Big = big,
        IsMove = false,
        Shown = i < 16,
    };
}
