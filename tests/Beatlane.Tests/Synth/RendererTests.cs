/*
 * Renders short songs and checks the samples themselves: that they repeat exactly, do not depend
 * on block size, stay within full scale, and put kicks where SongTiming says they are. Most tests
 * use the small fixture song, and two compare against one shared rendering of it. Samples are
 * interleaved stereo, so frame counts are doubled wherever a buffer is sized or indexed.
 */
using Beatlane.Synth.Format;
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.Synth;

public class RendererTests
{
    /// <summary>
    /// Static because xUnit builds a new instance for each test; the song is rendered once for the
    /// class. Tests must only read it.
    /// </summary>
    private static readonly float[] OneShot = SongFixtures.Render(SongFixtures.Small);

    [Fact]
    public void Same_description_renders_the_same_samples()
    {
        Assert.Equal(OneShot, SongFixtures.Render(SongFixtures.Small));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(256)]
    [InlineData(1000)]
    public void Rendering_in_blocks_gives_the_one_shot_samples(int blockFrames)
    {
        var renderer = new SongRenderer(SongDescription.Parse(SongFixtures.Small));
        var all = new float[renderer.TotalFrames * 2];
        var done = 0;
        var buffer = new float[blockFrames * 2];
        int n;
        // RenderBlock returns frames, not floats, and 0 at the end. The last block may be partly
        // filled, so only n * 2 values are copied; the rest of the buffer is left from the block
        // before.
        while ((n = renderer.RenderBlock(buffer)) > 0)
        {
            buffer.AsSpan(0, n * 2).CopyTo(all.AsSpan(done * 2));
            done += n;
        }

        Assert.Equal(renderer.TotalFrames, done);
        Assert.True(renderer.IsFinished);
        Assert.Equal(OneShot, all);
    }

    [Fact]
    public void Output_is_finite_below_full_scale_audible_and_ends_in_silence()
    {
        Assert.All(OneShot, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        var rms = MathF.Sqrt(OneShot.Average(s => s * s));
        Assert.InRange(rms, 0.02f, 0.5f);
        // The last two values are the two channels of the final frame.
        Assert.Equal(0f, OneShot[^1]);
        Assert.Equal(0f, OneShot[^2]);
    }

    [Fact]
    public void Kicks_sound_where_the_timing_puts_them()
    {
        var song = SongDescription.Parse("title k\ntempo 120\nkey C major\nsection a 2\nkick x...x...x...x...\narrange a");
        var samples = SongRenderer.RenderAll(song);
        var timing = SongTiming.From(song);

        foreach (var kick in timing.Onsets.Where(o => o.Kind == OnsetKind.Kick))
        {
            var at = (int)(kick.Time * SongRenderer.SampleRate);
            // The window stops 200 frames short of the kick to leave room for a slight offset. For
            // the kick at time 0 it is empty, so its energy is 0 and any sound afterwards passes.
            var before = Energy(samples, at - 2400, at - 200);
            var after = Energy(samples, at, at + 2400);
            Assert.True(after > 10 * before, $"kick at {kick.Time:0.000} s is not where the audio has it");
        }
    }

    [Fact]
    public void A_buffer_of_half_a_frame_is_refused_and_a_finished_song_writes_nothing()
    {
        var renderer = new SongRenderer(SongDescription.Parse(SongFixtures.Small));

        Assert.Throws<ArgumentException>(() => renderer.RenderBlock(new float[3]));
        // One buffer for the whole song finishes it in a single call, so the next call must return
        // 0.
        renderer.RenderBlock(new float[renderer.TotalFrames * 2]);
        Assert.Equal(0, renderer.RenderBlock(new float[64]));
    }

    private static double Energy(float[] stereo, int fromFrame, int toFrame)
    {
        double sum = 0;
        for (var i = Math.Max(0, fromFrame); i < toFrame; i++)
        {
            // Reads only the first channel of each frame.
            sum += stereo[i * 2] * stereo[i * 2];
        }
        return sum;
    }
}
