/*
 * Hands a 40-node map to BuildAhead under level id −7, then loads levels and compares what comes
 * back with the map that went in. The comparison goes through MapLoader.Capture and JSON, so it
 * covers the built objects and not just the file object.
 */
using System.Globalization;
using Beatlane.Gameplay.Maps;
using Beatlane.Tests.Engine;
using Xunit;

namespace Beatlane.Tests.Maps;

/// <summary>A map the game made itself (a player's song's) is built on a worker, and its level is played on it.</summary>
public sealed class MapBuiltAheadTests
{
    [Fact]
    public void A_map_built_ahead_is_the_levels_map_from_then_on_whatever_other_levels_load_meanwhile()
    {
        var nodes = Enumerable.Range(0, 40).Select(i => new MapNode
        {
            Name = i.ToString(CultureInfo.InvariantCulture),
            X = 0,
            Y = i * 150,
            Big = i == 0 || i == 39,
            IsMove = false,
            Shown = i < 16,
            Markers = [],
        }).ToList();
        var map = new MapFile { Format = MapFile.CurrentFormat, Name = "own", NumOneStar = 10, NumTwoStar = 20, Nodes = nodes };
        using var host = LayoutGame.Host(_ => { });

        LevelMaps.BuildAhead(-7, map);
        // Nothing was built for −8, so its template is null. Loading it in between shows that
        // another level's load neither takes nor displaces the waiting map.
        var other = LevelMaps.Load(host.Services, -8);
        var played = LevelMaps.Load(host.Services, -7);
        var replayed = LevelMaps.Load(host.Services, -7);

        Assert.Null(other.Template);
        Assert.Equal(map.ToJson(), MapLoader.Capture(played.Template!).ToJson());
        Assert.Same(played.Template, replayed.Template);
    }
}
