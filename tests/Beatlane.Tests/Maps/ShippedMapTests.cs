using Beatlane.Analysis;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Platform;
using Beatlane.Synth.Format;
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Maps;

/// <summary>The committed maps, each against its level's song and speed, judged by how the ball plays them.</summary>
public sealed class ShippedMapTests
{
    // A player drags at most this fast, and nodes closer in time than this cannot be told apart.
    private const double DragSpeed = 450;
    private const double ShortestGap = 0.2;

    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly Dictionary<int, Shipped> Cache = new();

    private static readonly IReadOnlyList<InfoDataLevel> Catalogue =
        MapLevels.Read(File.ReadAllText(Path.Combine(Content, MapLevels.Catalogue + ".json")), "levels.json");

    public static TheoryData<int> Levels => new(Catalogue.Select(l => l.id));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_shipped_map_loads_and_is_what_the_generator_makes_from_the_rendered_song(int id)
    {
        var level = Level(id);
        var store = new ResourceStore(Content, new StringWriter());
        GameResources.Register(store);

        var template = store.Load<GameObject>(MapLoader.Folder + id);

        Assert.NotNull(template);
        Assert.Equal(level.Map.Nodes.Count, template.ChildCount);
        Assert.Equal(MapGenerator.Generate(id, level.Speed, level.Song).ToJson(), level.Map.ToJson());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nodes_come_in_play_order_and_never_too_close_together(int id)
    {
        var level = Level(id);
        var nodes = level.Map.Nodes;
        for (var i = 1; i < nodes.Count; i++)
        {
            Assert.True(nodes[i].Y >= nodes[i - 1].Y, $"node {i} lies behind node {i - 1}");
            Assert.True(level.Times[i] - level.Times[i - 1] >= ShortestGap - 1e-4, $"nodes {i - 1} and {i} are {level.Times[i] - level.Times[i - 1]:0.000} s apart");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_sideways_move_can_be_dragged_in_its_time(int id)
    {
        var level = Level(id);
        var nodes = level.Map.Nodes;

        // The ball starts at x 0; a big node catches the ball wherever it is, so only lane nodes steer.
        var (x, time) = (0f, 0.0);
        for (var i = 1; i < nodes.Count; i++)
        {
            if (nodes[i].Big)
            {
                continue;
            }

            var reach = DragSpeed * (level.Times[i] - time);
            Assert.True(Math.Abs(nodes[i].X - x) <= reach + 1e-3, $"node {i}: {Math.Abs(nodes[i].X - x)} units in {level.Times[i] - time:0.000} s");
            (x, time) = (nodes[i].X, level.Times[i]);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_replay_plays_the_song_from_its_big_node_at_the_raised_pitch(int id)
    {
        var level = Level(id);
        var nodes = level.Map.Nodes;
        var big = Enumerable.Range(0, nodes.Count).Where(i => nodes[i].Big).ToArray();
        float[] pitches = [1f, 1.2f, 1.5f];
        Assert.Equal(4, big.Length);
        var songNodes = big[1] - 1;
        for (var pass = 0; pass < 3; pass++)
        {
            var open = big[pass];
            Assert.Equal(songNodes, big[pass + 1] - open - 1);
            for (var k = 1; k <= songNodes; k++)
            {
                Assert.Equal(nodes[k].X, nodes[open + k].X);
                Assert.Equal(level.Times[k] / pitches[pass], level.Times[open + k] - level.Times[open], 1e-3);
            }

            Assert.Equal(level.Song.MusicEnd / pitches[pass], level.Times[big[pass + 1]] - level.Times[open], 1e-3);
        }
    }

    private static Shipped Level(int id)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(id, out var level))
            {
                var speed = Catalogue.Single(l => l.id == id).speed;
                var description = SongDescription.Parse(File.ReadAllText(Path.Combine(Content, "Musics", id + ".song")));
                var song = SongAnalyser.Analyse(SongRenderer.RenderAll(description), SongRenderer.Channels, SongRenderer.SampleRate);
                var map = MapFile.Parse(File.ReadAllText(Path.Combine(Content, "Maps", id + ".json")));
                level = new Shipped(map, speed, song, PlayTimes(map, speed));
                Cache[id] = level;
            }

            return level;
        }
    }

    // When the ball is over each node: it runs at the level's speed, 120 faster after the first big node it
    // lands on (node 0 is never landed on) and 150 faster again after each later one.
    private static double[] PlayTimes(MapFile map, float speed)
    {
        var times = new double[map.Nodes.Count];
        double v = speed;
        var bigs = 0;
        for (var i = 1; i < times.Length; i++)
        {
            times[i] = times[i - 1] + ((map.Nodes[i].Y - map.Nodes[i - 1].Y) / v);
            if (map.Nodes[i].Big)
            {
                bigs++;
                v += bigs == 1 ? 120 : 150;
            }
        }

        return times;
    }

    private sealed record Shipped(MapFile Map, float Speed, SongAnalysis Song, double[] Times);
}
