/*
 * Runs the own-song library on a throwaway data folder and checks which songs it lists, what it
 * makes of them and what outlasts a launch. Tests write sound files through an OwnSongSession,
 * whose Open builds a fresh library on the same folder and waits until the worker has heard the
 * songs. A second Open therefore stands for the next launch and sees only what was saved. Refusals
 * are read from the session's notices.
 */
using Beatlane.Data;
using Beatlane.MapGeneration;
using Beatlane.OwnSongs;
using Beatlane.Platform.Storage;
using Xunit;

namespace Beatlane.Tests.OwnSongs;

public sealed class OwnSongLibraryTests
{
    [Fact]
    public void A_song_in_the_songs_folder_is_heard_mapped_and_cached_so_the_next_launch_needs_no_hearing()
    {
        using var session = new OwnSongSession();
        var path = session.Put("songs/Night Drive.wav", SongFiles.BeatWav());

        var song = Assert.Single(session.Open().Songs);

        Assert.Equal(OwnSongState.Ready, song.State);
        Assert.Equal("Night Drive", song.Level.name);
        // Own songs have ids below zero, which keeps them apart from catalogue levels such as id
        // 3.
        Assert.True(song.Level.id < 0);
        Assert.Equal(0, song.Level.type);
        Assert.True(song.Map!.Nodes.Count > 20);
        var cache = Path.Combine(session.DataFolder, PlayerSongs.CacheFolder, PlayerSongs.ContentId(path) + ".json");
        Assert.True(File.Exists(cache));

        // What the cache says is what the next launch shows: it hears nothing again.
        File.WriteAllText(cache, File.ReadAllText(cache).Replace("\"Night Drive\"", "\"From The Cache\"", StringComparison.Ordinal));
        var again = Assert.Single(session.Open().Songs);
        Assert.Equal("From The Cache", again.Level.name);
        Assert.Equal(song.Map.ToJson(), again.Map!.ToJson());
    }

    /// <summary>
    /// The start is not simply one second before the sound: 30 s of silence is cut to 29, but 1.5 s
    /// plays from 0, not from 0.5.
    /// </summary>
    [Theory]
    [InlineData(30.0, 29.0)]
    [InlineData(1.5, 0.0)]
    public void A_song_after_a_long_silence_starts_a_moment_before_its_first_sound(double firstSound, double start)
    {
        using var session = new OwnSongSession();
        session.Put("songs/late.wav", SongFiles.BeatWav(seconds: firstSound + 12, start: firstSound));

        var song = Assert.Single(session.Open().Songs);

        Assert.Equal(OwnSongState.Ready, song.State);
        Assert.Equal(start, song.Start, 0.05);
        var firstNode = MapSongTimes.Of(song.Map!, song.Level.speed)[0];
        // Node times count from the song's start, so the start is added back. With a start of 29
        // and sound at 30, the first node may fall between 0.95 and 3 seconds into play.
        Assert.InRange(firstNode + song.Start - firstSound, -0.05, 2);
    }

    [Fact]
    public void A_dropped_song_stays_on_the_list_until_removed_and_its_file_is_never_touched()
    {
        using var session = new OwnSongSession();
        var elsewhere = session.Put("elsewhere/Drop Me.wav", SongFiles.BeatWav());
        // Another tempo gives other contents; two files with the same contents would be listed
        // once.
        var inFolder = session.Put("songs/Kept.wav", SongFiles.BeatWav(bpm: 132));
        var library = session.Open();

        session.Songs.Drop(elsewhere);
        session.Songs.Drop(session.Put("elsewhere/notes.txt", "hello"u8.ToArray()));
        // The library was opened before the drops, so it must be settled again before its list
        // shows them.
        OwnSongSession.Settle(library);

        Assert.Equal(["Kept", "Drop Me"], library.Songs.Select(s => s.Level.name));
        Assert.Contains("notes.txt cannot be played: only .wav, .ogg and .mp3 files are songs.", session.Notices.Posted);
        // The dropped file lies outside the songs folder, so a new launch can know of it only from
        // the saved list.
        Assert.Equal(["Kept", "Drop Me"], session.Open().Songs.Select(s => s.Level.name));

        var relaunched = session.Open();
        // Loops over a copy, because Remove changes the list behind Songs.
        foreach (var song in relaunched.Songs.ToArray())
        {
            relaunched.Remove(song);
        }

        // Kept.wav is still in the songs folder here, so its removal must have been remembered.
        Assert.Empty(session.Open().Songs);
        Assert.True(File.Exists(elsewhere));
        Assert.True(File.Exists(inFolder));
    }

    [Fact]
    public void The_same_song_given_twice_is_listed_once()
    {
        using var session = new OwnSongSession();
        session.Put("songs/a.wav", SongFiles.BeatWav());
        // Same contents under another name: songs are told apart by what they hold, and the first
        // one, a, stays.
        session.Put("songs/b.wav", SongFiles.BeatWav());

        var library = session.Open();

        Assert.Equal(["a"], library.Songs.Select(s => s.Level.name));
        Assert.Contains("b.wav cannot be played: it is already in the list", session.Notices.Posted);
    }

    [Fact]
    public void An_own_song_keeps_its_score_and_stars_under_keys_of_its_own()
    {
        using var session = new OwnSongSession();
        session.Put("songs/mine.wav", SongFiles.BeatWav());
        var song = Assert.Single(session.Open().Songs);
        string[] launchKeys =
        [
            DATAMANAGER.KeyOpenGame, DATAMANAGER.KeyLockLevel, DATAMANAGER.KeyStarLevel, DATAMANAGER.KeyBestScore,
            DATAMANAGER.KeySongPlaying, DATAMANAGER.KeyDiamond, DATAMANAGER.KeyLockBall, DATAMANAGER.KeyBallSelected, DATAMANAGER.KeyRate,
        ];

        string[] own = [OwnSongKeys.BestScore(song.Level), OwnSongKeys.Star(song.Level)];

        Assert.Equal([OwnSongKeys.BestScorePrefix + song.ContentId, OwnSongKeys.StarPrefix + song.ContentId], own);
        // Launch keys can be prefixes with a level id after them, so an own key must not even
        // begin like one.
        Assert.All(own, key => Assert.DoesNotContain(launchKeys, k => key.StartsWith(k, StringComparison.Ordinal)));
        // A level with a catalogue id still gets the plain key with its number.
        Assert.Equal(DATAMANAGER.KeyBestScore + "3", OwnSongKeys.BestScore(new InfoDataLevel(3, "x", 300, 0, 0)));
    }
}
