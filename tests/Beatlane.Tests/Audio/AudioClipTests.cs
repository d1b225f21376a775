/*
 * Checks how a clip takes in samples: all at once through FromInterleaved, which converts them to
 * stereo at the mixer's rate, or bit by bit into an empty clip that publishes its frames with
 * MarkReady. The resampling test compares the result with the ideal wave computed at the mixer's
 * rate. The others pin the rules on ready frames and on accepted layouts.
 */
using Beatlane.Platform.Audio;
using Xunit;
using static Beatlane.Tests.Audio.Signals;

namespace Beatlane.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The mixer runs at 48 kHz and cannot hold anything above 24 kHz, so the 30 kHz row expects
    /// level 0. Without filtering it would fold back as an audible 18 kHz tone.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 1000.0, 1.0)]
    [InlineData(44100, 2, 18000.0, 1.0)]
    [InlineData(22050, 1, 3000.0, 1.0)]
    [InlineData(8000, 2, 440.0, 1.0)]
    [InlineData(48000, 1, 5000.0, 1.0)]
    [InlineData(96000, 2, 5000.0, 1.0)]
    [InlineData(96000, 1, 30000.0, 0.0)]
    public void ResamplingKeepsFrequencyPhaseAndLevelAndRemovesWhatCannotBeHeld(int rate, int channels, double hertz, double level)
    {
        var frames = rate / 2;
        var source = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var phase = 2 * Math.PI * hertz * i / rate;
            source[i * channels] = (float)(0.5 * Math.Sin(phase));
            if (channels == 2)
            {
                // Right carries a cosine against the left's sine, so swapped or merged channels
                // show up as a deviation.
                source[i * 2 + 1] = (float)(0.5 * Math.Cos(phase));
            }
        }

        var clip = AudioClip.FromInterleaved("sine", source, channels, rate);

        Assert.Equal(Mixer.SampleRate / 2, clip.Frames);
        Assert.Equal(0.5, clip.LengthSeconds, 9);
        Assert.Equal(clip.Frames, clip.ReadyFrames);
        var worst = 0.0;
        // The tone starts and stops abruptly, so 200 frames at either end are left out, where the
        // resampler has no full surroundings to work from.
        for (var i = 200; i < clip.Frames - 200; i++)
        {
            var phase = 2 * Math.PI * hertz * i / Mixer.SampleRate;
            var left = 0.5 * level * Math.Sin(phase);
            var right = channels == 2 ? 0.5 * level * Math.Cos(phase) : left;
            worst = Math.Max(worst, Math.Abs(SampleAt(clip, 2 * i) - left));
            worst = Math.Max(worst, Math.Abs(SampleAt(clip, 2 * i + 1) - right));
        }
        Assert.True(worst < 0.005, $"largest deviation {worst}");
    }

    [Fact]
    public void AClipFilledInTheBackgroundPublishesAGrowingPrefix()
    {
        var clip = AudioClip.CreateEmpty("song", 100);
        Assert.Equal(0, clip.ReadyFrames);
        Assert.Equal(200, clip.Samples.Length);

        clip.MarkReady(60);
        // Marking the same count again is allowed; only going back (59) or past the end (101) is
        // refused.
        clip.MarkReady(60);
        Assert.Equal(60, clip.ReadyFrames);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.MarkReady(59));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.MarkReady(101));
        // Published frames are final, and nothing is written past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Write(59, new float[2]));
        // Four floats are two stereo frames, 99 and 100, and the clip's last frame is 99.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Write(99, new float[4]));
        clip.MarkReady(100);
        Assert.Equal(100, clip.ReadyFrames);
    }

    [Theory]
    [InlineData(3, 48000, 6)]
    [InlineData(0, 48000, 6)]
    [InlineData(2, 0, 6)]
    [InlineData(2, 48000, 5)]
    public void FromInterleavedRejectsLayoutsItCannotHold(int channels, int rate, int sampleCount)
    {
        // ThrowsAny also accepts types derived from ArgumentException. In the last row five
        // samples cannot be divided into stereo frames.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromInterleaved("bad", new float[sampleCount], channels, rate));
    }
}
