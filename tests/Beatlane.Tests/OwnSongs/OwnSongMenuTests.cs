/*
 * Drives the level menu headless and checks how a player's own songs appear there, change
 * challenge, are removed and are brought back. A test puts a sound file in the data folder or
 * drops it on the running game, then runs frames so that the menu takes it in. Heard waits for the
 * worker that listens to songs and must come before anything that depends on a finished hearing.
 * Clicks go to the scene's own buttons, and Revisit shows what a menu built afterwards still
 * knows.
 */
using Beatlane.Data;
using Beatlane.Menu;
using Beatlane.OwnSongs;
using Beatlane.Platform.Storage;
using Beatlane.Scenes;
using Beatlane.Tests.Frontend;
using Xunit;

namespace Beatlane.Tests.OwnSongs;

public sealed class OwnSongMenuTests
{
    /// <summary>
    /// One catalogue level makes the counts plain: one entry means no own song is listed, two mean
    /// one is, and the own song is the last.
    /// </summary>
    private static readonly string OneLevel = MenuSession.Catalogue((1, "Harbour Lights", 0, 0));

    [Fact]
    public void A_song_in_the_songs_folder_is_an_entry_after_the_catalogue_listening_then_ready_to_play()
    {
        using var files = new SongFiles();
        var data = Path.Combine(files.Folder, "data");
        files.Write(Path.Combine("data", PlayerSongs.SongsFolder, "Night Drive.wav"), SongFiles.BeatWav(seconds: 12));
        using var menu = MenuSession.Start(catalogue: OneLevel, dataFolder: data).Revealed();
        menu.Host.Frame();

        var entry = menu.Menu.Entries[^1];
        Assert.Equal(2, menu.Menu.Entries.Count);
        Assert.True(entry.infoDataLevel!.id < 0);
        // MISSING carries the listening state on an own song's row, so it must be both filled in
        // and visible.
        Assert.Equal(OwnSongRow.Listening, entry.MISSING!.Text);
        Assert.True(entry.MISSING.GameObject.ActiveInHierarchy);

        Heard(menu);

        // Null means that nothing keeps the entry from being played any more.
        Assert.Null(entry.Unplayable);
        Assert.Equal("Night Drive", entry.NAMESONG!.Text);
        Assert.True(entry.BESTSCORE!.GameObject.ActiveInHierarchy);
        menu.Click(entry.SprBGLevel!);
        // The click only starts the change of scene, so frames run until gameplay is current, for
        // 5 seconds at most.
        Assert.True(menu.Host.RunUntil(() => menu.Host.World.CurrentScene == BeatlaneGame.GamePlayScene, 5));
        Assert.Same(entry.infoDataLevel, GAMEMANAGER.infoDataLevel);
        // The negative id must not be stored as the song last played, since that key is kept for
        // catalogue levels.
        Assert.NotEqual(entry.infoDataLevel.id, menu.Progress.GetInt(DATAMANAGER.KeySongPlaying));
    }

    [Fact]
    public void The_remove_button_takes_the_entry_off_the_list_and_leaves_the_file()
    {
        using var files = new SongFiles();
        var data = Path.Combine(files.Folder, "data");
        var song = files.Write(Path.Combine("data", PlayerSongs.SongsFolder, "mine.wav"), SongFiles.BeatWav(seconds: 12));
        using var menu = MenuSession.Start(catalogue: OneLevel, dataFolder: data).Revealed();
        menu.Host.Frame();
        Heard(menu);

        menu.Click(menu.Menu.Entries[^1].GameObject.Find("Face/OwnSong/ButtonRemove")!);
        menu.Host.Frame();

        Assert.Single(menu.Menu.Entries);
        Assert.True(File.Exists(song));
        // The file is still in the songs folder, so the entry stays away only because the removal
        // was saved.
        Assert.Single(menu.Revisit().Menu.Entries);
    }

    [Fact]
    public void The_challenge_pill_steps_through_easy_normal_and_hard_each_with_its_own_best_and_difficulty()
    {
        using var files = new SongFiles();
        var data = Path.Combine(files.Folder, "data");
        var song = files.Write(Path.Combine("data", PlayerSongs.SongsFolder, "mine.wav"), SongFiles.BeatWav(seconds: 20));
        using var menu = MenuSession.Start(catalogue: OneLevel, dataFolder: data).Revealed();
        menu.Host.Frame();
        Heard(menu);
        var entry = menu.Menu.Entries[^1];
        var pill = entry.GameObject.Find("Face/OwnSong/ButtonChallenge")!;
        var label = pill.Find("Label")!.GetComponent<Beatlane.Platform.TextMesh>()!;
        var id = PlayerSongs.ContentId(song);
        // Stored only under the hard key, after the entry was built: the 77 can show only if the
        // click looks the score up again, and it must not show for another challenge.
        menu.Progress.SetInt(OwnSongKeys.HardBestScorePrefix + id, 77);

        Assert.True(pill.ActiveInHierarchy);
        Assert.Equal("NORMAL", label.Text);
        var normal = entry.DIFFICULTY!.Text;
        menu.Click(pill);
        Assert.Equal("HARD", label.Text);
        Assert.Equal("77", entry.BESTSCORE!.Text);
        Assert.NotEqual(normal, entry.DIFFICULTY.Text);
        // The pill goes from NORMAL to HARD and then round to EASY, which is not the order of the
        // saved numbers 0, 1 and 2.
        menu.Click(pill);
        Assert.Equal("EASY", label.Text);
        Assert.Equal("0", entry.BESTSCORE.Text);
        // EASY is saved as 1, under a key made from the song's contents.
        Assert.Equal(1, menu.Progress.GetInt(OwnSongKeys.ChallengePrefix + id));

        var again = menu.Revisit();
        again.Host.Frame();
        Heard(again);
        // A pill that forgot the choice would read NORMAL here.
        Assert.Equal("EASY", again.Menu.Entries[^1].GameObject.Find("Face/OwnSong/ButtonChallenge/Label")!.GetComponent<Beatlane.Platform.TextMesh>()!.Text);
    }

    [Fact]
    public void A_removed_song_is_offered_back_and_comes_back_with_its_best_score_and_stars()
    {
        using var files = new SongFiles();
        var data = Path.Combine(files.Folder, "data");
        // Lies outside the songs folder, so the song is known only through the drop and the saved
        // list.
        files.Write("elsewhere.wav", SongFiles.BeatWav(seconds: 12));
        using var menu = MenuSession.Start(catalogue: OneLevel, dataFolder: data).Revealed();
        menu.Host.Services.Songs!.Drop(Path.Combine(files.Folder, "elsewhere.wav"));
        menu.Host.Frame();
        Heard(menu);
        // The entry holds just the level; the library's record for it gives the content id that
        // the score keys need.
        var content = OwnSongLibrary.Find(menu.Menu.Entries[^1].infoDataLevel!)!.ContentId;
        menu.Progress.SetInt(OwnSongKeys.BestScorePrefix + content, 321);
        menu.Progress.SetInt(OwnSongKeys.StarPrefix + content, 2);

        menu.Click(menu.Menu.Entries[^1].GameObject.Find("Face/OwnSong/ButtonRemove")!);
        menu.Host.Frame();
        Assert.Single(menu.Menu.Entries);
        var bar = menu.Find("REMOVEDSONG");
        Assert.Equal("REMOVED ELSEWHERE", bar.GetComponent<RemovedSongBar>()!.Text!.Text);
        // Undo puts the song back on the list, and the wait after it lets the row leave its
        // listening state before it is read.
        menu.Click(menu.Find("ButtonUndo"));
        Heard(menu);

        var back = menu.Menu.Entries[^1];
        Assert.Equal(2, menu.Menu.Entries.Count);
        // Score and stars are stored by content id and outlive the removal, so the returned song
        // finds 321 and two stars again.
        Assert.Equal(("321", "level_star_2"), (back.BESTSCORE!.Text, back.SprStar!.SpriteName));
        Assert.False(bar.ActiveSelf);
        // Bringing the song back is saved as well, or the next menu would hold the catalogue level
        // alone.
        Assert.Equal(2, menu.Revisit().Menu.Entries.Count);
    }

    [Fact]
    public void The_offer_to_bring_a_removed_song_back_ends_after_a_while()
    {
        using var files = new SongFiles();
        var data = Path.Combine(files.Folder, "data");
        files.Write(Path.Combine("data", PlayerSongs.SongsFolder, "mine.wav"), SongFiles.BeatWav(seconds: 12));
        using var menu = MenuSession.Start(catalogue: OneLevel, dataFolder: data).Revealed();
        menu.Host.Frame();
        Heard(menu);

        menu.Click(menu.Menu.Entries[^1].GameObject.Find("Face/OwnSong/ButtonRemove")!);
        // A tenth of a second past the time shown, so the offer has just run out.
        menu.Host.RunFor(RemovedSongBar.ShownSeconds + 0.1);

        Assert.False(menu.Find("REMOVEDSONG").ActiveSelf);
        // The end of the offer hides the bar only; the song stays removed.
        Assert.Single(menu.Menu.Entries);
    }

    [Fact]
    public void A_file_dropped_on_the_menu_becomes_an_entry_and_a_file_of_another_kind_a_notice()
    {
        using var files = new SongFiles();
        using var menu = MenuSession.Start(catalogue: OneLevel).Revealed();

        menu.Host.Services.Songs!.Drop(files.Write("dropped.wav", SongFiles.BeatWav(seconds: 12)));
        menu.Host.Services.Songs.Drop(files.Write("cover.png", [1, 2, 3]));
        // One frame takes in both drops. There is no wait for the hearing, since the name comes
        // from the file and shows at once.
        menu.Host.Frame();

        Assert.Equal(2, menu.Menu.Entries.Count);
        Assert.Equal("dropped", menu.Menu.Entries[^1].NAMESONG!.Text);
        Assert.Contains("cover.png cannot be played: only .wav, .ogg and .mp3 files are songs.", menu.Host.Notices.Posted);
    }

    // Hearing runs on a worker: wait for it, then let the menu take in what it found.
    private static void Heard(MenuSession menu)
    {
        // The wait comes first: frames run before the worker is done would leave the row still
        // listening.
        OwnSongLibrary.Open(menu.Host.Services)!.Heard.Wait();
        menu.Host.Frame();
        menu.Host.Frame();
    }
}
