/*
 * Holds the shipped songs to the rules the game's content should meet: playable tempo, enough
 * length and sections, kick and lead notes, and variety across the set. The songs are parsed from
 * their content files, and only the last test renders audio, and then just the opening of one
 * song.
 */
using Beatlane.Synth.Format;
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Synth;

public class ShippedSongTests
{
    /// <summary>
    /// Gives one test case per id, so a failure names the song.
    /// </summary>
    public static TheoryData<int> Ids => new(SongFixtures.ShippedIds);

    [Theory]
    [MemberData(nameof(Ids))]
    public void Song_parses_lasts_long_enough_and_keeps_a_playable_tempo(int id)
    {
        var song = SongDescription.Parse(SongFixtures.Shipped(id));
        var timing = SongTiming.From(song);

        Assert.False(string.IsNullOrWhiteSpace(song.Title));
        Assert.InRange(song.Tempo, 100, 150);
        Assert.True(timing.MusicLength >= 90, $"{song.Title} plays {timing.MusicLength:0.0} s");
        Assert.Contains(timing.Onsets, o => o.Kind == OnsetKind.Kick);
        Assert.Contains(timing.Onsets, o => o.Kind == OnsetKind.Lead);
        Assert.True(timing.Sections.Count >= 5, "intro, build, chorus, breakdown and outro need five sections");
    }

    [Fact]
    public void Songs_differ_in_title_style_and_tempo_and_the_first_is_easy_going()
    {
        var songs = SongFixtures.ShippedIds.Select(id => SongDescription.Parse(SongFixtures.Shipped(id))).ToList();

        Assert.Equal(songs.Count, songs.Select(s => s.Title).Distinct().Count());
        Assert.Equal(songs.Count, songs.Select(s => s.Style).Distinct().Count());
        Assert.Equal(songs.Count, songs.Select(s => s.Tempo).Distinct().Count());
        Assert.InRange(songs[0].Tempo, 100, 110);
        // With tempos held to 100..150 elsewhere, a spread of 35 takes up most of the allowed
        // range.
        Assert.True(songs.Max(s => s.Tempo) - songs.Min(s => s.Tempo) >= 35, "tempos should spread across the range");
    }

    [Fact]
    public void Opening_seconds_of_the_busiest_song_stay_finite_and_under_full_scale()
    {
        var renderer = new SongRenderer(SongDescription.Parse(SongFixtures.Shipped(7)));
        // Six seconds of stereo frames.
        var buffer = new float[SongRenderer.SampleRate * 2 * 6];

        renderer.RenderBlock(buffer);

        Assert.All(buffer, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        // An untouched buffer is all zeros and would pass the check above, so a peak is required
        // too.
        Assert.True(buffer.Max(MathF.Abs) > 0.05f, "the intro should be audible");
    }
}
