/*
 * Checks that a clip holding only a moving window of its sound plays like one held whole. Play
 * runs one scenario on a fresh mixer, with Command acting before each block is rendered, and
 * returns the samples heard; the main test does this for both kinds of clip and compares the
 * results. The test itself calls Refill between renders, so what is ready at each block does not
 * depend on thread timing. Pattern supplies the sound for both clips, and Failing is a source that
 * throws.
 */
using Beatlane.Platform.Audio;
using Xunit;

namespace Beatlane.Tests.Audio;

/// <summary>
/// A windowed clip against the same sound held whole, through the same mixer commands, with the worker's refill run
/// between renders: every frame the windowed clip holds must sound bit for bit as the whole clip's.
/// </summary>
public sealed class WindowedClipTests
{
    private const int Block = 512;
    private const int Seconds = 40;
    private const int ClipFrames = Seconds * Mixer.SampleRate;

    // The source ends a little before the clip, as a song's render may.
    private const int SourceFrames = ClipFrames - 3000;

    /// <summary>
    /// The number is how many blocks, from the event on, the windowed clip is expected to stay
    /// silent.
    /// </summary>
    public static TheoryData<string, int> Scenarios => new()
    {
        { "pitch 1 to the end", 0 },
        { "speed-ups", 0 },
        { "restart from 0 at a speed-up", 0 },
        { "rewind within the history", 0 },
        { "a second start a second after the first", 0 },
        // The window follows the newest start: the older voice, outside it, goes silent (the whole mix stops it).
        { "a new start far behind an older voice", 0 },
        // Behind the window: silent until the worker has made it again, then in time.
        { "rewind past the history", 1 },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void AWindowedClipSoundsAsTheWholeClip(string scenario, int silentBlocks)
    {
        var whole = Play(scenario, WholeClip(), windowed: false);
        var source = new Pattern();
        var windowed = Play(scenario, AudioClip.CreateWindowed("song", ClipFrames, source), windowed: true);

        var jump = 2 * Block * Event;
        // The whole clip does sound here, so these blocks are blanked to match the windowed clip's
        // wait for a refill; with 0 nothing is cleared. Offsets count samples, two per frame.
        whole.AsSpan(jump, 2 * Block * silentBlocks).Clear();
        Assert.Equal(whole.Length, windowed.Length);
        var differs = whole.AsSpan().CommonPrefixLength(windowed);
        Assert.True(differs == whole.Length, $"first differs at {differs / 2 / (double)Mixer.SampleRate:0.000} s");
        // Two silent recordings would also match, so something must have been heard.
        Assert.Contains(windowed, s => s != 0);
    }

    [Fact]
    public void AStartFromTheBeginningSoundsAtOnceFromTheKeptHeadAndTheRingIsMadeAgainOnce()
    {
        var source = new Pattern();
        var clip = AudioClip.CreateWindowed("song", ClipFrames, source);
        var mixer = new Mixer();
        var channel = mixer.CreateChannel();
        Assert.Equal(0, clip.ReadyFrames);
        clip.Refill();
        Assert.Equal(ClipWindow.HeadFrames + ClipWindow.RingFrames, clip.ReadyFrames);
        channel.PlayOneShot(clip);
        var block = new float[2 * Block];
        for (var i = 0; i < Event; i++)
        {
            mixer.Render(block);
            clip.Refill();
        }

        channel.Stop();
        channel.PlayOneShot(clip);
        mixer.Render(block);
        // Frame 0 is (13 - 32768) / 32768 on the left, close to -1, so silence cannot pass here.
        Assert.Equal(Pattern.At(0, 0), block[0]);
        // Only the head is still ready: the ring had moved on some 20 seconds, and the start at 0
        // gave it up until the next Refill.
        Assert.Equal(ClipWindow.HeadFrames, clip.ReadyFrames);
        clip.Refill();

        // The first fill read the source from its beginning without a restart, so the one counted
        // comes from going back after the stop.
        Assert.Equal(1, source.Restarts);
        Assert.InRange(clip.ReadyFrames, ClipWindow.RingFrames, ClipWindow.HeadFrames + ClipWindow.RingFrames);
    }

    [Fact]
    public void ASourceThatFailsLeavesNothingReadyAndTheClipPlaysSilence()
    {
        var clip = AudioClip.CreateWindowed("song", ClipFrames, new Failing());
        // Refill lets the source's exception through to its caller, and the clip must still be
        // playable afterwards.
        Assert.Throws<InvalidDataException>(clip.Refill);

        Assert.Equal(0, clip.ReadyFrames);
        var mixer = new Mixer();
        mixer.CreateChannel().PlayOneShot(clip);
        var block = new float[2 * Block];
        mixer.Render(block);
        Assert.All(block, s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Index of the block, about 20 seconds in, before which a scenario's main command is given;
    /// integer division rounds it down to a whole block.
    /// </summary>
    private static readonly int Event = 20 * Mixer.SampleRate / Block;

    private static float[] Play(string scenario, AudioClip clip, bool windowed)
    {
        var mixer = new Mixer();
        var first = mixer.CreateChannel();
        var second = mixer.CreateChannel();
        var block = new float[2 * Block];
        var heard = new List<float>();
        if (windowed)
        {
            // Filled before the start, or the first block would be silent where the whole clip
            // already sounds.
            clip.Refill();
        }

        first.PlayOneShot(clip);
        // 64 seconds cover the longest case, a start from 0 at 20 seconds that runs for 40 more,
        // so both channels must have stopped by the end.
        for (var render = 0; render < (Seconds + 24) * Mixer.SampleRate / Block; render++)
        {
            Command(scenario, render, mixer, first, second, clip, windowed);
            mixer.Render(block);
            heard.AddRange(block);
            if (windowed)
            {
                clip.Refill();
            }
        }

        Assert.False(first.IsPlaying || second.IsPlaying);
        return [.. heard];
    }

    private static void Command(string scenario, int render, Mixer mixer, MixerChannel first, MixerChannel second, AudioClip clip, bool windowed)
    {
        var atEvent = render == Event;
        // A scenario with no matching case, such as the one at pitch 1, plays on untouched.
        switch (scenario)
        {
            case "speed-ups" when render == Event / 2:
                first.Pitch = 1.2f;
                break;
            case "speed-ups" when atEvent:
                first.Pitch = 1.5f;
                break;
            case "restart from 0 at a speed-up" when atEvent:
                first.Stop();
                first.Pitch = 1.5f;
                first.PlayOneShot(clip);
                break;
            case "rewind within the history" when atEvent:
                mixer.Rewind(1.0);
                break;
            case "rewind past the history" when atEvent:
                mixer.Rewind(5.0);
                break;
            case "a second start a second after the first" when render == Mixer.SampleRate / Block:
                // No Stop comes first, so two voices of the clip overlap on one channel, about a
                // second apart.
                first.PlayOneShot(clip);
                break;
            case "a new start far behind an older voice" when atEvent:
                if (!windowed)
                {
                    first.Stop();
                }

                second.PlayOneShot(clip);
                break;
        }
    }

    private static AudioClip WholeClip()
    {
        var clip = AudioClip.CreateEmpty("song", ClipFrames);
        var source = new Pattern();
        var block = new float[2 * 4096];
        for (var frame = 0; frame < SourceFrames;)
        {
            var written = source.Render(block.AsSpan(0, 2 * Math.Min(4096, SourceFrames - frame)));
            clip.Write(frame, block.AsSpan(0, 2 * written));
            frame += written;
        }

        // Marks the full length ready, including the last 3000 frames the source does not supply,
        // so the clip is as long as the windowed one.
        clip.MarkReady(ClipFrames);
        return clip;
    }

    private sealed class Failing : IClipSource
    {
        public int Render(Span<float> interleaved) => throw new InvalidDataException("broken score");

        public void Restart()
        {
        }
    }

    /// <summary>A sound whose every frame is different and a whole 16-bit value, so a misplaced frame shows.</summary>
    private sealed class Pattern : IClipSource
    {
        private int _next;

        public int Restarts { get; private set; }

        /// <summary>
        /// The product can overflow for late frames, but wrapping leaves the low 16 bits right.
        /// Both factors are odd, so a side repeats a value only after 65536 frames. Frame 1 on the
        /// left is (7919 + 13 - 32768) / 32768, about -0.76.
        /// </summary>
        public static float At(int frame, int side) =>
            ((((frame * (side == 0 ? 7919 : 104729)) + 13) & 0xFFFF) - 32768) / 32768f;

        /// <summary>
        /// Returns the frames written: fewer than asked near the end, and 0 once SourceFrames is
        /// reached. The rest of the span is left as it was.
        /// </summary>
        public int Render(Span<float> interleaved)
        {
            var frames = Math.Min(interleaved.Length / 2, SourceFrames - _next);
            for (var f = 0; f < frames; f++)
            {
                interleaved[2 * f] = At(_next + f, 0);
                interleaved[(2 * f) + 1] = At(_next + f, 1);
            }

            _next += frames;
            return frames;
        }

        public void Restart()
        {
            _next = 0;
            Restarts++;
        }
    }
}
