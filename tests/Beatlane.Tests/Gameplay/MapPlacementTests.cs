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
    [Theory]
    [InlineData(10, 40, new[] { 10 })]
    [InlineData(MapPlacement.NodesPerFrame + 1, 40, new[] { MapPlacement.NodesPerFrame, MapPlacement.NodesPerFrame + 1 })]
    [InlineData(3 * MapPlacement.NodesPerFrame, 2, new[] { 3 * MapPlacement.NodesPerFrame / 2, 3 * MapPlacement.NodesPerFrame })]
    public void A_map_goes_in_a_share_a_step_within_the_steps_given(int nodes, int frames, int[] placedAfterEachStep)
    {
        var map = LongMap(nodes);
        using var host = LayoutGame.Host(_ => { });
        var placement = new MapPlacement(host.World, MapLoader.Build(map), frames);

        var placed = new List<int>();
        while (!placement.Done)
        {
            placement.Step();
            placed.Add(placement.Root.ChildCount);
        }

        Assert.Equal(placedAfterEachStep, placed);
        Assert.Equal(map.ToJson(), MapLoader.Capture(placement.Root).ToJson());
    }

    [Fact]
    public void The_ball_gets_a_long_map_only_once_it_is_whole_and_before_the_start_ends()
    {
        var map = LongMap(2 * MapPlacement.NodesPerFrame + 10);
        using var session = GameplaySession.Start(MapLoader.Build(map));
        session.Host.RunUntil(() => GAMEPLAYMANAGER.ins is not null, 1);
        var handedOver = new List<int>();
        while (!GAMEPLAYMANAGER.isStartGame)
        {
            session.Host.Frame();
            var root = session.Host.World.Roots.SingleOrDefault(r => r.GetComponent<MapManager>() is not null);
            if (root is not null && GAMEPLAYMANAGER.ListNode is null)
            {
                handedOver.Add(root.ChildCount);
            }

            Assert.True(handedOver.Count < 100);
        }

        Assert.Equal([MapPlacement.NodesPerFrame, 2 * MapPlacement.NodesPerFrame], handedOver);
        Assert.Same(GAMEPLAYMANAGER.ListNode, session.Player.ListNodeMap);
        Assert.Equal(map.ToJson(), MapLoader.Capture(session.Map).ToJson());
    }

    // Tiles wandering over three lanes, labels and star lines, hidden from node 16 on, as a long player's song is made.
    private static MapFile LongMap(int count)
    {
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
