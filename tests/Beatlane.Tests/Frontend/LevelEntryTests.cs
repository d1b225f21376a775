/*
 * Starts menu sessions over a small made-up catalogue and clicks level entries, checking pictures,
 * sounds, stored progress and the current scene. Progress is seeded through a callback, with a
 * level's own keys formed by adding its id to a key prefix. A click leads to the level, the
 * purchase panel, a video or nothing, depending on the level's type and stored lock value.
 * Managers are reached through static members, so the tests read the outcome there as well as in
 * the session.
 */
using Beatlane.Adverts;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Beatlane.Scenes;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>Level entries: what each kind of level shows, and what a click on it does.</summary>
public sealed class LevelEntryTests
{
    private const int Free = 1;
    private const int Video = 2;
    private const int Diamonds = 3;
    private const int Other = 4;
    private const int Price = 120;

    /// <summary>
    /// The tuples hold id, title, type and price. Types run from 0 to 3 while ids start at 1, so
    /// the two must not be mixed up.
    /// </summary>
    private static readonly string Catalogue = MenuSession.Catalogue(
        (Free, "Free", 0, 0), (Video, "Video", 1, 0), (Diamonds, "Diamonds", 2, Price), (Other, "Other", 3, 0));

    private static MenuSession Start(Action<Platform.Storage.IPreferenceStore>? progress = null) =>
        MenuSession.Start(Catalogue, progress: progress).Revealed();

    [Theory]
    [InlineData(Free, 0, "bg_level_play", "button_play", false, "7", "level_star_2")]
    [InlineData(Free, 5, "bg_level_play", "button_play", false, "7", "level_star_2")]
    [InlineData(Video, 0, "bg_level_lock_ads", "button_lock_ads", false, "0", "level_star_0")]
    [InlineData(Diamonds, 0, "bg_level_lock_diamond", "button_lock_gem", true, "0", "level_star_0")]
    [InlineData(Diamonds, 1, "bg_level_play", "button_play", false, "7", "level_star_2")]
    [InlineData(Other, 0, "bg_level_locked", "button_lock", false, "0", "level_star_0")] // the template's own pictures
    public void Each_kind_of_level_shows_its_lock_or_its_best_score_and_stars(int id, int lockValue, string card, string button, bool priced, string best, string stars)
    {
        using var session = Start(p =>
        {
            p.SetInt(DATAMANAGER.KeyLockLevel + id, lockValue);
            // A score of 7 and two stars are stored in every case, so the zeros expected for
            // locked levels show that the entry hides them.
            p.SetInt(DATAMANAGER.KeyBestScore + id, 7);
            p.SetInt(DATAMANAGER.KeyStarLevel + id, 2);
        });
        var entry = session.Entry(id);

        Assert.Equal((card, button), (entry.SprBGLevel!.SpriteName, entry.SprButtonLevel!.SpriteName));
        Assert.Equal(priced, entry.PRICE!.GameObject.ActiveSelf);
        Assert.Equal((best, stars), (entry.BESTSCORE!.Text, entry.SprStar!.SpriteName));
        // The trailing underscore matters: bg_level_locked does not begin with this prefix, so the
        // level of another type shows no lock mark.
        Assert.Equal(card.StartsWith("bg_level_lock_", StringComparison.Ordinal), entry.LockMark!.ActiveSelf);
        if (priced)
        {
            Assert.Equal("120", entry.PRICE.Text);
        }
    }

    [Fact]
    public void Exactly_the_price_unlocks_leaving_no_diamonds_and_does_not_start_the_level()
    {
        using var session = Start(p => p.SetInt(DATAMANAGER.KeyDiamond, Price));
        var entry = session.Entry(Diamonds);
        session.Host.AudioLog.Clear();
        session.Click(entry);
        // The first click only opens the purchase panel. Nothing is spent until the buy button is
        // pressed.
        Assert.Equal(Price, session.Progress.GetInt(DATAMANAGER.KeyDiamond));
        session.Click(session.Menu.PURCHASE!.ButtonBuy!);

        Assert.Equal([MenuSession.ClickSound, MenuSession.BuySound], session.Effects());
        Assert.Equal(0, session.Progress.GetInt(DATAMANAGER.KeyDiamond));
        Assert.Equal("0", session.Menu.txtDiamondMenu!.Text);
        Assert.Equal(1, session.Progress.GetInt(DATAMANAGER.KeyLockLevel + Diamonds));
        // No score was stored for this level, so once bought it shows zeros with the play
        // pictures.
        Assert.Equal(("bg_level_play", "button_play", "level_star_0", "0"), (entry.SprBGLevel!.SpriteName, entry.SprButtonLevel!.SpriteName, entry.SprStar!.SpriteName, entry.BESTSCORE!.Text));
        Assert.False(entry.PRICE!.GameObject.ActiveSelf);
        Assert.False(entry.LockMark!.ActiveSelf);
        Assert.False(session.Menu.BGLoadHowToPlay!.GameObject.ActiveSelf);

        // The panel remains after the purchase, so it is closed before the entry is clicked again.
        // This second click starts the level.
        session.Click(session.Menu.PURCHASE.ButtonClose!);
        session.Click(entry);
        Assert.True(session.Host.RunUntil(() => session.Host.World.CurrentScene == BeatlaneGame.GamePlayScene, 1));
    }

    [Fact]
    public void One_diamond_short_only_clicks()
    {
        // With 119 of 120 diamonds the price test has to refuse, which marks the boundary opposite
        // the exact-price case.
        using var session = Start(p => p.SetInt(DATAMANAGER.KeyDiamond, Price - 1));
        session.Host.AudioLog.Clear();
        session.Click(session.Entry(Diamonds));

        Assert.Equal([MenuSession.ClickSound], session.Effects());
        Assert.Equal(Price - 1, session.Progress.GetInt(DATAMANAGER.KeyDiamond));
        Assert.Equal(0, session.Progress.GetInt(DATAMANAGER.KeyLockLevel + Diamonds));
        Assert.Equal("bg_level_lock_diamond", session.Entry(Diamonds).SprBGLevel!.SpriteName);
    }

    [Fact]
    public void A_level_of_another_type_ignores_clicks_without_a_sound()
    {
        // Plenty of diamonds, so the click cannot be ignored for lack of them.
        using var session = Start(p => p.SetInt(DATAMANAGER.KeyDiamond, 1000));
        session.Host.AudioLog.Clear();
        session.Click(session.Entry(Other));
        session.Host.RunFor(0.5);

        Assert.Empty(session.Effects());
        Assert.Equal(GAMEPLAYMANAGER.MenuScene, session.Host.World.CurrentScene);
        Assert.Equal(1000, session.Progress.GetInt(DATAMANAGER.KeyDiamond));
    }

    [Fact]
    public void A_video_level_unlocks_only_when_the_reward_is_paid()
    {
        using var session = Start();
        var entry = session.Entry(Video);
        session.Ads.SetRewardedVideoLoaded(true);
        session.Click(entry);
        // The click records in static members what the reward is for and which level, so that a
        // later reward can be applied to it.
        Assert.Equal((RewardKind.Level, entry.infoDataLevel!.id), (ADSMANAGER.idRewardsClick, ADSMANAGER.idRewardItem));

        // Closed before the reward: still locked.
        session.Ads.RaiseRewardedVideoClosed();
        session.Host.Frame();
        Assert.Equal("bg_level_lock_ads", entry.SprBGLevel!.SpriteName);

        // A video is made available again, since the first one was used up by the click and close
        // above.
        session.Ads.SetRewardedVideoLoaded(true);
        session.Click(entry);
        session.Ads.RaiseRewarded("coins", 1);
        session.Host.Frame();
        // Only the reward event writes the lock value 1. Closing the video had left the entry as
        // it was.
        Assert.Equal(1, session.Progress.GetInt(DATAMANAGER.KeyLockLevel + Video));
        Assert.Equal("bg_level_play", entry.SprBGLevel.SpriteName);
    }

    [Fact]
    public void Playing_a_level_remembers_it_so_the_next_visit_plays_its_song()
    {
        // Marks the level as bought, so the click plays it instead of opening the purchase panel.
        using var session = Start(p => p.SetInt(DATAMANAGER.KeyLockLevel + Diamonds, 1));
        session.Click(session.Entry(Diamonds));

        Assert.Equal(Diamonds, session.Progress.GetInt(DATAMANAGER.KeySongPlaying));
        Assert.Same(DATAMANAGER.listLevels.Single(l => l.id == Diamonds), GAMEMANAGER.infoDataLevel);
        Assert.Equal("Musics/3", MUSICMANAGER.ins.SongPlay!.Name);
        Assert.True(session.Host.RunUntil(() => session.Host.World.CurrentScene == BeatlaneGame.GamePlayScene, 1));

        session.Revisit();
        // The song is chosen from the stored level id on the new visit, so it matches the level
        // last played.
        Assert.Equal("Musics/3", MUSICMANAGER.ins.SongPlay!.Name);
    }

    [Theory]
    [InlineData("Musics/3.song", "SONG MISSING")]
    [InlineData("Maps/3.json", "MAP MISSING")]
    public void A_level_whose_file_is_missing_says_so_and_a_click_neither_spends_nor_starts(string removed, string reason)
    {
        var catalogue = MenuSession.Catalogue((1, "Free", 0, 0), (3, "Priced", 2, Price));
        // 1000 diamonds would cover the price of 120, so the missing file is what stops the
        // purchase.
        using var session = MenuSession.Start(catalogue, [removed], progress: p => p.SetInt(DATAMANAGER.KeyDiamond, 1000)).Revealed();
        var entry = session.Entry(3);

        Assert.Equal(reason, entry.Unplayable);
        Assert.True(entry.MISSING!.GameObject.ActiveSelf);
        Assert.Equal(reason, entry.MISSING.Text);
        Assert.Equal("button_missing", entry.SprButtonLevel!.SpriteName);
        Assert.Contains("Level 3 \"Priced\" cannot be played", session.Host.Messages.ToString());
        // The other level still has its files, so one missing file must not mark its neighbours.
        Assert.Null(session.Entry(1).Unplayable);

        session.Host.AudioLog.Clear();
        session.Click(entry);
        // Leaves time for a scene change to happen, so the check on the current scene means
        // something.
        session.Host.RunFor(0.5);
        Assert.Equal([MenuSession.ClickSound], session.Effects());
        Assert.Equal(1000, session.Progress.GetInt(DATAMANAGER.KeyDiamond));
        Assert.Equal(GAMEPLAYMANAGER.MenuScene, session.Host.World.CurrentScene);
    }
}
