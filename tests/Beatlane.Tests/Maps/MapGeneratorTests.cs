/*
 * Feeds MapGenerator.Generate short lists of beats and note onsets and checks which of them become
 * nodes and in which lane. Parse turns the compact text of a case into onsets. Maps are made at
 * speed 400, so a node's Y divided by 400 is its time in seconds, and the tests read the result
 * back that way.
 */
using System.Globalization;
using Beatlane.MapGeneration;
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Maps;

public sealed class MapGeneratorTests
{
    private const double Beat = 0.6;

    // Onsets as "time kind lane": K kick, S snare, H chord, L lead; lanes 0..1. Beats every 0.6 s.
    // The first node is always in the centre lane, where the ball starts.
    [Theory]
    [InlineData("1.2 L 0, 1.8 L .25, 2.4 L .5, 3.0 L .75, 3.6 L 1", 3.95, "1.2:2 1.8:1 2.4:2 3.0:3 3.6:4")]
    [InlineData("0.6 S .5, 1.2 K .5, 1.8 S .5, 2.4 K .5, 3.0 S .5", 3.35, "0.6:2 1.2:1 1.8:3 2.4:1 3.0:3")]
    [InlineData("1.2 K .5, 1.35 L 1, 1.8 S .5", 2.15, "1.2:2 1.8:3")]
    [InlineData("0.3 K .5, 1.2 H .5, 2.4 H .5, 3.6 H .5, 4.3 S .5", 4.5, "1.2:2 2.4:2 3.6:3")]
    [InlineData("1.2 L 0, 1.6 L 1, 2.0 L 0", 2.35, "1.2:2 1.6:3 2.0:2")]
    public void Song_nodes_come_from_the_music_and_stay_playable(string onsets, double songEnd, string expected)
    {
        // Beats run from 0 to the last one within the song: an end at 3.95 gives 7 beats, up to
        // 3.6.
        var beats = Enumerable.Range(0, (int)(songEnd / Beat) + 1).Select(i => i * Beat).ToArray();

        var map = MapGenerator.Generate(1, 400, songEnd, beats, Parse(onsets));

        // Leaves out the start node and everything from the first big node on.
        var song = map.Nodes.Skip(1).TakeWhile(n => !n.Big);
        // X from -150 to 150 becomes lane 0 to 4. In the last row the leads ask for lanes 0, 4 and
        // 0, but the nodes go 2, 3, 2: the first is centred and the others, 0.4 s apart, move one
        // lane at a time.
        Assert.Equal(expected, string.Join(' ', song.Select(n => string.Create(CultureInfo.InvariantCulture, $"{n.Y / 400:0.0##}:{(n.X + 150) / 75}"))));
    }

    [Fact]
    public void A_beat_where_nothing_sounds_gets_no_node()
    {
        var beats = Enumerable.Range(0, 20).Select(i => i * Beat).ToArray();
        // Nothing sounds between 2.4 and 8.4, although the beats go on through the gap.
        var onsets = Parse("0.6 K .5, 1.2 S .5, 1.8 K .5, 2.4 S .5, 8.4 K .5, 9.0 S .5, 9.6 K .5, 10.2 S .5");

        var map = MapGenerator.Generate(1, 400, 11.4, beats, onsets);

        var times = map.Nodes.Skip(1).TakeWhile(n => !n.Big).Select(n => n.Y / 400.0).ToArray();
        // The bounds lie just inside the onsets at 2.4 and 8.4, so the nodes on those are not
        // counted as being in the gap.
        Assert.DoesNotContain(times, t => t > 2.5 && t < 8.3);
        Assert.Equal(8, times.Length);
    }

    /// <summary>
    /// Each onset is three words, and the strength follows from the kind. Any letter other than K,
    /// S or H is read as a lead.
    /// </summary>
    private static NoteOnset[] Parse(string onsets) => onsets.Split(',').Select(o =>
    {
        var p = o.Trim().Split(' ');
        var (kind, strength) = p[1] switch
        {
            "K" => (OnsetKind.Kick, 1f),
            "S" => (OnsetKind.Snare, 0.9f),
            "H" => (OnsetKind.Chord, 0.5f),
            _ => (OnsetKind.Lead, 0.8f),
        };
        return new NoteOnset(double.Parse(p[0], CultureInfo.InvariantCulture), kind, strength, 0, float.Parse(p[2], CultureInfo.InvariantCulture));
    }).ToArray();
}
