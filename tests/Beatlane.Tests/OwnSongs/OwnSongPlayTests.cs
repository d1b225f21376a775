/*
 * Plays a player's own song through the whole game without a window, from a sound file to a result
 * or a refusal. One test lets the bot play to the end, then opens the preference store again to
 * see under which keys score and stars were written. The other steps the host frame by frame until
 * the level's intro is there, and reads the texts shown for an accepted and a refused song.
 * Hearing takes real time on a worker while game time races ahead, so both allow for a long wait
 * in game time.
 */
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Gameplay.Autoplay;
using Beatlane.OwnSongs;
using Beatlane.Platform.Storage;
using Beatlane.Platform;
using Beatlane.Synth.Composition;
using Xunit;

namespace Beatlane.Tests.OwnSongs;

public sealed class OwnSongPlayTests
{
    // The challenge saved for the song (0 normal, 1 easy, 2 hard) and the keys its score and stars go under.
    [Theory]
    [InlineData(96.0, 0, OwnSongKeys.BestScorePrefix, OwnSongKeys.StarPrefix)]
    [InlineData(150.0, 0, OwnSongKeys.BestScorePrefix, OwnSongKeys.StarPrefix)]
    [InlineData(120.0, 1, OwnSongKeys.EasyBestScorePrefix, OwnSongKeys.EasyStarPrefix)]
    [InlineData(120.0, 2, OwnSongKeys.HardBestScorePrefix, OwnSongKeys.HardStarPrefix)]
    public void The_bot_wins_a_players_song_and_its_score_and_stars_are_kept_under_its_own_keys_for_each_challenge(double bpm, int challenge, string bestKey, string starKey)
    {
        using var files = new SongFiles();
        var song = files.Write("mine.wav", SongFiles.BeatWav(seconds: 30, bpm: bpm));
        var data = Path.Combine(files.Folder, "data");
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var id = PlayerSongs.ContentId(song);
        // Normal needs no saving, as 0 is what an unset number reads as. The store is closed at
        // the end of this block, before the game opens the same folder.
        if (challenge != 0)
        {
            // Saved by a launch of this build, so the first launch keeps it.
            using var saved = SqlitePreferenceStore.Open(data, new Notices(TextWriter.Null));
            saved.SetInt(DATAMANAGER.KeyOpenGame, GameSettings.DataVersion);
            saved.SetInt(OwnSongKeys.ChallengePrefix + id, challenge);
        }

        var said = new StringWriter();
        // The song is heard on a worker while frames run as fast as they can, so game time runs far ahead meanwhile.
        var report = Playthrough.Play(new BeatlaneGame(startSong: song), new HeadlessOptions { ContentRoot = content, DataFolder = data }, -1, said, timeoutSeconds: 1e7);
        // Checked with the game's own messages as the failure text, so a lost run tells why.
        Assert.True(report.Result == "won", said.ToString());

        Assert.Equal("won", report.Result);
        // A full win scores two less than the map has nodes: 100 nodes give 98.
        Assert.Equal(report.Nodes - 2, report.Score);
        Assert.Equal(3, report.Stars);
        using var store = SqlitePreferenceStore.Open(data, new Notices(TextWriter.Null));
        Assert.Equal(3, store.GetInt(starKey + id));
        Assert.Equal(report.Score, store.GetInt(bestKey + id));
        // Own levels have negative ids, and no stars may land under the catalogue's key for -1.
        Assert.Equal(0, store.GetInt(DATAMANAGER.KeyStarLevel + "-1"));
        // A win at one challenge must leave the stars of the other two at 0.
        foreach (var other in new[] { OwnSongKeys.StarPrefix, OwnSongKeys.EasyStarPrefix, OwnSongKeys.HardStarPrefix }.Where(k => k != starKey))
        {
            Assert.Equal(0, store.GetInt(other + id));
        }
    }

    [Theory]
    [InlineData("hum.wav", "steady sound")]
    [InlineData("beat.wav", null)]
    public void A_players_song_is_introduced_by_its_name_and_a_refused_one_says_which_file_and_why(string file, string? reason)
    {
        using var files = new SongFiles();
        var rate = Analysis.Beats.Rate;
        // Twenty seconds of an even 50 Hz tone at about half of full loudness: clearly audible,
        // but without a beat to map.
        var hum = Enumerable.Range(0, 20 * rate).Select(i => (short)(16000 * Math.Sin(2 * Math.PI * 50 * i / rate))).ToArray();
        var bytes = new byte[hum.Length * 2];
        Buffer.BlockCopy(hum, 0, bytes, 0, bytes.Length);
        var song = files.Write(file, reason is null ? SongFiles.BeatWav(seconds: 20) : Audio.WavFile.Riff(Audio.WavFile.Fmt(Audio.WavFile.IntTag, 1, rate, 16), ("data", bytes)));
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var host = new HeadlessHost(new BeatlaneGame(startSong: song), new HeadlessOptions { ContentRoot = content, DataFolder = Path.Combine(files.Folder, "data") });

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Limited by the wall clock, not by game time, because the worker's progress does not
        // follow the frames.
        while (GAMEPLAYMANAGER.ins?.bgFirtLoad is null && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Frame();
        }

        host.Frame();
        var manager = GAMEPLAYMANAGER.ins!;
        var intro = manager.bgFirtLoad!.GameObject.Find("LevelNumber")?.GetComponent<TextMesh>()?.Text;
        if (reason is null)
        {
            Assert.Equal("YOUR OWN SONG", intro);
            return;
        }

        host.RunFor(2);
        Assert.True(manager.MapRefused!.ActiveSelf);
        // The text is broken into lines to fit, so a phrase may be split by a line break; joining
        // the lines lets it be found.
        var shown = manager.MapRefusedText!.Text.Replace('\n', ' ');
        Assert.Contains(file, shown);
        Assert.Contains(reason, shown);
        // A player's file must not be refused in words meant for a catalogue song.
        Assert.DoesNotContain("catalogue", shown);
        Assert.Contains(file, host.Messages.ToString());
    }
}
