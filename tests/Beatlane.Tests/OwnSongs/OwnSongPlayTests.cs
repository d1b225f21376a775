using Beatlane.Data;
using Beatlane.Gameplay.Autoplay;
using Beatlane.OwnSongs;
using Beatlane.Platform.Storage;
using Beatlane.Platform;
using Beatlane.Synth.Composition;
using Xunit;

namespace Beatlane.Tests.OwnSongs;

public sealed class OwnSongPlayTests
{
    [Theory]
    [InlineData(96.0)]
    [InlineData(150.0)]
    public void The_bot_wins_a_players_song_and_its_score_and_stars_are_kept_under_its_own_keys(double bpm)
    {
        using var files = new SongFiles();
        var song = files.Write("mine.wav", SongFiles.BeatWav(seconds: 30, bpm: bpm));
        var data = Path.Combine(files.Folder, "data");
        var content = Path.Combine(AppContext.BaseDirectory, "content");

        var said = new StringWriter();
        // The song is heard on a worker while frames run as fast as they can, so game time runs far ahead meanwhile.
        var report = Playthrough.Play(new BeatlaneGame(startSong: song), new HeadlessOptions { ContentRoot = content, DataFolder = data }, -1, said, timeoutSeconds: 1e7);
        Assert.True(report.Result == "won", said.ToString());

        Assert.Equal("won", report.Result);
        Assert.Equal(report.Nodes - 2, report.Score);
        Assert.Equal(3, report.Stars);
        using var store = SqlitePreferenceStore.Open(data, new Notices(TextWriter.Null));
        var id = PlayerSongs.ContentId(song);
        Assert.Equal(3, store.GetInt(OwnSongKeys.StarPrefix + id));
        Assert.Equal(report.Score, store.GetInt(OwnSongKeys.BestScorePrefix + id));
        Assert.Equal(0, store.GetInt(DATAMANAGER.KeyStarLevel + "-1"));
    }
}
