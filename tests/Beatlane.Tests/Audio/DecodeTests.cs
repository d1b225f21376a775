/*
 * Tests AudioClip.Decode on WAV files built in memory and on an Ogg file on disk, then on damaged
 * or unsupported input. Good files must come out as stereo at the mixer's rate, with mono copied
 * to both sides; bad ones must raise InvalidDataException with a message that starts with the
 * clip's name. The last test covers ReadBudget, the stream wrapper that stops a decoder from
 * rereading the same bytes endlessly.
 */
using Beatlane.Platform.Audio;
using Xunit;
using static Beatlane.Tests.Audio.Signals;
using static Beatlane.Tests.Audio.WavFile;

namespace Beatlane.Tests.Audio;

public class DecodeTests
{
    // Multiples of 1/128 inside [-1, 1): every depth holds them exactly.
    private static readonly float[] Values = [0f, 0.5f, -0.5f, -1f, 0.25f, 127f / 128, -1f / 128, 0.75f];

    private static readonly string FixturePath =
        Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-440hz-44k1-mono.ogg");

    /// <summary>
    /// Gives 15 cases: each of the five formats in mono, in stereo, and in stereo with the
    /// extensible header.
    /// </summary>
    public static TheoryData<int, int, int, bool> WavFormats()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach (var (tag, bits) in new[] { (IntTag, 8), (IntTag, 16), (IntTag, 24), (IntTag, 32), (FloatTag, 32) })
        {
            foreach (var channels in new[] { 1, 2 })
            {
                data.Add(tag, bits, channels, false);
            }
            data.Add(tag, bits, 2, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WavFormats))]
    public void WavDecodesEveryDepthAndLayoutPastUnknownOddChunks(int tag, int bits, int channels, bool extensible)
    {
        // RIFF pads chunks to an even length, so after the unknown chunks of 5 and 3 bytes the
        // decoder must also step over a pad byte to find the next chunk. The format stands between
        // them, so skipping is tried both before and after it.
        var file = Riff(
            ("LIST", new byte[5]),
            Fmt(tag, channels, Mixer.SampleRate, bits, extensible),
            ("junk", new byte[3]),
            WavFile.Data(tag, bits, Values));

        // The upper-case extension checks that letter case does not matter; the other tests pass
        // it in lower case.
        var clip = AudioClip.Decode("effect", new MemoryStream(file), ".WAV");

        Assert.Equal("effect", clip.Name);
        // The eight values make 8 mono frames or 4 stereo frames.
        Assert.Equal(Values.Length / channels, clip.Frames);
        for (var f = 0; f < clip.Frames; f++)
        {
            var left = Values[f * channels];
            var right = channels == 2 ? Values[f * 2 + 1] : left;
            Assert.Equal(left, SampleAt(clip, 2 * f));
            Assert.Equal(right, SampleAt(clip, 2 * f + 1));
        }
    }

    [Fact]
    public void WavAtAnotherRateIsResampledToTheMixerRate()
    {
        var file = Riff(Fmt(IntTag, 1, 44100, 16), WavFile.Data(IntTag, 16, new float[4410]));

        var clip = AudioClip.Decode("click", new MemoryStream(file), ".wav");

        // 4410 frames at 44.1 kHz last 0.1 s, which is 4800 frames at 48 kHz.
        Assert.Equal(4800, clip.Frames);
    }

    [Fact]
    public void OggDecodesToTheMixerRateInBothSides()
    {
        using var file = File.OpenRead(FixturePath);

        var clip = AudioClip.Decode("tone", file, ".ogg");

        // 0.2 s of a 440 Hz sine at half scale, encoded at 44.1 kHz mono.
        Assert.Equal(9600, clip.Frames);
        double sin = 0;
        double cos = 0;
        // Measuring from 1000 to 8600 leaves out both ends of the clip, where the codec and the
        // resampler may distort the tone.
        var from = 1000;
        var to = 8600;
        for (var f = from; f < to; f++)
        {
            Assert.Equal(clip.Samples[2 * f], clip.Samples[2 * f + 1]);
            // Correlating with both a sine and a cosine finds the tone's strength whatever its
            // phase. Over N frames a tone of amplitude A sums to about A * N / 2, so 0.5 over 7600
            // frames gives 1900, and 2 * 1900 / 7600 is 0.5 again.
            var phase = 2 * Math.PI * 440 * f / Mixer.SampleRate;
            sin += SampleAt(clip, 2 * f) * Math.Sin(phase);
            cos += SampleAt(clip, 2 * f) * Math.Cos(phase);
        }
        var amplitude = 2 * Math.Sqrt(sin * sin + cos * cos) / (to - from);
        Assert.InRange(amplitude, 0.45, 0.55);
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var samples = WavFile.Data(IntTag, 16, new float[100]);
        var valid = Riff(Fmt(IntTag, 1, 48000, 16), samples);
        var ogg = File.ReadAllBytes(FixturePath);
        var garbage = new byte[4000];
        // The fixed seed gives the same garbage on every run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        // The first text is the case's label and also the clip name that the error must begin
        // with. Cutting 20 bytes takes ten 16-bit samples off data whose header still promises
        // 100. The block size of 3 contradicts 16-bit stereo, which needs 4. A valid WAV under
        // .ogg must fail because the extension picks the decoder.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], ".wav" },
            { "garbage", garbage, ".wav" },
            { "header only", valid[..12], ".wav" },
            { "data cut short", valid[..^20], ".wav" },
            { "no data chunk", Riff(Fmt(IntTag, 1, 48000, 16)), ".wav" },
            { "no fmt chunk", Riff(samples), ".wav" },
            { "short fmt chunk", Riff(("fmt ", new byte[12]), samples), ".wav" },
            { "12-bit", Riff(Fmt(IntTag, 2, 48000, 12, blockAlign: 2), samples), ".wav" },
            { "64-bit float", Riff(Fmt(FloatTag, 1, 48000, 64), samples), ".wav" },
            { "ADPCM", Riff(Fmt(2, 1, 48000, 4, blockAlign: 256), samples), ".wav" },
            { "3 channels", Riff(Fmt(IntTag, 3, 48000, 16), samples), ".wav" },
            { "rate 0", Riff(Fmt(IntTag, 1, 0, 16), samples), ".wav" },
            { "block size", Riff(Fmt(IntTag, 2, 48000, 16, blockAlign: 3), samples), ".wav" },
            { "extensible cut short", Riff(("fmt ", Fmt(IntTag, 2, 48000, 16, extensible: true).Item2[..30]), samples), ".wav" },
            { "Ogg garbage", garbage, ".ogg" },
            { "Ogg headers cut", ogg[..200], ".ogg" },
            { "Ogg audio cut", ogg[..^100], ".ogg" },
            { "WAV named as Ogg", valid, ".ogg" },
            { "unknown kind", valid, ".mp3" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenOrUnsupportedFilesThrowInvalidDataNamingTheClip(string what, byte[] file, string extension)
    {
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.Decode(what, new MemoryStream(file), extension));

        Assert.StartsWith(what + ":", error.Message);
        // The decoder library's own words name its internals, not what is wrong with the file.
        Assert.DoesNotContain("Parameter", error.Message);
        Assert.DoesNotContain("container", error.Message);
    }

    [Fact]
    public void A_decoder_going_over_the_same_bytes_for_ever_is_stopped_with_a_plain_refusal()
    {
        // The test can end only through the budget's exception: each pass rewinds and reads 512 of
        // the 4096 bytes, so the end of the stream is never reached.
        using var file = new ReadBudget(new MemoryStream(new byte[4096]), "Musics/3");
        var page = new byte[512];

        Action goingRound = () =>
        {
            while (true)
            {
                file.Position = 0;
                file.ReadExactly(page);
            }
        };

        var error = Assert.Throws<InvalidDataException>(goingRound);

        Assert.Equal("Musics/3: the decoder keeps going over the same damaged part of the file without getting further.", error.Message);
    }
}
