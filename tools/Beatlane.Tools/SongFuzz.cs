using Beatlane.OwnSongs;
using Beatlane.Platform.Storage;

namespace Beatlane.Tools;

/// <summary>
/// One mutated file given to the game as a player's own song: heard as the game hears it, its map cached, and the
/// cache read back as at the next launch. A crash is a refusal that only names an exception, or a heard song that
/// its own cache entry cannot bring back; the decoders' words are refusals that pass on a library's message.
/// </summary>
internal static class SongFuzz
{
    private const int WavSeconds = 16;
    private const int WavRate = 22_050;
    private const double WavBeatsPerSecond = 2;

    // Words of the decoder libraries that a player should never be shown.
    private static readonly string[] DecoderWords =
        ["Parameter", "container", "Container", "NVorbis", "packet provider", "Exception", "Index was outside", "Specified argument", "Not a valid MPEG"];

    // A song of a few beats: mutations of it reach the maps too short for their stars.
    private const int ShortWavSeconds = 3;

    /// <summary>The songs the mutations start from, with the file name each is given: Ogg, MP3 and WAV.</summary>
    public static (byte[] Bytes, string File)[] Seeds(ToolContext context)
    {
        var fixtures = Path.Combine(context.Content, "..", "tests", "Beatlane.Tests", "Audio", "Fixtures");
        var files = Directory.GetFiles(fixtures).Where(PlayerSongs.IsSongName).Order(StringComparer.Ordinal)
            .Select(f => (File.ReadAllBytes(f), "song" + Path.GetExtension(f)));
        return [.. files, (Clicks(WavSeconds), "song.wav"), (Clicks(ShortWavSeconds), "song.wav")];
    }

    /// <summary>The entry the game keeps for the long WAV seed, the start of the cache's mutations.</summary>
    public static (byte[] Bytes, string File)[] CacheSeeds()
    {
        var folder = Directory.CreateTempSubdirectory("beatlane-fuzz-cache-").FullName;
        try
        {
            var song = Path.Combine(folder, "song.wav");
            File.WriteAllBytes(song, Clicks(WavSeconds));
            var songs = new PlayerSongs(folder);
            OwnSongHearing.Hear(new OwnSong(song, -1), songs, _ => false);
            return [(System.Text.Encoding.UTF8.GetBytes(songs.ReadCache(PlayerSongs.ContentId(song))!), "song.wav")];
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The long WAV seed heard with <paramref name="entry"/> as its cache entry: the game must hear it again or use it.</summary>
    public static (FuzzCommand.Outcome Outcome, string Said) AttemptCache(byte[] entry, string file, string dataFolder)
    {
        File.WriteAllBytes(file, Clicks(WavSeconds));
        var cache = Path.Combine(dataFolder, PlayerSongs.CacheFolder);
        Directory.CreateDirectory(cache);
        File.WriteAllBytes(Path.Combine(cache, PlayerSongs.ContentId(file) + ".json"), entry);
        return Attempt(file, dataFolder);
    }

    public static (FuzzCommand.Outcome Outcome, string Said) Attempt(string file, string dataFolder)
    {
        var songs = new PlayerSongs(dataFolder);
        var song = new OwnSong(file, -1);
        OwnSongHearing.Hear(song, songs, _ => false);
        if (song.State == OwnSongState.Refused)
        {
            var refusal = song.Refusal ?? "";
            return (refusal.Contains("could not be heard (", StringComparison.Ordinal) ? FuzzCommand.Outcome.Crash
                : DecoderWords.Any(word => refusal.Contains(word, StringComparison.Ordinal)) ? FuzzCommand.Outcome.DecoderWords
                : FuzzCommand.Outcome.Refused, refusal);
        }

        // The next launch takes the song from the cache: it must come back whole, not be heard again.
        if (OwnSongCache.Read(songs.ReadCache(song.ContentId!)) is null)
        {
            return (FuzzCommand.Outcome.Crash, "heard, but its cache entry is refused by the game's own reader");
        }

        return (FuzzCommand.Outcome.Loaded, "");
    }

    // A click on every beat: enough for the analysis to find a tempo, short enough to hear quickly.
    private static byte[] Clicks(int seconds)
    {
        var samples = new float[seconds * WavRate];
        var beat = (int)(WavRate / WavBeatsPerSecond);
        for (var start = 0; start < samples.Length; start += beat)
        {
            for (var i = 0; i < beat / 8 && start + i < samples.Length; i++)
            {
                samples[start + i] = MathF.Sin(i * 0.3f) * MathF.Exp(-i / 300f);
            }
        }

        var path = Path.GetTempFileName();
        try
        {
            WavWriter.Write(path, samples, 1, WavRate);
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
