using Beatlane.Platform.Audio;
using Xunit;
using static Beatlane.Tests.Audio.WavFile;

namespace Beatlane.Tests.Audio;

/// <summary>
/// A player's song played from a window over its file, against the same file decoded whole, through the same mixer
/// commands with the worker's refill run between renders: it must sound bit for bit the same, through speed-ups and
/// restarts that make the window decode the file again.
/// </summary>
public sealed class WindowedFileTests : IDisposable
{
    private const int Block = 512;

    private readonly string _folder = Directory.CreateTempSubdirectory("beatlane-window-").FullName;
    private readonly List<string> _reports = [];

    public static TheoryData<string> Files => new()
    {
        // Longer than the head and the ring together, so the ring wraps and a restart decodes the file again.
        "noise-44k1-mono-16.wav",
        "noise-96k-stereo-float.wav",
        "beat.ogg",
        "beat-vbr.mp3",
        "tone-440hz-44k1-mono.ogg",
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_song_played_from_its_window_sounds_as_its_whole_decode_through_speed_ups_and_a_restart(string file)
    {
        var path = PathOf(file);
        var whole = AudioClip.Open("whole", path, _reports.Add, work => work());
        var windowed = AudioClip.OpenWindowed("windowed", path, 0, _reports.Add);

        var expected = Play(whole, windowed: false, whole.Frames);
        var heard = Play(windowed, windowed: true, whole.Frames);

        // An MP3's header only estimates its length: both end where the sound does.
        Assert.Equal(whole.Frames, windowed.Frames);
        Assert.Equal(expected.Length, heard.Length);
        var same = expected.AsSpan().CommonPrefixLength(heard);
        Assert.True(same == expected.Length, $"first differs at {same / 2 / (double)Mixer.SampleRate:0.000} s");
        Assert.Contains(heard, s => s != 0);
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_song_that_begins_later_in_its_file_plays_the_file_from_there()
    {
        // Silence, then a click at 1.5 s.
        const int rate = 44100;
        var samples = new float[rate * 2];
        samples[(int)(1.5 * rate)] = 1f;
        var path = Write("late.wav", Riff(Fmt(IntTag, 1, rate, 16), WavFile.Data(IntTag, 16, samples)));

        var clip = AudioClip.OpenWindowed("late", path, 1, _reports.Add);
        var heard = Play(clip, windowed: true, eventFrames: null);

        Assert.InRange(clip.Frames, Mixer.SampleRate - 2, Mixer.SampleRate + 2);
        var loudest = 0;
        for (var f = 0; f < heard.Length / 2; f++)
        {
            loudest = Math.Abs(heard[2 * f]) > Math.Abs(heard[2 * loudest]) ? f : loudest;
        }

        Assert.InRange(loudest / (double)Mixer.SampleRate, 0.499, 0.501);
    }

    [Fact]
    public void A_cut_file_plays_what_it_has_says_so_once_and_is_silent_for_the_rest_even_after_a_restart()
    {
        const int rate = 48000;
        var samples = Noise(20 * rate);
        var file = Riff(Fmt(IntTag, 1, rate, 16), WavFile.Data(IntTag, 16, samples));
        // Cut in the middle of a sample, past the head, so the restart decodes up to the cut again.
        var kept = 5 * rate + 1234;
        var cut = Write("cut.wav", file[..^((samples.Length - kept) * 2 - 1)]);

        var clip = AudioClip.OpenWindowed("cut", cut, 0, _reports.Add);
        var heard = Play(clip, windowed: true, clip.Frames);
        var expected = Play(AudioClip.Open("whole", cut, _ => { }, work => work()), windowed: false, clip.Frames);

        Assert.Equal(20 * Mixer.SampleRate, clip.Frames);
        Assert.Equal(expected.Length, heard.Length);
        // Up to the restart; after it the window holds silence past the cut, which the last held frame's
        // interpolation at 1.5 reaches into for one frame where the whole clip stops dead.
        var restart = 2 * (2 * (clip.Frames / Block) / 3) * Block;
        Assert.True(expected.AsSpan(0, restart).SequenceEqual(heard.AsSpan(0, restart)));
        // Played at 1.0 for the first third: silent from the cut on.
        Assert.All(heard[(2 * (kept + 1))..(2 * (clip.Frames / Block / 3) * Block)], s => Assert.Equal(0f, s));
        var report = Assert.Single(_reports);
        Assert.StartsWith("cut:", report);
        Assert.EndsWith("; the rest plays as silence.", report);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Plays the clip at 1.0, then 1.2 from a third of the frames given, and from two thirds starts it again from 0 at
    // 1.5 (none of it without frames given); on until every voice has ended.
    private static float[] Play(AudioClip clip, bool windowed, int? eventFrames)
    {
        var mixer = new Mixer();
        var channel = mixer.CreateChannel();
        var block = new float[2 * Block];
        var heard = new List<float>();
        var renders = eventFrames / Block;
        if (windowed)
        {
            clip.Refill();
        }

        channel.PlayOneShot(clip);
        for (var render = 0; channel.IsPlaying; render++)
        {
            if (render == renders / 3)
            {
                channel.Pitch = 1.2f;
            }
            else if (render == 2 * renders / 3)
            {
                channel.Stop();
                channel.Pitch = 1.5f;
                channel.PlayOneShot(clip);
            }

            mixer.Render(block);
            heard.AddRange(block);
            if (windowed)
            {
                clip.Refill();
            }
        }

        return [.. heard];
    }

    // Full-scale noise catches a misplaced frame anywhere; multiples of 1/128 survive every depth exactly.
    private static float[] Noise(int count)
    {
        var random = new Random(count);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            samples[i] = random.Next(-128, 128) / 128f;
        }

        return samples;
    }

    private string PathOf(string file) => file switch
    {
        "noise-44k1-mono-16.wav" => Write(file, Riff(Fmt(IntTag, 1, 44100, 16), WavFile.Data(IntTag, 16, Noise(16 * 44100)))),
        "noise-96k-stereo-float.wav" => Write(file, Riff(Fmt(FloatTag, 2, 96000, 32), WavFile.Data(FloatTag, 32, Noise(2 * 15 * 96000)))),
        _ => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", file),
    };

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
