/*
 * Checks that a player's own song that cannot be used is refused with a reason a player can
 * understand, and at little cost in memory. Most tests write a file, pass it to
 * OwnSongHearing.Hear, and then read the state and refusal text that Hear leaves on the OwnSong.
 * Bytes makes the content for each named case, from fixtures or from headers that claim more than
 * the file holds. The remaining tests cover a map with too few tiles and a whole session whose
 * songs folder holds a bad file.
 */
using System.Text;
using Beatlane.OwnSongs;
using Beatlane.Tests.Audio;
using Xunit;

namespace Beatlane.Tests.OwnSongs;

public sealed class BadSongFileTests
{
    // Hearing never holds a song's sound, so even a bad file costs no more than this.
    private const long MostBytes = 64L << 20;

    /// <summary>
    /// Pairs a file name with a part of the refusal expected for it. The name also selects the
    /// content in Bytes, where one without an arm of its own, such as silence.wav, becomes ten
    /// seconds of zero samples.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "empty.mp3", "the file is empty" },
        { "cut.mp3", "cut short in the middle of an MPEG frame" },
        { "cut.ogg", "the file is cut short" },
        { "lying.wav", "the sound data stops at 1.00 s of 120.00 s" },
        { "two-hours.wav", "longer than the 20 minutes" },
        { "two-hours.mp3", "longer than the 20 minutes" },
        { "letter.mp3", "not an MP3 file" },
        { "noise.ogg", "not a readable Ogg Vorbis file" },
        { "noise.wav", "not a RIFF WAVE file" },
        { "silence.wav", "it is silent" },
        { "low-rate.wav", "its sample rate of 4000 Hz is too low to hear its beats in" },
        { "Damaged/bad-frame-index.mp3", "not a readable MP3 file: its audio frames are damaged" },
        { "Damaged/bad-frame-count.mp3", "not a readable MP3 file: its audio frames are damaged" },
    };

    // What the decoder libraries say of themselves, never shown to a player.
    private static readonly string[] LibraryWords = ["Exception", "Parameter", "bounds of the array", "Not a valid MPEG", "NVorbis"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_is_refused_with_the_reason_in_plain_words_and_little_memory(string name, string reason)
    {
        using var files = new SongFiles();
        var path = files.Write(name, Bytes(name));
        var song = new OwnSong(path, -1);
        // Taken after the file is written, so the test's own preparation does not count. The
        // counter covers this thread only and never falls when memory is collected, so it measures
        // all that was allocated, not what is still held.
        var before = GC.GetAllocatedBytesForCurrentThread();

        OwnSongHearing.Hear(song, new Platform.Storage.PlayerSongs(files.Folder), _ => false);

        Assert.Equal(OwnSongState.Refused, song.State);
        Assert.Contains(reason, song.Refusal);
        Assert.All(LibraryWords, word => Assert.DoesNotContain(word, song.Refusal));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, MostBytes);
    }

    [Fact]
    public void A_file_too_large_for_a_song_is_refused_before_it_is_read_through()
    {
        using var files = new SongFiles();
        var path = Path.Combine(files.Folder, "huge.wav");
        // The inner block closes the file before Hear opens it. SetLength gives it its size
        // without any content being written, one byte over the limit.
        using (var sparse = File.Create(path))
        {
            sparse.SetLength(Platform.Audio.SongFile.LargestFile + 1);
        }

        var song = new OwnSong(path, -1);

        OwnSongHearing.Hear(song, new Platform.Storage.PlayerSongs(files.Folder), _ => false);

        Assert.Equal(OwnSongState.Refused, song.State);
        Assert.Contains("MB is too large for a song", song.Refusal);
        // No content id was set, so the refusal came before the file was identified by its
        // content.
        Assert.Null(song.ContentId);
    }

    [Fact]
    public void A_file_that_is_not_there_is_refused_in_plain_words()
    {
        using var files = new SongFiles();
        var song = new OwnSong(Path.Combine(files.Folder, "gone.ogg"), -1);

        OwnSongHearing.Hear(song, new Platform.Storage.PlayerSongs(files.Folder), _ => false);

        Assert.Equal(OwnSongState.Refused, song.State);
        Assert.Equal("there is no such file", song.Refusal);
    }

    [Theory]
    [InlineData(3, "3 in 1 minutes")]
    [InlineData(40, null)]
    public void A_map_with_hardly_a_tile_is_refused_saying_how_few(int hits, string? reason)
    {
        // Hits come 1.5 s apart from 1 s on: three of them end at 4 s, forty at 59.5 s, inside the
        // 60 s song.
        var onsets = Enumerable.Range(0, hits).Select(k => new global::Beatlane.Analysis.DetectedOnset(1 + (k * 1.5), 1, 0.8f, 0.1f, 0.1f, 60)).ToList();
        // 121 beats half a second apart run from 0 to 60 s, which matches the tempo of 120.
        var beats = Enumerable.Range(0, 121).Select(k => k * 0.5).ToList();
        var map = global::Beatlane.MapGeneration.MapGenerator.Generate(-1, 400, new global::Beatlane.Analysis.SongAnalysis(120, beats, onsets, 60, 60));

        // Record.Exception returns null when nothing is thrown, which is the expected result for
        // the map with enough tiles.
        var refused = Record.Exception(() => FewTiles.Check(map, 400, 60));

        if (reason is null)
        {
            Assert.Null(refused);
        }
        else
        {
            Assert.EndsWith(reason, Assert.IsType<InvalidDataException>(refused).Message);
        }
    }

    [Fact]
    public void A_bad_file_in_the_songs_folder_is_named_on_screen_and_not_listed()
    {
        using var session = new OwnSongSession();
        session.Put("songs/letter.mp3", Bytes("letter.mp3"));
        // A good song beside the bad one shows that a refusal does not keep the rest of the folder
        // from being listed.
        session.Put("songs/good.wav", SongFiles.BeatWav());

        var library = session.Open();

        Assert.Equal(["good"], library.Songs.Select(s => s.Level.name));
        Assert.Contains(session.Notices.Posted, n => n.StartsWith("letter.mp3 cannot be played: not an MP3 file", StringComparison.Ordinal));
    }

    private static byte[] Bytes(string name)
    {
        var rate = Analysis.Beats.Rate;
        // Each WavClaiming case passes the data size its header states, then the bytes really
        // present, at two bytes a sample. The lying file holds 1 s of a claimed 120 s. The
        // two-hour file is cut short as well, and the low-rate file is silent as well, so those
        // cases also fix which reason is given first.
        return name switch
        {
            "empty.mp3" => [],
            "cut.mp3" => Cut(SongFiles.Fixture("beat-cbr-id3.mp3")),
            "cut.ogg" => SongFiles.Fixture("beat.ogg")[..(SongFiles.Fixture("beat.ogg").Length / 6)],
            "lying.wav" => SongFiles.WavClaiming((uint)(120 * rate * 2), new byte[rate * 2]),
            "two-hours.wav" => SongFiles.WavClaiming((uint)(2 * 3600 * rate * 2), new byte[rate * 2]),
            "two-hours.mp3" => TwoHoursOfFrames(),
            "letter.mp3" => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("Dear player, this is not a song. ", 400))),
            "noise.ogg" or "noise.wav" => Noise(),
            "low-rate.wav" => WavFile.Riff(WavFile.Fmt(WavFile.IntTag, 1, 4000, 16), ("data", new byte[10 * 4000 * 2])),
            _ when name.StartsWith("Damaged/", StringComparison.Ordinal) => SongFiles.Fixture(name),
            _ => SongFiles.WavClaiming((uint)(10 * rate * 2), new byte[10 * rate * 2]),
        };
    }

    // Cut in the middle of a frame, two thirds of the way in, as a download that stopped leaves it.
    private static byte[] Cut(byte[] mp3)
    {
        // The fixture's frames are MPEG-2 layer III: each begins FF F3.
        var frame = (mp3.Length * 2 / 3) + mp3.AsSpan(mp3.Length * 2 / 3).IndexOf([(byte)0xFF, (byte)0xF3]);
        // Keeps 50 bytes of the frame found above, so the file ends inside a frame and not on a
        // boundary.
        return mp3[..(frame + 50)];
    }

    private static byte[] Noise()
    {
        var bytes = new byte[200_000];
        // A fixed seed gives the same noise on each run.
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    // Frame headers only, two hours of them at the lowest rate: a file a few megabytes long.
    private static byte[] TwoHoursOfFrames()
    {
        // MPEG-1 layer III, 32 kbit/s, 48 kHz, mono: 96 bytes and 24 ms a frame.
        var frame = new byte[96];
        frame[0] = 0xFF;
        frame[1] = 0xFB;
        // The high four bits, 1, select 32 kbit/s and the next two, 01, select 48 kHz; the padding
        // bit is clear, so a frame is 144 * 32000 / 48000 = 96 bytes.
        frame[2] = 0x14;
        frame[3] = 0xC0;
        // A frame carries 1152 samples, so two hours take 345,600,000 / 1152 = 300,000 frames, or
        // 28,800,000 bytes. The product still fits in an int.
        var frames = 2 * 3600 * 48000 / 1152;
        var bytes = new byte[frames * frame.Length];
        for (var i = 0; i < frames; i++)
        {
            frame.CopyTo(bytes, i * frame.Length);
        }

        return bytes;
    }
}
