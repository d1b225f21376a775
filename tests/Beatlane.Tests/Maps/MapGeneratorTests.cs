/*
 * Generates maps from invented songs and checks them for steering, reach, lane balance, difficulty
 * and how they follow the music. Song supplies the end, beats and onsets for a named style, and
 * MapGenerator turns them into a map for speed 400. SongNodes then recovers the times of the first
 * pass from the node positions, which lets the tests match nodes with the onsets they came from.
 */
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Rules;
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Maps;

public sealed class MapGeneratorTests
{
    private const double Beat = 0.6;

    public static TheoryData<string, Challenge> Styles
    {
        get
        {
            var data = new TheoryData<string, Challenge>();
            foreach (var style in new[] { "drums", "melody", "ballad", "busy", "short" })
            {
                // Enumerating the enum means that a new challenge is tested with every style
                // without a change here.
                foreach (var challenge in Enum.GetValues<Challenge>())
                {
                    data.Add(style, challenge);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Every_map_makes_the_player_steer_from_the_start_and_stays_within_a_human_hand(string style, Challenge challenge)
    {
        var (end, beats, onsets) = Song(style);

        var map = MapGenerator.Generate(1, 400, end, beats, onsets, challenge);

        // The lanes become digits for the failure messages: x −150 gives 0, x 75 gives 3, and a
        // big node gives a bar.
        var lanes = string.Concat(map.Nodes.Select(n => n.Big ? '|' : (char)('0' + ((int)n.X / 75) + 2)));
        Assert.Equal(0, map.Nodes[1].X);
        Assert.True(LazyPlayers.Fault(map) is null, $"{LazyPlayers.Fault(map)}: {lanes}");
        var times = MapDifficulty.PlayTimes(map, 400);
        // The hand is passed by reference and carries its position from one landing to the next,
        // so the nodes must be checked in order and with the same hand.
        var hand = new HumanHand(0);
        for (var i = 1; i < map.Nodes.Count; i++)
        {
            Assert.True(Playability.Reaches(ref hand, map.Nodes[i - 1].X, map.Nodes[i].X, times[i] - times[i - 1], map.Nodes[i].Big), $"node {i} is out of the hand's reach");
        }

        Assert.True(LaneShares.Fault(map) is null, $"{LaneShares.Fault(map)}: {lanes}");
    }

    [Theory]
    [InlineData("melody")]
    [InlineData("busy")]
    public void Easy_has_fewer_nodes_and_hard_more_sideways_movement_than_normal(string style)
    {
        var (end, beats, onsets) = Song(style);
        // The three maps differ in nothing but the challenge, so any difference in the figures
        // comes from it.
        var maps = Enum.GetValues<Challenge>().ToDictionary(c => c, c => MapGenerator.Generate(1, 400, end, beats, onsets, c));

        var figures = string.Join(", ", maps.Select(m => $"{m.Key} {SongNodes(m.Value).Length} nodes {MapDifficulty.Of(m.Value, 400)}"));
        Assert.True(SongNodes(maps[Challenge.Easy]).Length < SongNodes(maps[Challenge.Normal]).Length, figures);
        // Hard has to get its extra difficulty from wider or more frequent moves, since it may not
        // add nodes.
        Assert.True(SongNodes(maps[Challenge.Normal]).Length == SongNodes(maps[Challenge.Hard]).Length, figures);
        Assert.True(MapDifficulty.Of(maps[Challenge.Easy], 400) < MapDifficulty.Of(maps[Challenge.Normal], 400), figures);
        Assert.True(MapDifficulty.Of(maps[Challenge.Normal], 400) < MapDifficulty.Of(maps[Challenge.Hard], 400), figures);
    }

    [Fact]
    public void The_ball_goes_right_where_the_lead_rises_and_left_where_it_falls()
    {
        var (end, beats, onsets) = Song("melody");
        // Times are rounded to three decimals here and in SongNodes, so that a time recovered from
        // a node's position finds its onset. A node without a lead note at its time would throw at
        // the lookup below.
        var lead = onsets.Where(o => o.Kind == OnsetKind.Lead).ToDictionary(o => Math.Round(o.Time, 3), o => o.Lane);

        var map = MapGenerator.Generate(1, 400, end, beats, onsets);

        var (along, against) = (0, 0);
        var song = SongNodes(map);
        // The nodes that the still-ball check looks at are left out; the comparison starts after
        // them.
        for (var i = LazyPlayers.StillBallNodes; i < song.Length; i++)
        {
            var move = Math.Sign(song[i].X - song[i - 1].X);
            var rise = Math.Sign(lead[song[i].Time] - lead[song[i - 1].Time]);
            // A node that stays in its lane counts for neither side, and neither does one where
            // the pitch does not change.
            along += move != 0 && move == rise ? 1 : 0;
            against += move != 0 && move == -rise ? 1 : 0;
        }

        Assert.True(along >= 2 * against, $"{along} moves go with the lead and {against} against it");
    }

    [Fact]
    public void A_bar_that_repeats_an_earlier_one_repeats_its_moves_or_their_mirror_image()
    {
        // Two bars of drums that differ, played A B A B …: after the opening, each A moves as the first A did or as
        // its mirror image.
        var (end, beats, onsets) = Song("drums");
        var map = MapGenerator.Generate(1, 400, end, beats, onsets);
        var song = SongNodes(map);
        // Index i after the Skip is the node before n, so each move belongs to the bar it lands
        // in. A bar lasts 2.4 s; the added 0.01 keeps a node at 9.6 s in bar 4 even if rounding
        // puts it slightly early. Even bars from 4 on all have the kick-kick-snare-kick pattern.
        var bars = song.Skip(1).Select((n, i) => (Bar: (int)((n.Time + 0.01) / (4 * Beat)), Move: Math.Sign(n.X - song[i].X))).GroupBy(n => n.Bar).Where(g => g.Key % 2 == 0 && g.Key >= 4).Select(g => string.Concat(g.Select(n => n.Move < 0 ? 'L' : n.Move > 0 ? 'R' : '=')));

        var shapes = bars.ToList();
        var mirror = new string(shapes[0].Select(m => m == 'L' ? 'R' : m == 'R' ? 'L' : m).ToArray());
        var same = shapes.Count(s => s == shapes[0] || s == mirror);

        // The first shape counts as a match of itself. Integer division rounds the limit down: of
        // 22 bars, 16 must match.
        Assert.True(same >= shapes.Count * 3 / 4, $"{same} of {shapes.Count} repeats move as the first: {string.Join(' ', shapes)}");
    }

    [Fact]
    public void A_beat_where_nothing_sounds_gets_no_node()
    {
        var beats = Enumerable.Range(0, 20).Select(i => i * Beat).ToArray();
        // Eight onsets in two groups, with the beats from 3.0 to 7.8 s silent between them.
        var onsets = new[] { 0.6, 1.2, 1.8, 2.4, 8.4, 9.0, 9.6, 10.2 }.Select((t, i) => new NoteOnset(t, i % 2 == 0 ? OnsetKind.Kick : OnsetKind.Snare, 1f, 0, 0.5f)).ToArray();

        var map = MapGenerator.Generate(1, 400, 11.4, beats, onsets);

        var times = map.Nodes.Skip(1).TakeWhile(n => !n.Big).Select(n => n.Y / 400.0).ToArray();
        // The limits stand 0.1 s inside the sounding beats at 2.4 and 8.4 s, so that rounding
        // cannot put those nodes in the gap.
        Assert.DoesNotContain(times, t => t > 2.5 && t < 8.3);
        Assert.Equal(8, times.Length);
    }

    /// <summary>
    /// Dividing by 400 gives seconds only up to the second big node, because the ball runs faster
    /// after it. That is why the nodes are taken from after the start node until the next big one.
    /// </summary>
    private static (double Time, float X)[] SongNodes(MapFile map) =>
        map.Nodes.Skip(1).TakeWhile(n => !n.Big).Select(n => (Math.Round(n.Y / 400.0, 3), n.X)).ToArray();

    // Songs at 100 beats a minute, a beat every 0.6 s, bar 0 silent. Drums: kick and snare on the beats, a bar of
    // kick-kick-snare-kick and one of kick-snare-snare-snare in turn. Melody: a lead note on every beat whose pitch
    // climbs and falls over eight beats, on a kick each bar. Ballad: a lead note every other beat. Busy: the lead on
    // every half beat. Short: eight bars of drums.
    private static (double End, double[] Beats, NoteOnset[] Onsets) Song(string style)
    {
        var bars = style == "short" ? 9 : 48;
        var end = bars * 4 * Beat;
        var beats = Enumerable.Range(0, bars * 4).Select(i => i * Beat).ToArray();
        var onsets = new List<NoteOnset>();
        // Starting at beat 4 leaves bar 0 without a sound.
        for (var b = 4; b < beats.Length; b++)
        {
            var t = beats[b];
            if (style is "drums" or "short")
            {
                var bar = (b / 4) % 2 == 0 ? "KKSK" : "KSSS";
                onsets.Add(new NoteOnset(t, bar[b % 4] == 'K' ? OnsetKind.Kick : OnsetKind.Snare, b % 4 == 0 ? 1f : 0.7f, 0, 0.5f));
                // Drum styles end here and get no lead; the others go on to the bar's kick and the
                // lead.
                continue;
            }

            if (b % 4 == 0)
            {
                onsets.Add(new NoteOnset(t, OnsetKind.Kick, 0.8f, 0, 0.5f));
            }

            var every = style == "ballad" ? 2 : 1;
            if (b % every != 0)
            {
                continue;
            }

            onsets.Add(Lead(t, b));
            if (style == "busy")
            {
                onsets.Add(Lead(t + (Beat / 2), b + 0.5));
            }
        }

        return (end, beats, onsets.ToArray());
    }

    /// <summary>
    /// The pitch is a sine around 8 with a period of eight beats: 7 at beat 6, 8 at beat 8 and 9 at
    /// beat 10. Busy passes half beats, so the curve stays the same with twice the notes.
    /// </summary>
    private static NoteOnset Lead(double time, double beat) =>
        new(time, OnsetKind.Lead, 0.8f, 0, 8 + MathF.Sin((float)(beat * Math.PI / 4)));
}
