/*
 * Scores small lane patterns with MapDifficulty and compares the figures with each other and with
 * the ends of the scale. No exact score is pinned, so the formula may be retuned as long as the
 * order, the range and the rounding hold.
 */
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Rules;
using Xunit;
using static Beatlane.Tests.Maps.FixtureMapFile;

namespace Beatlane.Tests.Maps;

/// <summary>The difficulty figure rises with what a map asks of the player and stays on its scale.</summary>
public sealed class MapDifficultyTests
{
    // Lanes as digits, one node every `gap` units along the track, played at `speed`.
    [Theory]
    [InlineData("2222222222", 200, 400, "2121212121", 200, 400)]
    [InlineData("2121212121", 200, 400, "2020202020", 200, 400)]
    [InlineData("2121212121", 200, 400, "2121212121", 100, 400)]
    [InlineData("2121212121", 200, 300, "2121212121", 200, 500)]
    public void A_map_that_asks_more_scores_higher(string easier, float easierGap, float easierSpeed, string harder, float harderGap, float harderSpeed)
    {
        // Each row changes one thing only: the width of the moves from none to one lane, then from
        // one to two, then the gap from 0.5 s to 0.25 s, then the speed, which cuts 0.67 s to 0.4
        // s.
        var low = MapDifficulty.Of(Map(easier, easierGap), easierSpeed);
        var high = MapDifficulty.Of(Map(harder, harderGap), harderSpeed);

        Assert.True(low < high, $"{easier} scores {low}, {harder} {high}");
        Assert.InRange(low, MapDifficulty.Least, MapDifficulty.Most);
        Assert.InRange(high, MapDifficulty.Least, MapDifficulty.Most);
    }

    [Fact]
    public void The_figure_has_one_decimal_and_a_crowded_map_stops_at_the_top()
    {
        // A hundred nodes 40 units apart at speed 500 leave 0.08 s for each move between the outer
        // lanes.
        var crowded = MapDifficulty.Of(Map(string.Concat(Enumerable.Repeat("04", 50)), 40), 500);
        var figure = MapDifficulty.Of(Map("2101234321", 300), 400);

        Assert.Equal(MapDifficulty.Most, crowded);
        Assert.Equal(figure, MathF.Round(figure, 1));
    }

    private static MapFile Map(string lanes, float gap)
    {
        var nodes = new List<MapNode> { Node(0, 0, true) };
        nodes.AddRange(lanes.Select((l, i) => Node(TrackRules.Lanes[l - '0'], gap * (i + 1), false)));
        nodes.Add(Node(0, gap * (lanes.Length + 1), true));
        return FixtureMapFile.Of(nodes);
    }
}
