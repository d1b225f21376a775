/*
 * Launches the whole game into its menu and checks what a visit does: popups, the opening advert,
 * the list's length and position, the turning disc, button sounds and the two fades. Each test
 * starts its own MenuSession; Revisit loads the menu scene again within the same launch, which
 * separates what is kept per launch from what is made anew per visit. The Menu property reads a
 * static instance, so after a Revisit or a second session it gives the newest menu. Tests that tap
 * wait for Revealed first, while the cover's own test skips it to see the fade.
 */
using System.Numerics;
using Beatlane.Scenes;
using Beatlane.Adverts;
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Menu;
using Beatlane.Platform.Ads;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>The menu's start on each visit, its disc, its buttons and the fade into a level.</summary>
public sealed class MenuTests
{
    [Fact]
    public void The_rate_popup_opens_on_the_fifth_and_tenth_visits_and_never_once_the_player_has_said_yes()
    {
        using var session = MenuSession.Start();
        var opened = new List<int>();
        for (var visit = 1; visit <= 20; visit++)
        {
            // Start has already made visit 1, so the scene is loaded again from the second visit
            // on.
            if (visit > 1)
            {
                session.Revisit();
            }

            if (session.Menu.SHOWRATE!.ActiveSelf)
            {
                opened.Add(visit);
            }

            if (visit == 10)
            {
                // The cover has to be gone before the popup's button is tapped.
                session.Revealed();
                session.Host.AudioLog.Clear();
                session.Click("SHOWRATE_OK");
                Assert.Equal(1, session.Progress.GetInt(DATAMANAGER.KeyRate));
                Assert.Equal([GAMEMANAGER.urlRate], session.Host.Links.Opened);
                Assert.True(session.Menu.SHOWRATE.ActiveSelf);
                // One tap on this button gives two click sounds, and the popup stays open
                // afterwards.
                Assert.Equal([MenuSession.ClickSound, MenuSession.ClickSound], session.Effects());
            }
        }

        // The run goes on to visit 20 so that 15 and 20, the next multiples of five, are covered:
        // after the yes on visit 10 they must stay without a popup.
        Assert.Equal([5, 10], opened);
        Assert.Equal(0, GAMEMANAGER.countShowRate);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_opening_interstitial_is_shown_on_the_first_visit_of_a_launch_only_and_never_in_a_build_without_adverts(bool codeGame, int shown)
    {
        // The callback runs after the host is built and before the session heads for the menu, so
        // the flag is in place before the loader's first frame.
        using var session = MenuSession.Start(beforeMenu: host =>
        {
            ADSMANAGER.isCodeGame = codeGame;
            if (!codeGame)
            {
                var sdk = (ScriptedAdsSdk)host.Ads;
                // Waits for the loader's own request before reporting the advert as loaded, so
                // that it is ready when the menu opens.
                host.RunUntil(() => sdk.CallsOf(AdsCallKind.LoadInterstitial).Count > 0, 5);
                sdk.SetInterstitialLoaded(true);
            }
        });
        Assert.Equal(shown, session.Ads.CallsOf(AdsCallKind.ShowInterstitial).Count);
        if (!codeGame)
        {
            // Closes the shown advert and makes another ready. Without this, the later visits
            // could show none simply because none was loaded, and the test would say nothing about
            // the first-visit rule.
            session.Ads.RaiseInterstitialClosed();
            session.Host.Frame();
            session.Ads.SetInterstitialLoaded(true);
        }

        session.Revisit();
        session.Revisit();
        Assert.Equal(shown, session.Ads.CallsOf(AdsCallKind.ShowInterstitial).Count);
    }

    [Fact]
    public void The_list_grows_by_500_per_level_in_catalogue_order_and_an_empty_catalogue_leaves_the_scene_length()
    {
        // The ids are out of order on purpose: a list sorted by id would give 2, 5, 7 and fail.
        var catalogue = MenuSession.Catalogue((7, "Seven", 0, 0), (2, "Two", 0, 0), (5, "Five", 0, 0));
        using var session = MenuSession.Start(catalogue);
        var entries = session.Menu.Content!.GetComponent<LayoutContainer>()!.Items;

        Assert.Equal([7, 2, 5], entries.Select(e => e.GetComponent<InfoLevel>()!.infoDataLevel!.id));
        Assert.Equal(["Seven", "Two", "Five"], session.Menu.Entries.Select(e => e.NAMESONG!.Text));
        // World Y grows upwards, so the first level of the catalogue is the top entry.
        Assert.True(entries[0].Transform.Position.Y > entries[1].Transform.Position.Y);
        // Taken before the second session starts, because Menu would then lead to the empty
        // catalogue's menu.
        var length = session.Menu.scrollArea!.ContentLength;

        using var empty = MenuSession.Start("""{ "Level": [] }""");
        Assert.Empty(empty.Menu.Entries);
        // The scene's own length is in both figures and cancels out, leaving three entries' worth.
        Assert.Equal(3 * MENUGAMEMANAGER.EntryLength, length - empty.Menu.scrollArea!.ContentLength);
    }

    [Fact]
    public void The_disc_turns_half_a_degree_a_frame_shows_minus_360_after_720_frames_and_0_on_the_721st()
    {
        using var session = MenuSession.Start();
        var pictures = new HashSet<string>();
        // Gathers the disc picture of twelve visits. If each visit chose evenly among four, all
        // twelve would be the same about once in four million runs, so the check for more than one
        // picture is steady.
        for (var visit = 0; visit < 12; visit++)
        {
            pictures.Add(session.Menu.CircleMap!.SpriteName);
            session.Revisit();
        }

        // The first menu frame has run: the disc has turned once.
        for (var frame = 1; frame < 720; frame++)
        {
            // These 719 frames and the one already run make 720, and 720 times -0.5 is -360.
            session.Host.Frame();
        }

        Assert.Equal(-360f, session.Menu.angle);
        Assert.Equal(-360f, session.Menu.Center!.Transform.LocalEulerAngles.Z);
        // The next frame shows 0 rather than -360.5, and the one after it goes on from there with
        // -0.5.
        session.Host.Frame();
        Assert.Equal(0f, session.Menu.angle);
        session.Host.Frame();
        Assert.Equal(-0.5f, session.Menu.angle);
        Assert.Subset(new HashSet<string> { "map_1", "map_2", "map_3", "map_4" }, pictures);
        Assert.True(pictures.Count > 1);
    }

    [Theory]
    [InlineData("ButtonSetting")]
    [InlineData("ButtonRateMENU")]
    [InlineData("ButtonDownloadMyGame")]
    [InlineData("ButtonWatchAdsMENU")]
    [InlineData("ButtonShopBall")] // the shop's own loading clicks; the button does not
    public void Each_menu_button_clicks_once(string button)
    {
        using var session = MenuSession.Start().Revealed();
        session.Host.AudioLog.Clear();
        session.Click(button);
        // Comparing with a list of one sound fails for a silent button as well as for one that
        // clicks twice.
        Assert.Equal([MenuSession.ClickSound], session.Effects());
    }

    [Fact]
    public void The_links_the_popups_and_the_advert_for_diamonds_do_what_their_buttons_say()
    {
        using var session = MenuSession.Start().Revealed();
        session.Click("ButtonRateMENU");
        session.Click("ButtonDownloadMyGame");
        Assert.Equal([GAMEMANAGER.urlRate, GAMEMANAGER.urlAdsMyGame], session.Host.Links.Opened);

        // No video is loaded: the ad manager says so through the menu's popup, which makes no sound of its own.
        session.Host.AudioLog.Clear();
        session.Click("ButtonWatchAdsMENU");
        // The reward's kind is noted at the click, even though no video could be shown.
        Assert.Equal(RewardKind.Diamonds, ADSMANAGER.idRewardsClick);
        Assert.True(session.Menu.CONNECTFAIL!.ActiveSelf);
        Assert.Equal([MenuSession.ClickSound], session.Effects());
        session.Click("ButtonConnect_HIDE");
        Assert.False(session.Menu.CONNECTFAIL.ActiveSelf);

        session.Ads.SetRewardedVideoLoaded(true);
        session.Click("ButtonWatchAdsMENU");
        // The reward comes before the close, and the frame after both lets the menu show the
        // result.
        session.Ads.RaiseRewarded("coins", 1);
        session.Ads.RaiseRewardedVideoClosed();
        session.Host.Frame();
        Assert.Equal(ADSMANAGER.DiamondReward, session.Progress.GetInt(DATAMANAGER.KeyDiamond));
        // The balance started at 0, so the total and the gain are both 15.
        Assert.Equal("15", session.Menu.txtDiamondMenu!.Text);
        Assert.True(session.Menu.DiamondGain!.GameObject.ActiveSelf);
        Assert.Equal("+15", session.Menu.DiamondGain.Text!.Text);
        // Runs just past the time the gain is shown, so that it has gone by the next check.
        session.Host.RunFor(DiamondGain.ShownSeconds + 0.1);
        Assert.False(session.Menu.DiamondGain.GameObject.ActiveSelf);

        session.Host.AudioLog.Clear();
        session.Click("ButtonShopBall");
        Assert.True(session.Menu.SHOPBALL!.ActiveSelf);
        Assert.Equal([MenuSession.ClickSound], session.Effects());
    }

    [Fact]
    public void The_how_to_play_picture_fades_in_from_0_and_the_gameplay_scene_loads_in_the_step_that_makes_it_opaque()
    {
        using var session = MenuSession.Start().Revealed();
        var picture = session.Menu.BGLoadHowToPlay!;
        session.Host.AudioLog.Clear();
        session.Click(session.Entry(1));
        Assert.True(picture.GameObject.ActiveSelf);
        Assert.Equal([MenuSession.PlaySound], session.Effects());

        var steps = new List<(float Alpha, string? Scene)>();
        // Runs until the scene changes. The picture was fetched beforehand, so its colour can
        // still be read in the frame that loads the gameplay scene; the limit of 20 steps stops a
        // fade that never ends.
        while (session.Host.World.CurrentScene == GAMEPLAYMANAGER.MenuScene)
        {
            session.Host.Frame();
            steps.Add((picture.Color.A, session.Host.World.CurrentScene));
            Assert.True(steps.Count < 20);
        }

        // The first step leaves the picture at 0, then five steps of 0.2 lead to 1, and the scene
        // changes in that last one.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f], steps.Select(s => s.Alpha));
        Assert.Equal(BeatlaneGame.GamePlayScene, steps[^1].Scene);
    }

    [Fact]
    public void The_cover_fades_out_over_25_steps_from_opaque_and_is_hidden_in_the_last()
    {
        using var session = MenuSession.Start();
        var cover = session.Menu.BGLoadMenu!;
        var alphas = new List<float>();
        while (cover.GameObject.ActiveSelf)
        {
            session.Host.Frame();
            alphas.Add(cover.Color.A);
            Assert.True(alphas.Count < 40);
        }

        // From i = 0 to 24 this gives 1, 0.96 and so on down to 1/25 = 0.04. The cover does not
        // reach 0: it is hidden in the frame that sets 0.04.
        Assert.Equal(Enumerable.Range(0, 25).Select(i => (25 - i) / 25f), alphas);
    }

    [Fact]
    public void The_list_opens_at_the_top_on_the_first_visit_and_where_it_was_when_a_level_was_started()
    {
        using var session = MenuSession.Start().Revealed();
        Assert.Equal(0f, session.Menu.Content!.Transform.LocalPosition.Y);

        session.Host.Wheel(new Vector2(360, 900), -3);
        session.Host.Frame();
        var offset = session.Menu.scrollArea!.Offset;
        Assert.True(offset > 0);
        // Calls the handler directly, since the last free entry may lie outside the view where a
        // tap could not reach it. The click is what stores the list's offset in the static
        // yContent.
        session.Menu.Entries.Last(e => e.infoDataLevel!.type == 0).LevelClick();
        Assert.Equal(offset, GAMEMANAGER.yContent);

        // The new menu builds its own list, so the equal offset must come from the stored value.
        session.Revisit();
        Assert.Equal(offset, session.Menu.scrollArea!.Offset);
    }
}
