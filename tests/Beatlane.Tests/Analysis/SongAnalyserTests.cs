/*
 * Checks the song analysis on synthetic sounds whose hit times are known exactly, so tempo, onsets
 * and beats can be compared with the truth within a few milliseconds. Most tests build samples
 * with Beats and pass them whole to SongAnalyser.Analyse. One feeds the analyser in pieces and
 * calls Finish, and one runs the envelope, onset and beat stages by hand to choose the starting
 * tempo. The last makes sounds with no usable rhythm and expects an exception that names the
 * reason.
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

        // Hits come twice per beat, a thump and then a tick, so hearing the ticks as beats would
        // double the tempo and fall far outside this 0.2% margin.
        Assert.InRange(heard.Bpm, bpm * 0.998, bpm * 1.002);
        // Equal counts rule out extra and missing onsets, and they must be checked first because
        // Zip stops quietly at the shorter list.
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
            // The last piece is cut to what remains: 12 seconds are 529,200 samples, so pieces of
            // 65,536 end with one of 4,912.
            analyser.Feed(samples.AsSpan(at, Math.Min(piece, samples.Length - at)), 1);
        }

        var pieces = analyser.Finish();
        // Exact equality, with no tolerance: where the pieces are cut must not shift any onset.
        Assert.Equal(whole.Onsets, pieces.Onsets);
        Assert.Equal(whole.Bpm, pieces.Bpm);
    }

    [Fact]
    public void The_music_ends_on_the_beat_after_its_last_hit_not_at_the_end_of_the_silence()
    {
        var (samples, hits) = Beats.Track(120, 20, silenceAfter: 6);

        var heard = SongAnalyser.Analyse(samples, 1, Beats.Rate);

        Assert.Equal(26, heard.Length, 2);
        // At 120 beats a minute a beat lasts 0.5 s and the last hit falls at 19.25 s, so the end
        // may lie between 19.25 and 19.77 s, long before the sound stops at 26 s.
        Assert.InRange(heard.MusicEnd, hits[^1], hits[^1] + 0.5 + 0.02);
        Assert.All(heard.Beats, b => Assert.True(b <= heard.MusicEnd + 1e-9));
    }

    [Theory]
    [InlineData(90.0, 140.0, 60.0, false)]
    [InlineData(150.0, 100.0, 60.0, false)]
    [InlineData(120.0, 126.0, 360.0, false)]
    [InlineData(100.0, 150.0, 70.0, true)]
    [InlineData(120.0, 90.0, 70.0, true)]
    public void A_tempo_that_moves_is_followed_beat_by_beat_to_the_last(double fromBpm, double toBpm, double seconds, bool sudden)
    {
        var (samples, hits) = sudden ? Beats.Change(fromBpm, toBpm, seconds) : Beats.Ramp(fromBpm, toBpm, seconds);

        var heard = SongAnalyser.Analyse(samples, 1, Beats.Rate);

        // Checked both ways: here no hit may lack a beat, and below no beat may lack a hit. The
        // first 2 seconds are left out of both.
        Assert.All(hits.Where(h => h > 2), h => Assert.True(heard.Beats.Any(b => Math.Abs(b - h) <= 0.015), $"no beat within 15 ms of the hit at {h:0.000} s"));
        // Beats after the last thump are not judged, as there is nothing left to hold them
        // against.
        Assert.All(heard.Beats.Where(b => b > 2 && b < hits[^1]), b => Assert.True(hits.Any(h => Math.Abs(b - h) <= 0.015), $"a beat at {b:0.000} s where nothing sounds"));
        // A moving song has no single tempo, so any value between its slowest and fastest will do,
        // with half a beat a minute to spare.
        Assert.InRange(heard.Bpm, Math.Min(fromBpm, toBpm) - 0.5, Math.Max(fromBpm, toBpm) + 0.5);
    }

    // A loud held chord whose faint high partials, 70 dB down, come and go as a lossy encoding makes them
    // flicker, under a thump every second: once the chord has started, only the thumps start notes.
    [Fact]
    public void Faint_partials_flickering_in_a_held_chord_are_not_notes()
    {
        const int rate = Beats.Rate;
        // A constant 60 beats a minute gives 30 thumps, at 0.5, 1.5 and so on up to 29.5 s.
        var (samples, hits) = Beats.Ramp(60, 60, 30);
        var flicker = new Random(9);
        var on = new bool[3];
        for (var i = 0; i < samples.Length; i++)
        {
            if (i % (rate / 20) == 0)
            {
                // Flips one of the three partials every 50 ms, chosen at random with a fixed seed,
                // so each run hears the same flicker.
                on[flicker.Next(3)] ^= true;
            }

            var x = (double)i / rate;
            samples[i] += (float)(0.2 * (Math.Sin(2 * Math.PI * 220 * x) + Math.Sin(2 * Math.PI * 329.6 * x)));
            for (var p = 0; p < on.Length; p++)
            {
                // An amplitude of 3e-4 is about 70 dB below full scale; the partials lie at 5000,
                // 6700 and 8400 Hz, well above the chord.
                samples[i] += on[p] ? (float)(3e-4 * Math.Sin(2 * Math.PI * (5000 + (1700 * p)) * x)) : 0;
            }
        }

        var heard = SongAnalyser.Analyse(samples, 1, rate);

        // The chord's own entry at time 0 is a real onset, so it is dropped before the rest are
        // matched with thumps.
        var afterTheChordStarts = heard.Onsets.Where(o => o.Time > 0.1).ToList();
        Assert.All(afterTheChordStarts, o => Assert.True(hits.Any(h => Math.Abs(o.Time - h) <= 0.03), $"an onset at {o.Time:0.000} s where only a faint partial came or went"));
        // Allows two thumps to be missed under the chord but no extra onset: 28 to 30.
        Assert.InRange(afterTheChordStarts.Count, hits.Count - 2, hits.Count);
    }

    // A slow song whose notes fall on every beat and nowhere between, tracked from twice its tempo (its quavers,
    // as the pull towards 120 beats a minute favours): the beats are every other one of those.
    [Theory]
    [InlineData(84.0, 90.0)]
    [InlineData(96.0, 88.0)]
    public void A_slow_song_is_not_tracked_at_twice_its_tempo(double fromBpm, double toBpm)
    {
        var (samples, hits) = Beats.Ramp(fromBpm, toBpm, 60);
        var envelope = new OnsetEnvelope(Beats.Rate);
        envelope.Feed(samples, 1);
        // Completes the envelope; the onsets are to be read from the whole of it, last samples
        // included.
        envelope.Flush();
        var onsets = OnsetDetector.Detect(envelope);

        // The beat passed in is half the true one: for 84 to 90 the mean is 87 beats a minute, or
        // 0.690 s a beat, while 60 / 174 gives 0.345 s.
        var beats = BeatTracker.Track(envelope, onsets, 60 / (fromBpm + toBpm), hits[^1]);

        Assert.All(beats.Where(b => b > 2), b => Assert.True(hits.Any(h => Math.Abs(b - h) <= 0.015), $"a beat at {b:0.000} s between the notes"));
        Assert.All(hits.Where(h => h > 2), h => Assert.True(beats.Any(b => Math.Abs(b - h) <= 0.015), $"no beat on the note at {h:0.000} s"));
    }

    [Theory]
    [InlineData("silence", "silent")]
    [InlineData("dither", "silent")]
    [InlineData("white noise", "steady sound")]
    [InlineData("hum", "steady sound")]
    [InlineData("held chord", "steady sound")]
    [InlineData("a moment", "steady sound")]
    [InlineData("a hit every 12 s", "too few notes start in it")]
    public void A_sound_with_nothing_to_follow_is_refused_with_the_reason(string kind, string reason)
    {
        const int rate = Beats.Rate;
        var noise = new Random(3);
        // Each entry gives the sample at an index. Dither is uniform noise whose peak is scaled by
        // the square root of 3, which makes its RMS level 1.6e-5. The last arm is the moment: half
        // a second of tone, then silence.
        Func<int, double> sample = kind switch
        {
            "silence" => _ => 0,
            "dither" => _ => 1.6e-5 * ((noise.NextDouble() * 2) - 1) * Math.Sqrt(3),
            "white noise" => _ => 0.3 * ((noise.NextDouble() * 2) - 1),
            "hum" => i => 0.5 * Math.Sin(2 * Math.PI * 50 * i / rate),
            "held chord" => i => 0.2 * (Math.Sin(2 * Math.PI * 220 * i / rate) + Math.Sin(2 * Math.PI * 277.2 * i / rate) + Math.Sin(2 * Math.PI * 329.6 * i / rate)),
            _ => i => i < rate / 2 ? 0.3 * Math.Sin(i * 0.05) : 0,
        };
        // At 5 beats a minute the thumps are 12 s apart, which makes 10 in two minutes: clear
        // hits, but too sparse to follow. The other kinds last 20 s.
        var samples = kind == "a hit every 12 s"
            ? Beats.Ramp(5, 5, 120).Samples
            : Enumerable.Range(0, 20 * rate).Select(i => (float)sample(i)).ToArray();

        var e = Assert.Throws<InvalidDataException>(() => SongAnalyser.Analyse(samples, 1, rate));

        // The reason is matched as part of the message, so the wording around it may change.
        Assert.Contains(reason, e.Message);
    }
}
