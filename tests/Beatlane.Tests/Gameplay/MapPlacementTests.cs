/*
 * Checks that MapPlacement adds a map's nodes in shares, and that a running game hands the map to
 * the ball only when all are in. The first test calls Step by hand until Done and measures each
 * share; the second watches a real session frame by frame during its start sequence. Both read the
 * placed nodes back with MapLoader.Capture and compare the JSON, which covers order and content at
 * once.
 */
using System.Globalization;
using Beatlane.Gameplay;
using Beatlane.Gameplay.Maps;
using Beatlane.Platform;
using Beatlane.Tests.Engine;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>A map goes in behind the loading screen a share of its nodes a frame, whole and in play order before the ball may start.</summary>
public sealed class MapPlacementTests
{
    /// <summary>
    /// Up to NodesAtOnce nodes go in as one step whatever the frames. Above that the share is the
    /// nodes over the frames, rounded up, which is why one node more takes 39 steps and not 40.
    /// </summary>
    [Theory]
    [InlineData(10, 40, 1)]
    [InlineData(MapPlacement.NodesAtOnce, 40, 1)]
    [InlineData(MapPlacement.NodesAtOnce + 1, 40, 39)]
    [InlineData(2_001, 2, 2)]
    public void A_long_map_goes_in_evenly_over_the_frames_given_and_whole(int nodes, int frames, int steps)
    {
        var map = LongMap(nodes);
        using var host = LayoutGame.Host(_ => { });
        var placement = new MapPlacement(host.World, MapLoader.Build(map), frames);

        var shares = new List<int>();
        while (!placement.Done)
        {
            var before = placement.Root.ChildCount;
            placement.Step();
            shares.Add(placement.Root.ChildCount - before);
        }

        Assert.Equal(steps, shares.Count);
        // The division rounds up: 2001 nodes over 2 frames give (2001 + 1) / 2 = 1001.
        Assert.All(shares, share => Assert.InRange(share, 1, Math.Max(MapPlacement.NodesAtOnce, (nodes + frames - 1) / frames)));
        Assert.Equal(map.ToJson(), MapLoader.Capture(placement.Root).ToJson());
    }

    [Fact]
    public void The_ball_gets_a_long_map_only_once_it_is_whole_and_before_the_start_ends()
    {
        var map = LongMap(4 * MapPlacement.NodesAtOnce);
        using var session = GameplaySession.Start(MapLoader.Build(map));
        session.Host.RunUntil(() => GAMEPLAYMANAGER.ins is not null, 1);
        var handedOver = new List<int>();
        while (!GAMEPLAYMANAGER.isStartGame)
        {
            session.Host.Frame();
            var root = session.Host.World.Roots.SingleOrDefault(r => r.GetComponent<MapManager>() is not null);
            // ListNode is null until the ball is given the map, so only the counts of an
            // unfinished map are noted.
            if (root is not null && GAMEPLAYMANAGER.ListNode is null)
            {
                handedOver.Add(root.ChildCount);
            }

            // Ends the test if the start sequence never finishes.
            Assert.True(handedOver.Count < 100);
        }

        // Four times NodesAtOnce over 40 frames is a tenth of it a frame. The fortieth share
        // completes the map and it is handed over in that frame, so 39 partial counts are seen.
        Assert.Equal(Enumerable.Range(1, 39).Select(i => i * MapPlacement.NodesAtOnce / 10), handedOver);
        Assert.Same(GAMEPLAYMANAGER.ListNode, session.Player.ListNodeMap);
        Assert.Equal(map.ToJson(), MapLoader.Capture(session.Map).ToJson());
    }

    // Tiles wandering over three lanes, labels and star lines, hidden from node 16 on, as a long player's song is made.
    private static MapFile LongMap(int count)
    {
        // X runs -75, 0, 75 by i % 3, but both ends are big and in the middle. With 10 nodes, node
        // 3 gets the star and node 5 the percent label.
        var nodes = Enumerable.Range(0, count).Select(i => new MapNode
        {
            Name = i.ToString(CultureInfo.InvariantCulture),
            X = i == 0 || i == count - 1 ? 0 : (i % 3 - 1) * 75,
            Y = i * 100,
            Big = i == 0 || i == count - 1,
            IsMove = false,
            Shown = i < 16,
            Markers = i == count / 3 ? [MapMarker.Star(1)] : i == count / 2 ? [MapMarker.Percent(50)] : [],
        }).ToList();
        return new MapFile { Format = MapFile.CurrentFormat, Name = "long", NumOneStar = count / 3, NumTwoStar = 2 * count / 3, Nodes = nodes };
    }
}
