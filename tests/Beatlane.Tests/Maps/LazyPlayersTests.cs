using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Rules;
using Xunit;
using static Beatlane.Tests.Maps.FixtureMapFile;

namespace Beatlane.Tests.Maps;

/// <summary>Players who do not steer, against small maps: a map they get far on is refused, one that needs steering passes.</summary>
public sealed class LazyPlayersTests
{
    // Lane sequences as digits, 0 the left lane and 4 the right one; repeated to fill the song's nodes.
    [Theory]
    [InlineData("234", 40, "held still")]
    [InlineData("123", 40, "held still")]
    [InlineData("1231231231231230", 40, "held still")]
    [InlineData("210123432", 20, "kept in lanes")]
    [InlineData("210123432", 40, null)]
    [InlineData("2104", 40, null)]
    public void A_map_that_lazy_players_get_far_on_is_refused_and_one_that_needs_steering_passes(string lanes, int songNodes, string? fault)
    {
        var map = Map(Enumerable.Range(0, songNodes).Select(i => lanes[i % lanes.Length] - '0'));

        var found = LazyPlayers.Fault(map);

        if (fault is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(fault, found);
        }
    }

    [Fact]
    public void A_still_ball_between_two_lanes_catches_both_and_is_tried_at_every_whole_x()
    {
        // Lanes 0 and 75 alone: a ball at any x from −4 to 79 lands on both; the furthest is the first one tried.
        var map = Map(Enumerable.Range(0, 20).Select(i => 2 + (i % 2)));

        var still = LazyPlayers.StillBall(map);

        Assert.Null(still.MissedAt);
        Assert.Equal(-4, still.At);
    }

    [Fact]
    public void Big_nodes_catch_every_lazy_player_and_the_replays_count_for_the_still_ball()
    {
        // A song of the centre lane only, and a replay that leaves it for the left lane at its 5th node (node 16)
        // and for the right one at its 7th (node 18): a ball at −75 catches the centre and the left lane.
        var pass = Enumerable.Repeat(2, 10).ToArray();
        var replay = pass.Select((l, i) => i == 4 ? 0 : i == 6 ? 4 : l);
        var map = Map(pass, replay);

        Assert.Equal(18, LazyPlayers.StillBall(map).MissedAt);
        Assert.Equal(10, LazyPlayers.SongNodes(map));
    }

    // A start node, each pass's nodes 100 apart, a big node after each pass.
    private static MapFile Map(params IEnumerable<int>[] passes)
    {
        var nodes = new List<MapNode> { Node(0, 0, big: true) };
        foreach (var pass in passes)
        {
            foreach (var lane in pass)
            {
                nodes.Add(Node(TrackRules.Lanes[lane], 100 * nodes.Count, big: false));
            }

            nodes.Add(Node(0, 100 * nodes.Count, big: true));
        }

        return FixtureMapFile.Of(nodes);
    }
}
