using Beatlane.Platform.Storage;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.OwnSongs;

/// <summary>
/// Files of the data folder are read as content is: a pipe or an outsized file where the game keeps one of its own is
/// refused with a message, and the game goes on instead of waiting for a writer that never comes.
/// </summary>
[Collection(GameLaunch.Name)]
public sealed class DataFolderFileTests
{
    [Theory]
    [InlineData("own-songs.json", "a pipe", "The list of your own songs cannot be read (", "it is not an ordinary file")]
    [InlineData("own-songs.json", "2 MB", "The list of your own songs cannot be read (", "more than the 1048576")]
    [InlineData("songs/Pipe Dream.wav", "a pipe", "Pipe Dream.wav cannot be played: ", "it is not an ordinary file")]
    public async Task A_pipe_or_an_outsized_file_where_the_library_reads_is_refused_with_a_message(string file, string what, string start, string why)
    {
        using var session = new OwnSongSession();
        session.Put("songs/Night Drive.wav", SongFiles.BeatWav());
        var path = Path.Combine(session.DataFolder, file);
        if (what == "a pipe")
        {
            Fifo.Make(path);
        }
        else
        {
            session.Put(file, new byte[2 << 20]);
        }

        // The time limit guards against a game that waits for ever; it is not a timing check.
        var library = await Task.Run(session.Open).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Contains("Night Drive", library.Songs.Select(s => s.Level.name));
        var notice = Assert.Single(session.Notices.Posted);
        Assert.StartsWith(start, notice);
        Assert.Contains(why, notice);
    }

    [Theory]
    [InlineData("\u00ff\u00e3L\u008f\u00b4G")]
    [InlineData("{\"added\":[\"/home/me/Music/Far Away.ogg\"")]
    [InlineData("{\"added\":null,\"removed\":[]}")]
    [InlineData("null")]
    public void A_damaged_list_of_songs_is_told_and_never_saved_over(string text)
    {
        using var session = new OwnSongSession();
        session.Put("songs/Night Drive.wav", SongFiles.BeatWav());
        session.Put("own-songs.json", System.Text.Encoding.UTF8.GetBytes(text));
        var before = File.ReadAllBytes(session.Songs.ListPath);

        var library = OwnSongSession.Settle(session.Open());
        library.Remove(library.Songs.Single(s => s.Level.name == "Night Drive"));

        var notice = Assert.Single(session.Notices.Posted);
        Assert.StartsWith("The list of your own songs cannot be read (", notice);
        Assert.Equal(before, File.ReadAllBytes(session.Songs.ListPath));
    }

    [Fact]
    public async Task A_players_map_that_is_a_pipe_is_refused_not_waited_on()
    {
        using var folder = new TempFolder();
        var map = Path.Combine(folder.Path, "maps", "1.json");
        Fifo.Make(map);

        var refusal = await Task.Run(() => Assert.Throws<InvalidDataException>(() => PlayerFiles.Read(map, 1 << 20))).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal("it is not an ordinary file", refusal.Message);
    }
}
