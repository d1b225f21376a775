/*
 * Checks that song files are decoded whole and on time, including MP3 and Ogg files with the
 * faults found in the wild. Tests take a sound fixture, often damage its bytes in memory, write it
 * to a temporary folder and open it with SongFile. ReadAll drains the file and returns the frames
 * read, the loudest sample and the file itself, so the decoded length can be held against the
 * length the file states. Where damage must change nothing, the clean fixture is read first and
 * its frame count is the measure.
 */
using Beatlane.Platform.Audio;
using NVorbis;
using Xunit;

namespace Beatlane.Tests.OwnSongs;

public sealed class SongFileTests
{
    private const int FixtureRate = 22050;
    private const double FixtureSeconds = 6.3;

    [Theory]
    [InlineData("beat-cbr-id3.mp3", "Harbour Test")]
    [InlineData("beat-vbr.mp3", "Variable Beat")]
    public void An_mp3_reads_whole_with_its_title_from_its_tags(string fixture, string title)
    {
        using var files = new SongFiles();
        var path = files.Write(fixture, SongFiles.Fixture(fixture));

        var (frames, peak, read) = ReadAll(path);

        Assert.Equal(title, read.Title);
        Assert.Equal(FixtureRate, read.SampleRate);
        // 6.3 s at 22050 Hz is 138915 frames; up to 4000 more are allowed for silence the encoder
        // added.
        Assert.InRange(frames, FixtureSeconds * FixtureRate, (FixtureSeconds * FixtureRate) + 4000);
        // The count holds the encoder's own silent frame and padding, which the decoder leaves out.
        Assert.True(read.Frames >= frames && read.Frames <= frames + (3 * 1152), $"{read.Frames} counted, {frames} read");
        // A decoder that gave only silence could pass the count, so some sound must be loud.
        Assert.True(peak > 0.2f, $"peak {peak}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(417)]
    [InlineData(5000)]
    public void Junk_before_the_first_frame_is_stepped_over(int junk)
    {
        using var files = new SongFiles();
        var clean = SongFiles.Fixture("beat-cbr-id3.mp3");
        // An ID3 tag has a ten-byte header whose last four bytes give the size, seven bits in
        // each. Bytes 0, 0, 2, 1 mean 2 * 128 + 1 = 257, so the sound starts at 267.
        var tag = 10 + ((clean[6] << 21) | (clean[7] << 14) | (clean[8] << 7) | clean[9]);

        // Junk that looks like the start of a frame, as a cut-off frame at the start of a stream does.
        var noise = new byte[junk];
        // Seeded with the length, so a failing case gives the same bytes on the next run.
        new Random(junk).NextBytes(noise);
        noise[0] = 0xFF;
        // A single byte of junk has room for 0xFF alone, which then runs straight into the 0xFF of
        // the first real frame.
        if (junk > 2)
        {
            noise[1] = 0xFB;
            noise[2] = 0x90;
        }

        // The junk goes between tag and sound, so the title must still be found as well.
        var path = files.Write("junk.mp3", [.. clean[..tag], .. noise, .. clean[tag..]]);
        var (expected, _, _) = ReadAll(files.Write("clean.mp3", clean));

        var (frames, peak, read) = ReadAll(path);

        Assert.Equal("Harbour Test", read.Title);
        // An equal count means that no junk was decoded as sound and no real frame was lost with
        // it.
        Assert.Equal(expected, frames);
        Assert.True(peak > 0.2f);
    }

    [Fact]
    public void An_ogg_whose_granule_positions_go_back_is_read_whole()
    {
        using var files = new SongFiles();
        var bytes = SongFiles.Fixture("beat.ogg");
        var (expected, _, _) = ReadAll(files.Write("clean.ogg", bytes));
        // Changes the array in place, so the clean copy has to be written and read before this.
        OggPages.Regress(bytes);
        var path = files.Write("regressed.ogg", bytes);
        // Shows first that the plain reader does refuse this file; otherwise the test could pass
        // with harmless damage. The block closes the reader before the file is opened again.
        using (var plain = new VorbisReader(path))
        {
            var refusal = Assert.Throws<InvalidDataException>(() => plain.ReadSamples(new float[1 << 20], 0, 1 << 20));
            Assert.Contains("regressed", refusal.Message);
        }

        var (frames, _, read) = ReadAll(path);

        Assert.Equal(expected, frames);
        Assert.Equal("Ogg Beat", read.Title);
    }

    // Made from two seconds of 44.1 kHz mono with a click at 0.5, 1 and 1.5 s by a common encoder (VBR), then its
    // gapless tag named as another encoder's, stripped of the encoder's extension, or its whole first frame cut:
    // the decoder drops the delay of a tag naming LAME only; without any, the encoder's usual delay is taken.
    [Theory]
    [InlineData("lame", true)]
    [InlineData("other encoder", true)]
    [InlineData("no encoder extension", false)]
    [InlineData("no tag", false)]
    public void An_mp3s_clicks_are_on_time_whatever_its_gapless_tag_says(string tag, bool lengthKnown)
    {
        const int rate = 44100;
        double[] clicks = [0.5, 1.0, 1.5];
        var bytes = SongFiles.Fixture("clicks-lame-vbr.mp3");
        var extension = bytes.AsSpan().IndexOf("LAME"u8);
        switch (tag)
        {
            // The new name is as long as the old one, so the delay and padding after it stay where
            // they were.
            case "other encoder":
                "Lavc"u8.CopyTo(bytes.AsSpan(extension));
                break;
            case "no encoder extension":
                bytes.AsSpan(extension, 4).Clear();
                break;
            case "no tag":
                // The tag fills the first frame, so the cut is made at that frame's own length.
                bytes = bytes[MpegFrame.Parse(bytes)!.Value.Length..];
                break;
        }

        using var files = new SongFiles();
        using var file = SongFile.Open(files.Write("clicks.mp3", bytes));
        var sound = new List<float>();
        var buffer = new float[1000];
        for (int n; (n = file.Read(buffer)) > 0;)
        {
            sound.AddRange(buffer.AsSpan(0, n).ToArray());
        }

        if (lengthKnown)
        {
            // The count is a whole number, so one decimal of precision asks for exactly 88200
            // samples.
            Assert.Equal(2.0 * rate, sound.Count, 1);
        }

        var heard = new List<double>();
        for (var i = 0; i < sound.Count; i++)
        {
            // A click stays loud for many samples and must count once. After one at 0.5 s nothing
            // counts until 0.7, well before the next at 1.0.
            if (Math.Abs(sound[i]) > 0.1f && (heard.Count == 0 || (i / (double)rate) - heard[^1] > 0.2))
            {
                heard.Add(i / (double)rate);
            }
        }

        // Comes before the comparison in pairs, because Zip stops at the shorter list and would
        // hide a missing click.
        Assert.Equal(clicks.Length, heard.Count);
        Assert.All(clicks.Zip(heard), c => Assert.InRange(c.Second - c.First, -0.002, 0.002));
    }

    [Theory]
    [InlineData("LAME")]
    [InlineData("Lavc")]
    public void A_gapless_tag_claiming_more_than_the_file_holds_gives_no_negative_length(string encoder)
    {
        var bytes = SongFiles.Fixture("clicks-lame-vbr.mp3");
        var extension = bytes.AsSpan().IndexOf("LAME"u8);
        System.Text.Encoding.ASCII.GetBytes(encoder).CopyTo(bytes, extension);
        // These three bytes hold delay and padding, twelve bits each, so all ones claim 4095 +
        // 4095 = 8190 frames to drop.
        bytes.AsSpan(extension + 21, 3).Fill(0xFF);
        var end = 0;
        // Steps from frame to frame to cut at a clean edge. The first of the four holds the tag,
        // which leaves 3 * 1152 = 3456 frames of sound, fewer than the tag wants dropped.
        for (var frame = 0; frame < 4; frame++)
        {
            end += MpegFrame.Parse(bytes.AsSpan(end))!.Value.Length;
        }

        using var files = new SongFiles();
        var (frames, _, read) = ReadAll(files.Write("claims.mp3", bytes[..end]));

        Assert.True(read.Frames >= 0, $"{read.Frames} frames counted");
        Assert.True(frames <= read.Frames, $"{frames} read of {read.Frames} counted");
    }

    /// <summary>
    /// The file is returned already disposed, so callers may use only what it still tells
    /// afterwards: title, rate and frame count.
    /// </summary>
    private static (long Frames, float Peak, SongFile File) ReadAll(string path)
    {
        var file = SongFile.Open(path);
        var buffer = new float[4096 * file.Channels];
        long frames = 0;
        var peak = 0f;
        for (int n; (n = file.Read(buffer)) > 0;)
        {
            frames += n;
            // Read counts frames, not samples, so a stereo result of 10 means 20 values to look
            // at.
            for (var i = 0; i < n * file.Channels; i++)
            {
                peak = Math.Max(peak, Math.Abs(buffer[i]));
            }
        }

        file.Dispose();
        return (frames, peak, file);
    }
}
