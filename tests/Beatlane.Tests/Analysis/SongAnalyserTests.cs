/*
 * Checks the song analyser against synthetic tracks whose tempo and hit times are known in
 * advance. Beats.Track supplies the samples, which go through the one-call Analyse or, piece by
 * piece, through Feed and a closing Finish. Both routes must give the same result, and sound
 * without a usable beat must be refused.
 */
using Beatlane.Analysis;
using Xunit;

namespace Beatlane.Tests.Analysis;

public sealed class SongAnalyserTests
{
    [Theory]
    [InlineData(92.0)]
    [InlineData(123.5)]
    [InlineData(151.0)]
    public void Tempo_and_every_hit_are_heard_and_nothing_else(double bpm)
    {
        var (samples, hits) = Beats.Track(bpm, 30);

        var heard = SongAnalyser.Analyse(samples, 1, Beats.Rate);

        Assert.InRange(heard.Bpm, bpm * 0.998, bpm * 1.002);
        // Zip stops at the shorter list, so the counts are compared first; otherwise a missed or
        // extra onset at the end would pass.
        Assert.Equal(hits.Count, heard.Onsets.Count);
        foreach (var (hit, onset) in hits.Zip(heard.Onsets))
        {
            Assert.InRange(onset.Time - hit, -0.01, 0.01);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(333)]
    [InlineData(65536)]
    public void Pieces_of_any_size_are_heard_as_the_whole(int piece)
    {
        var (samples, _) = Beats.Track(110, 12);
        var whole = SongAnalyser.Analyse(samples, 1, Beats.Rate);

        var analyser = new SongAnalyser(Beats.Rate);
        for (var at = 0; at < samples.Length; at += piece)
        {
            // The last piece is cut to what remains, as the sizes need not divide the track
            // evenly.
            analyser.Feed(samples.AsSpan(at, Math.Min(piece, samples.Length - at)), 1);
        }

        var pieces = analyser.Finish();
        Assert.Equal(whole.Onsets, pieces.Onsets);
        Assert.Equal(whole.Bpm, pieces.Bpm);
    }

    [Fact]
    public void The_music_ends_on_the_beat_after_its_last_hit_not_at_the_end_of_the_silence()
    {
        var (samples, hits) = Beats.Track(120, 20, silenceAfter: 6);

        var heard = SongAnalyser.Analyse(samples, 1, Beats.Rate);

        Assert.Equal(26, heard.Length, 2);
        // At 120 BPM a beat lasts 0.5 s and the last hit falls at 19.25 s, so the end must lie
        // between 19.25 and 19.77 s, well before the 26 s of the file.
        Assert.InRange(heard.MusicEnd, hits[^1], hits[^1] + 0.5 + 0.02);
        Assert.All(heard.Beats, b => Assert.True(b <= heard.MusicEnd + 1e-9));
    }

    [Theory]
    [InlineData(20.0, 0.0)]
    [InlineData(0.5, 0.3)]
    public void Silence_or_a_moment_of_sound_has_no_beat(double seconds, double amplitude)
    {
        var samples = Enumerable.Range(0, (int)(seconds * Beats.Rate)).Select(i => (float)(amplitude * Math.Sin(i * 0.05))).ToArray();

        var e = Assert.Throws<InvalidDataException>(() => SongAnalyser.Analyse(samples, 1, Beats.Rate));

        Assert.Contains("no steady beat", e.Message);
    }
}
