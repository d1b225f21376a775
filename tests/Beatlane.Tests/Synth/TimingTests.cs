/*
 * Checks the timeline that SongTiming derives from a parsed song, without listening to audio: beat
 * spacing, order and range of onsets, swing, repeated sections and total length. Expected times
 * are worked out by hand from the tempo, where a beat lasts 60 / tempo seconds and a bar has four
 * beats. The last test ties the timeline to the renderer's frame count, which keeps map and sound
 * in step.
 */
using Beatlane.Synth.Format;
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Synth;

public class TimingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void Beats_are_sixty_over_tempo_apart_and_cover_every_bar(int id)
    {
        var song = SongDescription.Parse(SongFixtures.Shipped(id));
        var timing = SongTiming.From(song);

        Assert.Equal(song.TotalBars * 4, timing.BeatTimes.Count);
        Assert.Equal(0.0, timing.BeatTimes[0]);
        for (var i = 1; i < timing.BeatTimes.Count; i++)
        {
            Assert.Equal(60.0 / song.Tempo, timing.BeatTimes[i] - timing.BeatTimes[i - 1], 9);
        }
        // The music ends one full beat after the last beat starts, not on it.
        Assert.Equal(timing.MusicLength, timing.BeatTimes[^1] + 60.0 / song.Tempo, 9);
    }

    [Fact]
    public void Onsets_are_ordered_inside_the_song_with_strengths_and_lanes_in_range()
    {
        var timing = SongTiming.From(SongDescription.Parse(SongFixtures.Small));

        // OrderBy is stable, so onsets that share a time keep their places and the comparison
        // fails only on a real disorder.
        Assert.Equal(timing.Onsets.OrderBy(o => o.Time), timing.Onsets);
        Assert.All(timing.Onsets, o =>
        {
            Assert.InRange(o.Time, 0, timing.MusicLength);
            Assert.InRange(o.Strength, 0.01f, 1f);
            Assert.InRange(o.Lane, 0f, 1f);
        });
        // Two pad hits a bar over four bars, one onset per chord however many tones it has.
        Assert.Equal(8, timing.Onsets.Count(o => o.Kind == OnsetKind.Chord));
    }

    [Fact]
    public void Swing_delays_only_the_off_sixteenths()
    {
        const string text = "title s\ntempo 120\nkey C major\nswing 0.5\nsection a 1\nkick xx..\narrange a";
        var kicks = SongTiming.From(SongDescription.Parse(text)).Onsets.Where(o => o.Kind == OnsetKind.Kick)
            .Select(o => o.Time).ToArray();
        // A beat at tempo 120 lasts 0.5 s, and a quarter of it 0.125 s.
        const double sixteenth = 0.125;

        // The four-step pattern repeats four times in the bar, giving kicks on steps 0, 1, 4, 5
        // and so on. Swing 0.5 moves the odd steps by half a sixteenth, so step 5 falls at 5.5,
        // while even steps stay put.
        Assert.Equal([0, 1.5 * sixteenth, 4 * sixteenth, 5.5 * sixteenth, 8 * sixteenth, 9.5 * sixteenth,
            12 * sixteenth, 13.5 * sixteenth], kicks, (a, b) => Math.Abs(a - b) < 1e-9);
    }

    [Fact]
    public void A_returning_chorus_plays_the_same_tune()
    {
        const string text = """
            title r
            tempo 120
            key A minor
            seed 9
            section verse 4
              chords 1 6 3 7
              lead x-x.x-x.x---x.x.
            section chorus 8
              chords 4 5 1 1
              lead x-x-x-..x---x-..
            arrange chorus verse chorus
            """;
        var song = SongDescription.Parse(text);
        var timing = SongTiming.From(song);
        // The third section is the second chorus. It starts after 8 + 4 bars of 2 s, at 24 s.
        var second = timing.Sections[2].Start;
        var lead = timing.Onsets.Where(o => o.Kind == OnsetKind.Lead).ToList();
        var first = lead.Where(o => o.Time < timing.Sections[1].Start).Select(o => (o.Time, o.ScaleStep));
        // Times are taken from the start of this chorus; the first one starts at 0 and needs no
        // shift.
        var again = lead.Where(o => o.Time >= second).Select(o => (o.Time - second, o.ScaleStep));

        // Rounding to six places absorbs the floating-point error left by the subtraction.
        Assert.Equal(first.Select(o => (Math.Round(o.Time, 6), o.ScaleStep)),
            again.Select(o => (Math.Round(o.Item1, 6), o.ScaleStep)));
    }

    [Fact]
    public void Length_matches_what_the_renderer_produces()
    {
        var song = SongDescription.Parse(SongFixtures.Small);

        // Nine decimals are far finer than one frame, so the two lengths must agree to the frame.
        Assert.Equal(new SongRenderer(song).TotalFrames / (double)SongRenderer.SampleRate,
            SongTiming.From(song).Length, 9);
    }
}
