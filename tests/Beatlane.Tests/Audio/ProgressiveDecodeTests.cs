/*
 * Loads sound files and checks that a clip is sized at its load and filled with samples afterwards
 * by a worker. Tests that go through StoreWith write a file, load it with a ResourceStore whose
 * StartWorker only queues the action in _workers, and run any queued action themselves, so the
 * state before and after decoding can be checked on one thread without waiting. The filled clip is
 * compared with AudioClip.Decode of the same sound, and _messages collects what was reported along
 * the way.
 */
using Beatlane.Platform;
using Beatlane.Platform.Audio;
using Xunit;
using static Beatlane.Tests.Audio.WavFile;

namespace Beatlane.Tests.Audio;

public sealed class ProgressiveDecodeTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("beatlane-stream-").FullName;
    private readonly StringWriter _messages = new();
    private readonly List<Action> _workers = [];

    public ProgressiveDecodeTests() => Directory.CreateDirectory(Path.Combine(_content, "Musics"));

    [Theory]
    [InlineData(44100, 1, IntTag, 16)]
    [InlineData(48000, 2, IntTag, 24)]
    [InlineData(96000, 2, FloatTag, 32)]
    public void A_long_wav_loads_before_decoding_and_fills_to_the_samples_of_a_whole_decode(int rate, int channels, int tag, int bits)
    {
        // Three seconds of interleaved noise, 288,000 values for 48000 Hz stereo, are long enough
        // for the load to leave the decoding to a worker.
        var file = Riff(Fmt(tag, channels, rate, bits), WavFile.Data(tag, bits, Noise(3 * rate * channels)));
        var store = StoreWith("1.wav", file);

        var clip = store.Load<AudioClip>("Musics/1")!;

        var whole = AudioClip.Decode("whole", new MemoryStream(file), ".wav");
        Assert.Equal(whole.Frames, clip.Frames);
        Assert.Equal(0, clip.ReadyFrames);
        RunWorkers();
        Assert.Equal(clip.Frames, clip.ReadyFrames);
        Assert.True(whole.Samples.SequenceEqual(clip.Samples));
        Assert.Equal("", _messages.ToString());
    }

    [Fact]
    public void A_cut_wav_keeps_the_frames_it_has_says_so_once_and_plays_silence_for_the_rest()
    {
        const int rate = 44100;
        var samples = Noise(3 * rate);
        var file = Riff(Fmt(IntTag, 1, rate, 16), WavFile.Data(IntTag, 16, samples));
        // Cut in the middle of a sample, well past the first decoding steps.
        var kept = 2 * rate + 1234;
        // Takes away 42,866 samples of two bytes less one byte, which leaves 89,434 whole samples
        // and half of the next under a header that still declares 132,300.
        var store = StoreWith("1.wav", file[..^((samples.Length - kept) * 2 - 1)]);

        var clip = store.Load<AudioClip>("Musics/1")!;
        RunWorkers();

        // The reference is a file that declares just the kept samples, so it tells how many frames
        // they make at the mixer's rate.
        var available = AudioClip.Decode("available", new MemoryStream(Riff(Fmt(IntTag, 1, rate, 16), WavFile.Data(IntTag, 16, samples[..kept]))), ".wav");
        Assert.Equal(3 * Mixer.SampleRate, clip.Frames);
        Assert.Equal(available.Frames, clip.ReadyFrames);
        Assert.True(available.Samples.SequenceEqual(clip.Samples[..available.Samples.Length]));
        Assert.All(clip.Samples[available.Samples.Length..].ToArray(), s => Assert.Equal(0, s));
        var lines = _messages.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("Musics/1", lines[0]);
        // 89,434 samples at 44100 Hz last 2.028 s, shown as 2.03.
        Assert.Contains("stops at 2.03 s of 3.00 s", lines[0]);
    }

    [Fact]
    public void The_ogg_fixture_is_sized_exactly_from_its_last_page_and_decoded_in_steps_equals_its_whole_decode()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-440hz-44k1-mono.ogg");
        using var data = File.OpenRead(path);
        var whole = AudioClip.Decode("tone", data, ".ogg");

        // With synchronousFrames at 0 nothing is decoded inside TryBegin, so the loop of Step
        // calls below does the work a worker would.
        var decode = ProgressiveDecode.TryBegin("tone", path, m => _messages.WriteLine(m), synchronousFrames: 0)!;
        Assert.Equal(whole.Frames, decode.Clip.Frames);
        Assert.Equal(0, decode.Clip.ReadyFrames);
        while (decode.Step())
        {
        }

        Assert.Equal(whole.Frames, decode.Clip.Frames);
        Assert.Equal(whole.Frames, decode.Clip.ReadyFrames);
        Assert.True(whole.Samples.SequenceEqual(decode.Clip.Samples[..whole.Samples.Length]));
        Assert.Equal("", _messages.ToString());
    }

    [Fact]
    public void A_short_file_is_whole_as_soon_as_it_loads()
    {
        // 44,100 values in two channels are 22,050 frames, half a second, which the load decodes
        // itself without queuing a worker.
        var store = StoreWith("1.wav", Riff(Fmt(IntTag, 2, 44100, 16), WavFile.Data(IntTag, 16, Noise(44100))));

        var clip = store.Load<AudioClip>("Musics/1")!;

        Assert.Empty(_workers);
        Assert.Equal(clip.Frames, clip.ReadyFrames);
    }

    [Theory]
    [MemberData(nameof(DecodeTests.BrokenFiles), MemberType = typeof(DecodeTests))]
    public void A_broken_file_fails_its_open_naming_the_clip(string what, byte[] file, string extension)
    {
        var path = Path.Combine(_content, "clip" + extension);
        File.WriteAllBytes(path, file);

        // The failure has to come out of Open on the caller's thread; thrown later from a worker
        // it would miss this check.
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.Open(what, path, _ => { }, _workers.Add));

        Assert.StartsWith(what + ":", error.Message);
        Assert.Empty(_workers);
    }

    [Theory]
    [InlineData("asks-for-nothing.ogg")]
    [InlineData("reads-past-the-end.ogg")]
    public void An_ogg_that_once_sent_the_decoder_round_in_circles_ends_with_a_message_in_plain_words(string name)
    {
        var store = StoreWith("1.ogg", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "Damaged", name)));

        // A file this short is decoded whole at its load, a longer one on its worker: either way the decode ends.
        var clip = store.Load<AudioClip>("Musics/1");
        // Runs whatever was queued, be it nothing; RunWorkers would fail here when the load had
        // decoded the file whole.
        _workers.ForEach(work => work());

        Assert.True(clip is null || clip.ReadyFrames == 0);
        var said = _messages.ToString();
        Assert.Contains("1.ogg", said);
        Assert.Contains("not a readable Ogg Vorbis file", said);
        Assert.DoesNotContain("NVorbis", said);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    // Full-scale noise catches a misplaced frame anywhere; multiples of 1/128 survive every depth exactly.
    private static float[] Noise(int count)
    {
        var random = new Random(count);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            // The upper bound of Next is exclusive, so values run from -1 to 127/128 and never
            // reach +1.
            samples[i] = random.Next(-128, 128) / 128f;
        }
        return samples;
    }

    private ResourceStore StoreWith(string name, byte[] file)
    {
        File.WriteAllBytes(Path.Combine(_content, "Musics", name), file);
        return new ResourceStore(_content, _messages) { StartWorker = _workers.Add };
    }

    private void RunWorkers()
    {
        // Fails unless exactly one action was queued, then runs it on the test's own thread.
        Assert.Single(_workers);
        _workers[0]();
    }
}
