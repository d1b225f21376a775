/*
 * Records one short song as a map of three passes and checks positions, names, thresholds and
 * markers against figures worked out by hand. Most tests read the same static map, which is built
 * once from the lanes of each pass; the short-song test records maps of its own.
 */
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Rules;
using Xunit;

namespace Beatlane.Tests.Maps;

public sealed class PerfectRecordingTests
{
    private const float Speed = 400;
    private const double SongEnd = 3.0;

    // Five song nodes: passes of 5, a map of 1 + 5 + 1 + 5 + 1 + 5 + 1 = 19 nodes, big ones at 0, 6, 12 and 18.
    // Each replay lays the same moments in lanes of its own.
    private static readonly BeatNode[] Song = [new(0.5, 2), new(1.0, 3), new(1.5, 1), new(1.75, 1), new(2.5, 4)];
    /// <summary>
    /// The first replay mirrors the song's lanes, 2 3 1 1 4 becoming 2 1 3 3 0, and the second
    /// halves them to 1 1 0 0 2. Static fields are set in the order they are written, so Song must
    /// stay above this and this above Map.
    /// </summary>
    private static readonly BeatNode[][] Lanes = [Song, Song.Select(n => n with { Lane = 4 - n.Lane }).ToArray(), Song.Select(n => n with { Lane = n.Lane / 2 }).ToArray()];

    private static readonly MapFile Map = PerfectRecording.Record(7, Speed, SongEnd, Lanes);

    public static TheoryData<int, float, float> Passes => new()
    {
        // index of the big node that opens the pass, the ball's speed on it, the song's pitch
        { 0, Speed, 1f },
        { 6, Speed + 120, 1.2f },
        { 12, Speed + 270, 1.5f },
    };

    [Fact]
    public void The_map_is_the_start_node_the_song_and_two_replays_between_big_nodes_named_in_order()
    {
        Assert.Equal("7", Map.Name);
        Assert.Equal(Enumerable.Range(0, 19).Select(i => i.ToString()), Map.Nodes.Select(n => n.Name));
        Assert.Equal([0, 6, 12, 18], Enumerable.Range(0, 19).Where(i => Map.Nodes[i].Big));
        Assert.All(Map.Nodes.Where(n => n.Big), n => Assert.Equal(0, n.X));
        for (var pass = 0; pass < 3; pass++)
        {
            Assert.Equal(Lanes[pass].Select(n => TrackRules.Lanes[n.Lane]), Map.Nodes.Skip((6 * pass) + 1).Take(5).Select(n => n.X));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_song_too_short_for_its_stars_gets_thresholds_the_game_reads_back(int nodes)
    {
        // One or two nodes cannot be split into thirds without the first threshold rounding down
        // to 0, and an empty pass has no song node at all.
        var pass = Song[..nodes];
        var map = PerfectRecording.Record(7, Speed, SongEnd, [pass, pass, pass]);

        // What the song cache and the game read: a star on the start node would be refused at every launch.
        var read = MapFile.Parse(map.ToJson());
        Assert.InRange(read.NumOneStar, 1, read.NumTwoStar);
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_pass_starts_at_its_big_node_and_lays_the_song_out_at_its_speed_and_pitch(int open, float speed, float pitch)
    {
        var start = Map.Nodes[open].Y;
        for (var i = 0; i < Song.Length; i++)
        {
            // In the second pass the node at 1.0 s lies 520 × 1.0 / 1.2 = 433.33 units after its
            // big node.
            Assert.Equal(start + (speed * Song[i].Time / pitch), Map.Nodes[open + 1 + i].Y, 0.01);
        }

        Assert.Equal(start + (speed * SongEnd / pitch), Map.Nodes[open + 6].Y, 0.01);
    }

    [Fact]
    public void The_second_big_node_sets_thresholds_star_lines_and_percent_lines_and_two_big_nodes_say_endless()
    {
        // The expected places fit shares of the five song nodes, rounded down: the stars at 5/3,
        // 10/3 and 5 give nodes 1, 3 and 5, and 70% gives 3.5 and so node 3.
        Assert.Equal((1, 3), (Map.NumOneStar, Map.NumTwoStar));
        var markers = Enumerable.Range(0, 19)
            .SelectMany(i => Map.Nodes[i].Markers.Select(m => $"{i}:{(m.Kind == MapMarkerKind.Star ? "star" + m.Value : m.Text())}"));
        Assert.Equal(
            "0:10% 1:star1 1:20% 1:30% 2:40% 2:50% 3:star2 3:60% 3:70% 4:80% 4:90% 5:star3 6:ENDLESS 12:ENDLESS",
            string.Join(' ', markers));
    }

    [Fact]
    public void The_first_sixteen_nodes_are_stored_shown_and_the_rest_hidden()
    {
        // Big nodes count too, so nodes 16 and 17 and the closing big node 18 are the hidden ones.
        Assert.Equal(Enumerable.Range(0, 19).Select(i => i < 16), Map.Nodes.Select(n => n.Shown));
    }
}
