/*
 * Checks how a song id becomes a playable clip: rendered from a .song description, or read from a
 * player's own .wav or .ogg of the same number. Store builds a resource store over either the
 * shipped content or this test's temporary folder, and sends its messages to _messages, where
 * tests look for the reason a file was passed over. PlayThrough runs a clip through a real mixer,
 * since a rendered song is held only in part and must be refilled while it plays. Clip length
 * tells which of two candidate files was loaded.
 */
using Beatlane.Audio;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Synth.Format;
using Beatlane.Synth;
using Beatlane.Tests.Audio;
using Xunit;
using static Beatlane.Tests.Audio.Signals;

namespace Beatlane.Tests.Music;

public sealed class SongResourceTests : IDisposable
{
    private static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _content = Directory.CreateTempSubdirectory("beatlane-songs-").FullName;
    private readonly StringWriter _messages = new();

    public SongResourceTests() => Directory.CreateDirectory(Path.Combine(_content, "Musics"));

    /// <summary>
    /// One case for each shipped description, found by listing the folder, so a new song is covered
    /// without a change here. File names must be whole numbers, or int.Parse throws.
    /// </summary>
    public static TheoryData<int> ShippedSongs => new(
        Directory.GetFiles(Path.Combine(ShippedContent, "Musics"), "*.song")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f))));

    [Theory]
    [MemberData(nameof(ShippedSongs))]
    public void A_shipped_song_loads_at_once_and_plays_to_its_end_unclipped(int id)
    {
        var store = Store(ShippedContent);

        var clip = store.Load<AudioClip>($"Musics/{id}")!;

        Assert.Equal($"Musics/{id}", clip.Name);
        Assert.True(clip.LengthSeconds >= 90, $"only {clip.LengthSeconds:0.0} s long");
        var heard = PlayThrough(clip, restartAt: null);
        // Playing to the end has refilled the clip all the way, so every frame must have become
        // ready.
        Assert.Equal(clip.Frames, clip.ReadyFrames);
        // A sample that reaches the largest 16-bit value, in either direction, counts as clipped.
        Assert.True(heard.All(s => MathF.Abs(s) < short.MaxValue / Pcm16.FullScale), "a sample is clipped");

        // The same id loads as a clip or as a description, depending on the type asked for; the
        // timing worked out from the description must fit the rendered sound.
        var timing = SongTiming.From(store.Load<SongDescription>($"Musics/{id}")!);
        Assert.Equal(timing.Length, clip.LengthSeconds, 0.01);
        Assert.True(timing.BeatTimes[^1] < clip.LengthSeconds);
        Assert.NotEmpty(timing.Onsets);
    }

    [Fact]
    public void A_song_played_from_its_window_and_started_again_sounds_as_one_whole_render_held_in_16_bits()
    {
        const string text = """
            title Short
            tempo 128
            key A minor
            section a 16
              chords 1 6 4 5
              kick  x...x...x...x...
              hat   ..x...x...x...x.
              bass  1.1.1.1.1.1.1.1.
              lead  x-x-x---x-x-x---
            arrange a
            """;
        var song = SongDescription.Parse(text);
        var clip = SongClips.Create(song, "Musics/1");
        // Counted in frames. It must be a multiple of PlayThrough's 1000-frame block, because the
        // restart happens only when a block begins exactly there.
        var restartAt = 20 * Mixer.SampleRate;

        var heard = PlayThrough(clip, restartAt);

        // The mixer at pitch 1 copies each 16-bit value; the song starts again, from its kept head, at 20 s.
        var render = SongRenderer.RenderAll(song);
        Assert.True(clip.LengthSeconds > 25, "the song is longer than its window");
        // Two samples make a frame, so the first 20 s are 2 * restartAt samples; the whole song
        // follows from its beginning. Each value goes to 16 bits and back, as the clip stores it.
        var expected = render.AsSpan(0, 2 * restartAt).ToArray().Concat(render).Select(s => Pcm16.ToFloat(Pcm16.FromFloat(s))).ToArray();
        // The common prefix is as long as the index of the first difference; halving it gives
        // frames, and dividing by the sample rate gives the seconds shown on failure.
        var differs = expected.AsSpan().CommonPrefixLength(heard);
        Assert.True(differs == expected.Length, $"first differs at {differs / 2 / (double)Mixer.SampleRate:0.000} s");
        // The mixer fills whole blocks, so silence may follow the song's last frame.
        Assert.All(heard[expected.Length..], s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(".wav")]
    [InlineData(".ogg")]
    public void A_players_own_recording_wins_over_the_song_description(string extension)
    {
        File.Copy(Path.Combine(ShippedContent, "Musics", "1.song"), Path.Combine(_content, "Musics", "3.song"));
        var own = Path.Combine(_content, "Musics", "3" + extension);
        if (extension == ".wav")
        {
            // 4800 frames at 48000 Hz last 0.1 s, while the description beside it renders to 90 s
            // or more, so the length check below shows which one won.
            File.WriteAllBytes(own, WavFile.Riff(WavFile.Fmt(WavFile.FloatTag, 1, 48000, 32), WavFile.Data(WavFile.FloatTag, 32, new float[4800])));
        }
        else
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-440hz-44k1-mono.ogg"), own);
        }

        var clip = Store(_content).Load<AudioClip>("Musics/3")!;

        Assert.True(clip.LengthSeconds < 10);
        // No Refill has been called, so a recording must be complete as soon as it is loaded.
        Assert.Equal(clip.Frames, clip.ReadyFrames);
    }

    [Theory]
    [InlineData("3.wav", "garbage")]
    [InlineData("3.wav", "cut inside its header")]
    [InlineData("3.wav", "short and cut in its audio")]
    [InlineData("3.ogg", "garbage")]
    [InlineData("3.ogg", "cut inside its header")]
    public void A_damaged_own_recording_gives_way_to_the_built_in_song_with_a_message(string file, string damage)
    {
        File.Copy(Path.Combine(ShippedContent, "Musics", "1.song"), Path.Combine(_content, "Musics", "3.song"));
        var whole = file.EndsWith(".wav", StringComparison.Ordinal)
            ? WavFile.Riff(WavFile.Fmt(WavFile.IntTag, 1, 48000, 16), WavFile.Data(WavFile.IntTag, 16, new float[4800]))
            : File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-440hz-44k1-mono.ogg"));
        // The garbage is a repeating byte pattern, the same on each run. Thirty bytes end a WAV
        // inside its fmt chunk, which follows 20 bytes of RIFF and chunk headers. The last case
        // takes 4000 of the 9600 bytes of 16-bit audio, leaving the header whole.
        File.WriteAllBytes(Path.Combine(_content, "Musics", file), damage switch
        {
            "garbage" => [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 7))],
            "cut inside its header" => whole[..30],
            _ => whole[..^4000],
        });

        var clip = Store(_content).Load<AudioClip>("Musics/3");

        Assert.NotNull(clip);
        Assert.True(clip.LengthSeconds > 30, "the built-in song plays");
        var message = _messages.ToString();
        Assert.Contains($"({file}) cannot be read", message);
        Assert.Contains("3.song is used instead", message);
    }

    [Fact]
    public void A_broken_description_is_no_song_and_the_message_names_file_and_line()
    {
        // The word "fast" stands where the tempo's number belongs, on the second line, and the
        // message has to point there.
        File.WriteAllText(Path.Combine(_content, "Musics", "2.song"), "title Broken\ntempo fast\n");

        Assert.Null(Store(_content).Load<AudioClip>("Musics/2"));
        Assert.Contains("2.song", _messages.ToString());
        Assert.Contains("line 2", _messages.ToString());
    }

    /// <summary>
    /// There is nothing to compare: awaiting the returned task fails the test if the rendering
    /// throws.
    /// </summary>
    [Fact]
    public Task The_warm_up_song_renders() => SongClips.WarmUp();

    public void Dispose() => Directory.Delete(_content, recursive: true);

    // Plays the clip at pitch 1 to its end, refilling its window between renders as its worker does.
    private static float[] PlayThrough(AudioClip clip, int? restartAt)
    {
        var mixer = new Mixer();
        var channel = mixer.CreateChannel();
        const int block = 1000;
        var buffer = new float[2 * block];
        var heard = new List<float>();
        // The window needs sound in it before the first render; after that, each block is followed
        // by another refill.
        clip.Refill();
        channel.PlayOneShot(clip);
        for (var frame = 0; channel.IsPlaying; frame += block)
        {
            if (frame == restartAt)
            {
                // Stopping first keeps the restart from sounding on top of the play already
                // running.
                channel.Stop();
                channel.PlayOneShot(clip);
            }

            mixer.Render(buffer);
            heard.AddRange(buffer);
            clip.Refill();
        }

        return [.. heard];
    }

    /// <summary>
    /// Registers the game's resources before handing the store out, so Load can be called on it at
    /// once.
    /// </summary>
    private ResourceStore Store(string root)
    {
        var store = new ResourceStore(root, _messages);
        GameResources.Register(store);
        return store;
    }
}
