using Beatlane.OwnSongs;
using Beatlane.Platform.Storage;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.OwnSongs;

/// <summary>
/// What was heard in a song is kept in song-cache/; an entry the game cannot use is heard again once and written
/// over, and a cache that cannot be written costs the next launch the hearing, never this launch the song.
/// </summary>
[Collection(GameLaunch.Name)]
public sealed class SongCacheHealingTests
{
    public static TheoryData<string> BadEntries => new()
    {
        "no map", "null map", "tempo 0", "tempo below 0", "speed over the fastest", "not JSON", "a pipe",
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void An_entry_the_game_cannot_use_is_heard_again_once_and_written_over(string damage)
    {
        using var session = new OwnSongSession();
        var path = session.Put("songs/Night Drive.wav", SongFiles.BeatWav());
        Assert.Equal(OwnSongState.Ready, Assert.Single(session.Open().Songs).State);
        var entry = Path.Combine(session.DataFolder, PlayerSongs.CacheFolder, PlayerSongs.ContentId(path) + ".json");
        var good = File.ReadAllText(entry);
        Damage(entry, good, damage);

        var song = Assert.Single(session.Open().Songs);

        Assert.Equal(OwnSongState.Ready, song.State);
        Assert.Empty(session.Notices.Posted);
        Assert.NotNull(OwnSongCache.Read(File.ReadAllText(entry)));
    }

    [Theory]
    [InlineData("the cache folder is a file")]
    [InlineData("the entry is a folder")]
    public void A_cache_that_cannot_be_written_is_skipped_with_a_notice_and_the_song_plays(string obstacle)
    {
        using var session = new OwnSongSession();
        var path = session.Put("songs/Night Drive.wav", SongFiles.BeatWav());
        var cache = Path.Combine(session.DataFolder, PlayerSongs.CacheFolder);

        // Something in the way of the write fails it as a full or read-only disk would.
        if (obstacle == "the entry is a folder")
        {
            Directory.CreateDirectory(Path.Combine(cache, PlayerSongs.ContentId(path) + ".json"));
        }
        else
        {
            session.Put(PlayerSongs.CacheFolder, []);
        }

        var song = Assert.Single(session.Open().Songs);

        Assert.Equal(OwnSongState.Ready, song.State);
        var notice = Assert.Single(session.Notices.Posted);
        Assert.StartsWith("Night Drive.wav plays, but what was heard in it cannot be kept", notice);
        // A failed write leaves no half-made file behind to pile up launch after launch.
        Assert.Empty(Directory.Exists(cache) ? Directory.GetFiles(cache) : []);
    }

    private static void Damage(string entry, string good, string damage)
    {
        if (damage == "a pipe")
        {
            Fifo.Make(entry);
            return;
        }

        var text = damage switch
        {
            "no map" => good[..good.IndexOf(",\"map\":", StringComparison.Ordinal)] + "}",
            "null map" => good[..good.IndexOf(",\"map\":", StringComparison.Ordinal)] + ",\"map\":null}",
            "tempo 0" => Replace(good, "bpm", "0"),
            "tempo below 0" => Replace(good, "bpm", "-120"),
            "speed over the fastest" => Replace(good, "speed", "100001"),
            _ => "{\"format\": 1, \"na",
        };
        File.WriteAllText(entry, text);
    }

    // Sets a number member of the entry's top level.
    private static string Replace(string json, string member, string value)
    {
        var at = json.IndexOf($"\"{member}\":", StringComparison.Ordinal) + member.Length + 3;
        var end = json.IndexOf(',', at);
        return json[..at] + value + json[end..];
    }
}
