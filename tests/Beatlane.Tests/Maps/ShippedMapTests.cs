/*
 * Checks each map in the content folder against the song and speed of its level in the catalogue.
 * Level reads the map, renders and analyses the song, and works out when the ball reaches each
 * node; the result is cached, as the tests ask for the same levels again. The tests then judge
 * order, spacing, reach, lane use and the timing of the replays from those times, and one
 * regenerates the map to compare it with the stored file.
 */
using Beatlane.Analysis;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Platform;
using Beatlane.Rules;
using Beatlane.Synth.Format;
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Maps;

/// <summary>The committed maps, each against its level's song and speed, judged by how the ball plays them.</summary>
public sealed class ShippedMapTests
{
    // Nodes closer in time than this cannot be told apart.
    private const double ShortestGap = 0.2;

    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Shared by all tests of the class; it is read and written only under the lock in Level.
    /// </summary>
    private static readonly Dictionary<int, Shipped> Cache = new();

    /// <summary>
    /// Needs Content, so it has to stay below it: static fields are set in the order they are
    /// written.
    /// </summary>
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
        // An exact comparison of the text: a change to the renderer, the analyser or the generator
        // that moves a single node fails here until the stored map is generated again.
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
            // The small allowance keeps a gap of exactly 0.2 s from failing through floating-point
            // error.
            Assert.True(level.Times[i] - level.Times[i - 1] >= ShortestGap - 1e-4, $"nodes {i - 1} and {i} are {level.Times[i] - level.Times[i - 1]:0.000} s apart");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_landing_is_within_reach_of_a_human_hand(int id)
    {
        var level = Level(id);
        var nodes = level.Map.Nodes;

        // The hand starts over the start node; it keeps for each node it lands on through its reaction time.
        var hand = new HumanHand(0);
        for (var i = 1; i < nodes.Count; i++)
        {
            Assert.True(
                Playability.Reaches(ref hand, nodes[i - 1].X, nodes[i].X, level.Times[i] - level.Times[i - 1], nodes[i].Big),
                $"node {i}: the hand is at {hand.X} for a node at {nodes[i].X}, {level.Times[i] - level.Times[i - 1]:0.000} s after the last");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Lazy_players_miss_early_every_lane_is_used_and_neither_side_is_leaned_on(int id)
    {
        var map = Level(id).Map;

        Assert.Null(LazyPlayers.Fault(map));
        Assert.Null(LaneShares.Fault(map));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Jumps_grow_through_the_first_pass_and_the_replays_ask_for_more_sideways_movement(int id)
    {
        var level = Level(id);
        var big = BigNodes(level.Map);
        // The indices of the song nodes between the first two big nodes. With 40 of them, the
        // first 10 are compared with the other 30.
        var first = Enumerable.Range(big[0] + 1, big[1] - big[0] - 1).ToArray();
        var quarter = first.Length / 4;

        Assert.True(JumpShare(level.Map, first[..quarter]) < JumpShare(level.Map, first[quarter..]), "no more jumps after the first quarter of the first pass than in it");
        for (var pass = 1; pass < 3; pass++)
        {
            // A replay with the same moves would already pass, since its higher pitch fits them
            // into less time.
            Assert.True(LanesPerSecond(level, big[pass], big[pass + 1]) > LanesPerSecond(level, big[0], big[1]), $"replay {pass} asks for no more sideways movement than the song's first pass");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_replay_plays_the_song_from_its_big_node_at_the_raised_pitch(int id)
    {
        var level = Level(id);
        var nodes = level.Map.Nodes;
        var big = BigNodes(level.Map);
        float[] pitches = [1f, 1.2f, 1.5f];
        Assert.Equal(4, big.Length);
        // Correct because the first big node is node 0, so the index of the second one is one more
        // than the number of song nodes.
        var songNodes = big[1] - 1;
        for (var pass = 0; pass < 3; pass++)
        {
            var open = big[pass];
            Assert.Equal(songNodes, big[pass + 1] - open - 1);
            for (var k = 1; k <= songNodes; k++)
            {
                // Both sides count from the pass's own big node: a song node at 12 s comes 10 s
                // after the second big node and 8 s after the third.
                Assert.Equal(level.Times[k] / pitches[pass], level.Times[open + k] - level.Times[open], 1e-3);
            }

            Assert.Equal(level.Song.MusicEnd / pitches[pass], level.Times[big[pass + 1]] - level.Times[open], 1e-3);
        }
    }

    private static int[] BigNodes(MapFile map) => Enumerable.Range(0, map.Nodes.Count).Where(i => map.Nodes[i].Big).ToArray();

    // Of the moves between the given nodes, the share that cross more than one lane.
    private static double JumpShare(MapFile map, int[] nodes) =>
        nodes.Skip(1).Zip(nodes).Count(p => Math.Abs(map.Nodes[p.First].X - map.Nodes[p.Second].X) > TrackRules.LaneSpacing) / (double)(nodes.Length - 1);

    /// <summary>
    /// Only moves between song nodes count: for big nodes at 0 and 6 these are the four moves onto
    /// nodes 2 to 5. The time is that of the whole pass, from one big node to the next.
    /// </summary>
    private static double LanesPerSecond(Shipped level, int open, int close) =>
        Enumerable.Range(open + 2, close - open - 2).Sum(i => Math.Abs(level.Map.Nodes[i].X - level.Map.Nodes[i - 1].X)) / TrackRules.LaneSpacing / (level.Times[close] - level.Times[open]);

    private static Shipped Level(int id)
    {
        // The lock is held while a level is being built, so two callers cannot render the same
        // song twice.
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
            // The time is taken before the speed goes up, because a big node changes only the
            // stretch after it. At level speed 400, a big node at y 1200 is reached at 3 s, and a
            // node 520 units further on at 4 s.
            times[i] = times[i - 1] + ((map.Nodes[i].Y - map.Nodes[i - 1].Y) / v);
            if (map.Nodes[i].Big)
            {
                bigs++;
                v += bigs == 1 ? 120 : 150;
            }
        }

        return times;
    }

    /// <summary>
    /// Times holds seconds from the start node, with the same index as Map.Nodes.
    /// </summary>
    private sealed record Shipped(MapFile Map, float Speed, SongAnalysis Song, double[] Times);
}
