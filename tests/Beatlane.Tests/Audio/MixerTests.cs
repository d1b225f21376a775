/*
 * Tests Mixer and its channels without an audio device: each test starts clips on channels,
 * renders some frames and compares the interleaved stereo samples with what the clip should give.
 * Ramp clips carry a different value at each position, with the right side the negative of the
 * left, so a sample tells how far in a voice is; constant clips show levels and which voices are
 * sounding. The later tests set the clock and report when frames are heard, to check where a
 * latency-compensating channel starts its clips. They depend on call order, since a report, a
 * command and a render each change what the next one sees.
 */
using Beatlane.Platform.Audio;
using Xunit;
using static Beatlane.Tests.Audio.Signals;

namespace Beatlane.Tests.Audio;

public class MixerTests
{
    private const float Tolerance = 1e-5f;

    [Fact]
    public void OneShotsLayerFromTheirOwnStartAndStopSilencesThemAll()
    {
        var mixer = new Mixer();
        var channel = mixer.CreateChannel();
        var ramp = Ramp(1000);
        channel.PlayOneShot(ramp);
        Render(mixer, 10);

        channel.PlayOneShot(ramp);
        Assert.Equal(2, channel.ActiveVoices);
        var layered = Render(mixer, 10);
        for (var f = 0; f < 10; f++)
        {
            // The first voice has already played 10 frames when the second starts, so the two are
            // heard 10 frames apart.
            Assert.Equal(RampAt(10 + f) + RampAt(f), layered[2 * f], Tolerance);
            Assert.Equal(-RampAt(10 + f) - RampAt(f), layered[2 * f + 1], Tolerance);
        }

        channel.Stop();
        Assert.False(channel.IsPlaying);
        Assert.Equal(0, channel.ActiveVoices);
        Assert.All(Render(mixer, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void StopThenPlayBeforeTheNextRenderKeepsOnlyTheLaterSound()
    {
        var mixer = new Mixer();
        var channel = mixer.CreateChannel();
        channel.PlayOneShot(Constant(0.5f, 0.5f, 100));
        channel.Stop();
        channel.PlayOneShot(Constant(0.25f, -0.25f, 100));

        var output = Render(mixer, 4);

        Assert.Equal(1, channel.ActiveVoices);
        // Had the stopped sound survived, the sides would be 0.75 and 0.25.
        Assert.Equal([0.25f, -0.25f, 0.25f, -0.25f, 0.25f, -0.25f, 0.25f, -0.25f], output);
    }

    /// <summary>
    /// The frames heard are the clip's frames divided by the pitch, rounded up: 301 at pitch 2
    /// gives 150.5, so 151, and 30 at pitch 0.75 gives 40.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 300, 200)]
    [InlineData(2f, 301, 151)]
    [InlineData(1f, 100, 100)]
    [InlineData(0.5f, 100, 200)]
    [InlineData(0.75f, 30, 40)]
    public void PitchSetsThePlaybackRateAndTheVoiceEndsWhenThePositionPassesTheClip(float pitch, int clipFrames, int heardFrames)
    {
        var mixer = new Mixer();
        var channel = mixer.CreateChannel();
        channel.Pitch = pitch;
        channel.PlayOneShot(Ramp(clipFrames));

        // One frame short of the end the voice must still be playing; the tail rendered below
        // starts with that last frame.
        var body = Render(mixer, heardFrames - 1);
        Assert.True(channel.IsPlaying);
        // The comparison stops just before the clip's end, where a position between two frames may
        // have no next frame to blend with.
        for (var f = 0; f < heardFrames - 1 && f * pitch + 2 < clipFrames; f++)
        {
            Assert.Equal(RampAt(f * pitch), body[2 * f], Tolerance);
            Assert.Equal(-RampAt(f * pitch), body[2 * f + 1], Tolerance);
        }

        var tail = Render(mixer, 10);
        Assert.False(channel.IsPlaying);
        Assert.NotEqual(0f, tail[0]);
        Assert.All(tail[2..], s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsStoredAsGivenAndPlayedClampedToZeroToOne(float volume, float heard)
    {
        var mixer = new Mixer();
        var channel = mixer.CreateChannel();
        channel.Volume = volume;
        channel.PlayOneShot(Constant(0.5f, -0.25f, 100));

        var output = Render(mixer, 8);

        // This also holds for NaN, because Assert.Equal goes by Equals, for which NaN equals
        // itself.
        Assert.Equal(volume, channel.Volume);
        // A voice at volume 0 keeps playing; silence does not end it.
        Assert.True(channel.IsPlaying);
        for (var f = 0; f < 8; f++)
        {
            Assert.Equal(0.5f * heard, output[2 * f], Tolerance);
            Assert.Equal(-0.25f * heard, output[2 * f + 1], Tolerance);
        }
    }

    [Fact]
    public void VolumeAndPitchChangesReachVoicesAlreadyPlayingOnThatChannelOnly()
    {
        var mixer = new Mixer();
        var song = mixer.CreateChannel();
        var effects = mixer.CreateChannel();
        song.PlayOneShot(Ramp(1000));
        effects.PlayOneShot(Constant(0.125f, 0.125f, 1000));
        Render(mixer, 10);

        song.Volume = 0.5f;
        song.Pitch = 2f;
        var output = Render(mixer, 20);

        for (var f = 0; f < 20; f++)
        {
            // The song is at frame 10 when the pitch changes and goes on from there two frames at
            // a time: 10, 12, 14. The effect's 0.125 stays whole, so the song's volume did not
            // reach the other channel.
            Assert.Equal(0.5f * RampAt(10 + 2 * f) + 0.125f, output[2 * f], Tolerance);
            Assert.Equal(-0.5f * RampAt(10 + 2 * f) + 0.125f, output[2 * f + 1], Tolerance);
        }
    }

    [Fact]
    public void FramesNotYetReadySoundSilentWhileTheVoiceKeepsItsTime()
    {
        var clip = AudioClip.CreateEmpty("song", 100);
        clip.Write(0, Enumerable.Repeat(0.5f, 200).ToArray());
        // All 100 frames are written, but only the first 40 count as ready, so the silence below
        // comes from the ready mark and not from missing data.
        clip.MarkReady(40);
        var mixer = new Mixer();
        var channel = mixer.CreateChannel();
        channel.PlayOneShot(clip);

        var first = Render(mixer, 60);
        // Indices count samples, two to a frame: 40 ready frames are 80 samples, and the other 20
        // frames are silent.
        Assert.All(first[..80], s => Assert.Equal(0.5f, s));
        Assert.All(first[80..], s => Assert.Equal(0f, s));

        clip.MarkReady(100);
        var second = Render(mixer, 50);
        // The voice moved on through the silence to frame 60, so 40 frames are left to hear. Had
        // it waited at frame 40, all 50 frames rendered here would sound.
        Assert.All(second[..80], s => Assert.Equal(0.5f, s));
        Assert.All(second[80..], s => Assert.Equal(0f, s));
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void ANewOneShotTakesTheOldestVoiceWhenAllAreBusy()
    {
        var mixer = new Mixer();
        var first = mixer.CreateChannel();
        var crowd = mixer.CreateChannel();
        first.PlayOneShot(Constant(1f, 1f, 1000));
        var quiet = Constant(1f / 128, 1f / 128, 1000);
        // With the first channel's voice this makes one more than the mixer has, so the last one
        // must take the oldest, which is the first channel's.
        for (var i = 0; i < Mixer.VoiceCount; i++)
        {
            crowd.PlayOneShot(quiet);
        }

        Assert.False(first.IsPlaying);
        Assert.Equal(Mixer.VoiceCount, crowd.ActiveVoices);
        // Exactly VoiceCount voices of 1/128 are summed; the loud 1.0 would show if it were still
        // in the mix. The tolerance is wider because rounding adds up over many voices.
        Assert.All(Render(mixer, 4), s => Assert.Equal(Mixer.VoiceCount / 128f, s, 1e-4f));

        // Now the oldest voice belongs to the crowd itself, so the channel loses one as it gains
        // one and its count stays the same.
        crowd.PlayOneShot(quiet);
        Assert.Equal(Mixer.VoiceCount, crowd.ActiveVoices);
    }

    [Fact]
    public void TheClockCountsRenderedFramesAndMasterGainScalesTheMix()
    {
        var mixer = new Mixer { MasterGain = 0.5f };
        var channel = mixer.CreateChannel();
        channel.PlayOneShot(Constant(0.5f, 0.75f, 1000));

        var output = Render(mixer, 100);
        Render(mixer, 28);

        Assert.Equal(128, mixer.FramesRendered);
        Assert.Equal(0.25f, output[0], Tolerance);
        Assert.Equal(0.375f, output[1], Tolerance);
    }

    [Fact]
    public void RenderAndChannelCommandsAllocateNothing()
    {
        var mixer = new Mixer();
        var song = mixer.CreateChannel();
        var effects = mixer.CreateChannel();
        var progressive = AudioClip.CreateEmpty("song", Mixer.SampleRate);
        // Only 1000 frames are ready, and a 512-frame render at pitch 1.2 moves about 614 frames
        // on, so the second render already runs into frames that are not ready.
        progressive.MarkReady(1000);
        var windowed = AudioClip.CreateWindowed("synthesised", 60 * Mixer.SampleRate, new Silence());
        windowed.Refill();
        var click = Ramp(300);
        song.Pitch = 1.2f;
        song.PlayOneShot(progressive);
        song.PlayOneShot(windowed);
        var buffer = new float[2 * 512];
        // A first render before measuring keeps one-time start-up allocations out of the count.
        mixer.Render(buffer);

        // The JIT may allocate now and then while it recompiles hot code; an allocation of ours shows in every round.
        var fewest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            // The counter covers this thread alone, so what other threads allocate meanwhile does
            // not disturb the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                effects.PlayOneShot(click);
                effects.Pitch = 0.5f + i % 3;
                song.Volume = i / 100f;
                mixer.Render(buffer);
                if (i % 10 == 0)
                {
                    effects.Stop();
                }
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    public static TheoryData<string> MidRenderCommands() => ["stop, then play", "steal", "stop only"];

    [Theory]
    [MemberData(nameof(MidRenderCommands))]
    public void CommandsLandingWhileARenderEndsVoicesAreKeptAndCounted(string commands)
    {
        var mixer = new Mixer();
        var churn = mixer.CreateChannel();
        var held = mixer.CreateChannel();
        // Shorter than the render: every churn voice ends in it, while the commands rewrite its slots.
        var shortClip = Constant(0.1f, 0.1f, 10);
        var heldClip = Constant(0.5f, -0.5f, 1000);
        // To force a steal all voices must be taken; the other cases leave free ones.
        var voices = commands == "steal" ? Mixer.VoiceCount : 3;
        for (var i = 0; i < voices; i++)
        {
            churn.PlayOneShot(shortClip);
        }
        var buffer = new float[2 * 64];

        // The callback runs inside the render, which makes the commands land at the awkward moment
        // without a second thread and its chance timing.
        mixer.Render(buffer, () =>
        {
            if (commands != "steal")
            {
                churn.Stop();
            }
            if (commands != "stop only")
            {
                held.PlayOneShot(heldClip);
            }
        });

        var expected = commands == "stop only" ? 0 : 1;
        Assert.Equal(0, churn.ActiveVoices);
        Assert.Equal(expected, held.ActiveVoices);
        var next = Render(mixer, 4);
        // The counts are checked again after another render, since a voice ended by both the
        // command and the render could be counted off twice, or late.
        Assert.Equal(0, churn.ActiveVoices);
        Assert.Equal(expected, held.ActiveVoices);
        // The held clip is constant, so its level does not depend on when in the render it
        // started; a leftover churn voice would add 0.1.
        Assert.Equal(0.5f * expected, next[0]);
        Assert.Equal(-0.5f * expected, next[1]);
    }

    /// <summary>
    /// The start is (device latency + listener offset) * 48000 * pitch: (0.01 + 0.05) * 48000 * 1.5
    /// = 4320. A channel that does not compensate starts at 0. Nothing is reported as heard here,
    /// so OutputLatencySeconds serves as the device's latency.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0.0, 480)]
    [InlineData(true, 1.5f, 0.0, 720)]
    [InlineData(false, 1f, 0.0, 0)]
    [InlineData(true, 1f, 0.05, 2880)]
    [InlineData(true, 1.5f, 0.05, 4320)]
    [InlineData(false, 1f, 0.05, 0)]
    public void A_compensating_channel_starts_its_clips_as_far_in_as_the_device_and_the_listener_lag(bool compensates, float pitch, double listener, int expectedStart)
    {
        var mixer = new Mixer { OutputLatencySeconds = 0.01, ListenerOffsetSeconds = listener };
        var channel = mixer.CreateChannel();
        channel.CompensatesLatency = compensates;
        channel.Pitch = pitch;
        channel.PlayOneShot(Signals.Ramp(8000));

        var first = Signals.Render(mixer, 1);

        Assert.Equal(Signals.RampAt(expectedStart), first[0], 5);
    }

    [Fact]
    public void A_listener_who_hears_sooner_than_the_device_lags_gets_the_clip_late_after_silence()
    {
        var mixer = new Mixer { OutputLatencySeconds = 0.01, ListenerOffsetSeconds = -0.03 };
        var channel = mixer.CreateChannel();
        channel.CompensatesLatency = true;
        channel.PlayOneShot(Signals.Ramp(4000));

        var heard = Signals.Render(mixer, 2000);

        // 0.01 - 0.03 is -0.02 s, so the clip starts 960 frames late. The silence is checked only
        // up to frame 957, which leaves a little room before the start.
        Assert.All(heard[..(2 * 957)], s => Assert.Equal(0f, s));
        Assert.Equal(Signals.RampAt(0), heard[2 * 960], 5);
        Assert.Equal(Signals.RampAt(100), heard[2 * 1060], 5);
    }

    // Frame 0 of the mix is heard 50 ms after the clock's 10 s; the clip's first sample is meant to be heard when
    // the moment that started it is shown: later by the picture's latency, sooner by the world frame's lateness
    // and by how long ago the display frame running it began.
    [Theory]
    [InlineData(0.0, 0.0, 0.0, 0.0, 2400)]
    [InlineData(0.02, 0.0, 0.0, 0.0, 1440)]
    [InlineData(0.02, 0.01, 0.0, 0.0, 1920)]
    [InlineData(0.02, 0.01, 0.005, 0.0, 2160)]
    [InlineData(0.02, 0.01, 0.005, 0.002, 2256)]
    public void A_compensating_clip_starts_on_the_sample_heard_when_its_moment_is_shown(double picture, double late, double listener, double sinceDisplayFrameBegan, int expectedStart)
    {
        // The start is (0.05 - picture + late + listener + time since the display frame began) *
        // 48000; the last row gives 0.047 s, or 2256 frames. OutputLatencySeconds is set to 0.3 to
        // show that it no longer counts once a report exists: it would put the start far past the
        // clip's 8000 frames.
        var mixer = new Mixer { Clock = () => 10.0, PictureLatencySeconds = picture, WorldFrameLateSeconds = late, ListenerOffsetSeconds = listener, OutputLatencySeconds = 0.3, DisplayFrameBeganAt = 10.0 - sinceDisplayFrameBegan };
        mixer.ReportHeard(0, 10.05);
        var channel = mixer.CreateChannel();
        channel.CompensatesLatency = true;
        channel.PlayOneShot(Signals.Ramp(8000));

        Assert.Equal(0.05, mixer.DeviceLatencySeconds, 9);
        Assert.Equal(Signals.RampAt(expectedStart), Signals.Render(mixer, 1)[0], 5);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(30, false)]
    [InlineData(3, true)]
    public void Reports_made_before_the_device_plays_are_let_go_once_it_does_and_a_lone_stray_one_is_left_out(int early, bool stray)
    {
        const double steadyZero = 10.05;
        var mixer = new Mixer { Clock = () => 10.0 };
        // The frame number runs on through both loops, so that early and steady reports belong to
        // one stream and differ only in when they say it is heard.
        var frame = 0L;

        // A server that still fills its buffer says it is heard at once, 170 ms sooner than it will be.
        for (var i = 0; i < early; i++, frame += 4800)
        {
            mixer.ReportHeard(frame, steadyZero - 0.17 + (frame / (double)Mixer.SampleRate));
        }

        for (var i = 0; i < 60; i++, frame += 480)
        {
            // A thread held up between writing and asking reports once, 400 ms late.
            var late = stray && i == 30 ? 0.4 : 0;
            // The jitter of 2 ms either way cancels out. The 60 reports lie 480 frames apart and
            // so cover 0.6 s of sound, which must be enough to outweigh up to 30 early ones.
            mixer.ReportHeard(frame, steadyZero + late + (frame / (double)Mixer.SampleRate) + (i % 2 == 0 ? 0.002 : -0.002));
        }

        Assert.Equal(0.05, mixer.DeviceLatencySeconds, 3);
    }

    // Frame 0 is heard 50 ms after the clock's 10 s; every third report is asked 3 ms late by a held-up thread. Then
    // an underrun leaves every frame heard 150 ms later: within a tenth of a second of reports the clock has it.
    [Fact]
    public void Reports_made_late_now_and_then_do_not_move_the_heard_clock_and_an_underrun_is_followed_at_once()
    {
        var mixer = new Mixer { Clock = () => 10.0 };
        var frame = 0L;
        for (var i = 0; i < 3000; i++, frame += 240)
        {
            mixer.ReportHeard(frame, 10.05 + (i % 3 == 0 ? 0.003 : 0) + (frame / (double)Mixer.SampleRate));
        }

        // A plain average would fail here: 3 ms on every third report shifts it by 1 ms, to 0.051,
        // and four decimals are compared.
        Assert.Equal(0.05, mixer.DeviceLatencySeconds, 4);

        // Twenty reports 240 frames apart are the tenth of a second allowed for following the
        // jump.
        for (var i = 0; i < 20; i++, frame += 240)
        {
            mixer.ReportHeard(frame, 10.2 + (i % 3 == 0 ? 0.003 : 0) + (frame / (double)Mixer.SampleRate));
        }

        Assert.Equal(0.2, mixer.DeviceLatencySeconds, 3);
    }

    [Fact]
    public void A_song_started_before_the_heard_clock_settles_is_put_on_its_moment_once_it_does()
    {
        // The stream still fills its buffer and says frame 0 was heard 200 ms ago; it is really heard 50 ms on.
        var mixer = new Mixer { Clock = () => 10.0 };
        mixer.ReportHeard(0, 9.8);
        var channel = mixer.CreateChannel();
        channel.CompensatesLatency = true;
        channel.PlayOneShot(Signals.Ramp(8000));

        // The corrected report comes twice, so it does not stand alone, and before any render, so
        // the song can still be moved without a jump being heard. 0.05 s ahead is frame 2400.
        mixer.ReportHeard(0, 10.05);
        mixer.ReportHeard(0, 10.05);

        Assert.Equal(Signals.RampAt(2400), Signals.Render(mixer, 1)[0], 5);
    }

    // A song playing from sample 2400 on: the picture's latency then grows by 10 ms, or a stall of 100 ms is let go,
    // before a second song starts and before or after the next render. The first song goes back as much; the
    // second, placed on the clocks as they stand when it starts, is not moved again.
    [Theory]
    [InlineData("picture", false, 1920, 1920)]
    [InlineData("picture", true, 1920, 1920)]
    [InlineData("stall", false, -2400, 2400)]
    [InlineData("stall", true, -2400, 2400)]
    public void Songs_playing_follow_a_later_picture_or_a_stall_once_and_a_song_started_after_it_is_placed_once(string change, bool renderBetween, int firstAt, int secondAt)
    {
        var mixer = new Mixer { Clock = () => 10.0, OutputLatencySeconds = 0.3 };
        mixer.ReportHeard(0, 10.05);
        var first = mixer.CreateChannel();
        var second = mixer.CreateChannel();
        first.CompensatesLatency = second.CompensatesLatency = true;
        first.PlayOneShot(Signals.Ramp(8000));
        if (change == "picture")
        {
            // A picture 10 ms later moves the first song back 480 frames, from 2400 to 1920, and
            // the second one is placed there directly.
            mixer.PictureLatencySeconds = 0.01;
        }
        else
        {
            // Rewinding 0.1 s takes off 4800 frames, so the first song stands at -2400 and waits
            // in silence. The clocks have not changed, so the second still starts at 2400.
            mixer.Rewind(0.1);
        }

        if (renderBetween)
        {
            first.Volume = 0;
            Signals.Render(mixer, 1);
            first.Volume = 1;

            // A frame on, both are a frame further in.
            firstAt++;
            // The second song has not started yet, but it will start on mix frame 1, which is
            // heard one frame later than frame 0, and so it lands one frame further in.
            secondAt++;
        }

        second.Volume = 0;
        second.PlayOneShot(Signals.Ramp(8000));
        // Both songs share one mix, so muting them in turn lets a single sample show the position
        // of one; a muted song still moves on.
        first.Volume = 0;
        second.Volume = 1;
        var heardSecond = Signals.Render(mixer, 1)[0];
        first.Volume = 1;
        second.Volume = 0;

        Assert.Equal(Signals.RampAt(secondAt), heardSecond, 5);
        // The render that measured the second song also moved the first on by one frame, hence the
        // + 1. A position below zero means its clip has not begun.
        Assert.Equal(firstAt < 0 ? 0f : Signals.RampAt(firstAt + 1), Signals.Render(mixer, 1)[0], 5);
    }

    /// <summary>
    /// A source that can fill a windowed clip without allocating, so it adds nothing to the
    /// allocation count.
    /// </summary>
    private sealed class Silence : IClipSource
    {
        public int Render(Span<float> interleaved)
        {
            interleaved.Clear();
            // The result counts frames, not samples: a span of 1024 floats gives 512.
            return interleaved.Length / 2;
        }

        public void Restart()
        {
        }
    }
}
