/*
 * Loads songs by resource path and checks which source wins, how long the clip is, what its
 * samples hold and what is reported when a file cannot be used. A description yields a clip whose
 * length is known at once while its samples are still being rendered, so tests that read samples
 * first wait on SongClips.Rendered. Store builds a store over either the shipped content or the
 * test's own temporary folder, and both kinds write to the same message log.
 */
using Beatlane.Platform;
using Beatlane.Platform.Audio;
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
    /// A new .song file is tested without any change here, but its name must be a whole number, or
    /// parsing it throws while the cases are being listed.
    /// </summary>
    public static TheoryData<int> ShippedSongs => new(
        Directory.GetFiles(Path.Combine(ShippedContent, "Musics"), "*.song")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f))));

    [Theory]
    [MemberData(nameof(ShippedSongs))]
    public async Task A_shipped_song_loads_at_once_and_fills_to_its_end(int id)
    {
        var store = Store(ShippedContent);

        var clip = store.Load<AudioClip>($"Musics/{id}")!;

        Assert.Equal($"Musics/{id}", clip.Name);
        await SongClips.Rendered(clip);
        // Before the wait, ReadyFrames may still be behind Frames, and the sample checks below
        // need the finished clip.
        Assert.Equal(clip.Frames, clip.ReadyFrames);
        Assert.True(clip.LengthSeconds >= 90, $"only {clip.LengthSeconds:0.0} s long");
        // A sample at either end of the 16-bit range counts as clipped, so the loudest peak must
        // stay at least one step inside it.
        Assert.True(clip.Samples.IndexOfAny(short.MinValue, short.MaxValue) < 0, "a sample is clipped");

        // The same path gives a description instead of a clip when that type is asked for, so the
        // timing comes from the same source as the audio.
        var timing = SongTiming.From(store.Load<SongDescription>($"Musics/{id}")!);
        Assert.Equal(timing.Length, clip.LengthSeconds, 0.01);
        Assert.True(timing.BeatTimes[^1] < clip.LengthSeconds);
        Assert.NotEmpty(timing.Onsets);
    }

    [Fact]
    public async Task Rendering_in_chunks_on_a_worker_gives_the_samples_of_one_whole_render()
    {
        const string text = """
            title Short
            tempo 128
            key A minor
            section a 4
              chords 1 6 4 5
              kick  x...x...x...x...
              hat   ..x...x...x...x.
              bass  1.1.1.1.1.1.1.1.
              lead  x-x-x---x-x-x---
            arrange a
            """;
        File.WriteAllText(Path.Combine(_content, "Musics", "1.song"), text);

        var clip = Store(_content).Load<AudioClip>("Musics/1")!;
        await SongClips.Rendered(clip);

        // Kept in 16 bits: each sample within half a step of the float render, none clipped.
        var render = SongRenderer.RenderAll(SongDescription.Parse(text));
        // Both lengths count single samples over all channels, not frames, so the loop below
        // compares them index by index.
        Assert.Equal(render.Length, clip.Samples.Length);
        var worst = Enumerable.Range(0, render.Length).Max(i => MathF.Abs(render[i] - SampleAt(clip, i)));
        Assert.InRange(worst, 0f, 0.5f / Pcm16.FullScale);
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
            // 4800 mono samples at 48000 Hz last 0.1 s, while shipped songs run for at least 90 s,
            // so the length alone shows which source was loaded.
            File.WriteAllBytes(own, WavFile.Riff(WavFile.Fmt(WavFile.FloatTag, 1, 48000, 32), WavFile.Data(WavFile.FloatTag, 32, new float[4800])));
        }
        else
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-440hz-44k1-mono.ogg"), own);
        }

        var clip = Store(_content).Load<AudioClip>("Musics/3")!;

        Assert.True(clip.LengthSeconds < 10);
        // Checked without waiting: a recording is complete when Load returns, unlike a song
        // rendered from its description.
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
        // The garbage bytes count up in sevens and wrap at 256, so they are the same on each run.
        // Thirty bytes end before a WAV's format chunk is complete. Dropping the last 4000 bytes
        // leaves the header whole but takes away part of the 9600 bytes of audio it promises.
        File.WriteAllBytes(Path.Combine(_content, "Musics", file), damage switch
        {
            "garbage" => [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 7))],
            "cut inside its header" => whole[..30],
            _ => whole[..^4000],
        });

        var clip = Store(_content).Load<AudioClip>("Musics/3");

        Assert.NotNull(clip);
        // The length is known before rendering ends, so no wait is needed; the damaged WAV would
        // have given 0.1 s at most.
        Assert.True(clip.LengthSeconds > 30, "the built-in song plays");
        var message = _messages.ToString();
        Assert.Contains($"({file}) cannot be read", message);
        Assert.Contains("3.song is used instead", message);
    }

    [Fact]
    public void A_broken_description_is_no_song_and_the_message_names_file_and_line()
    {
        // The word in place of the tempo is on the second line, which is the line number the
        // message has to give.
        File.WriteAllText(Path.Combine(_content, "Musics", "2.song"), "title Broken\ntempo fast\n");

        Assert.Null(Store(_content).Load<AudioClip>("Musics/2"));
        Assert.Contains("2.song", _messages.ToString());
        Assert.Contains("line 2", _messages.ToString());
    }

    [Fact]
    public Task The_warm_up_song_renders() => SongClips.WarmUp();

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private ResourceStore Store(string root)
    {
        var store = new ResourceStore(root, _messages);
        GameResources.Register(store);
        return store;
    }
}
