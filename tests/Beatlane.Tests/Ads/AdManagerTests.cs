/*
 * Runs the ad manager against a scripted SDK that records the calls it gets and raises its
 * callbacks only when a test says so. A test starts an AdsSession, asks the manager for an advert,
 * raises a callback and then runs a frame, since the manager's reaction is looked for after that
 * frame. Results are read from three places: the SDK's call list, the saved preferences and the
 * audio log. The manager is reached through a static instance and some of its flags are static
 * too, so a session is disposed at the end of its test.
 */
using Beatlane.Adverts;
using Beatlane.Data;
using Beatlane.Platform.Ads;
using Beatlane.Platform.Storage;
using Beatlane.Platform;
using Beatlane.Tests.GameData;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Ads;

/// <summary>The ad manager on the scripted SDK: set-up, loads and retries, the opening interstitial, rewards.</summary>
public sealed class AdManagerTests
{
    [Fact]
    public void Set_up_sets_the_pause_option_then_initialises_and_requests_nothing()
    {
        using var s = AdsSession.Start();

        // Compares the whole list in order, so a load made during set-up, or initialising before
        // the pause option is set, fails here.
        Assert.Equal(
            [AdsCallKind.SetPauseAppWhileShowing, AdsCallKind.Initialize],
            s.Sdk.Calls.Select(c => c.Kind));
        Assert.True(s.Sdk.Calls[0].Flag);
    }

    [Theory]
    [InlineData(false, AdSettings.OfficialAppId, AdSettings.OfficialInterstitialUnit, AdSettings.OfficialRewardedUnit)]
    [InlineData(true, AdSettings.TestAppId, AdSettings.TestInterstitialUnit, AdSettings.TestRewardedUnit)]
    public void The_test_switch_chooses_the_ids(bool isTestGame, string app, string interstitial, string rewarded)
    {
        // The switch is set in the set-up callback because the app id goes out with Initialize in
        // the session's first frame; setting it after Start would be too late for that id.
        using var s = AdsSession.Start(m => m.isTestGame = isTestGame);

        s.Manager.RequestInterstitial();
        s.Manager.RequestRewardBasedVideo();

        Assert.Equal(app, s.Sdk.CallsOf(AdsCallKind.Initialize).Single().Id);
        // The interstitial's unit id travels with its creation, while the rewarded video has no
        // such call and carries its id in the load.
        Assert.Equal(interstitial, s.Sdk.CallsOf(AdsCallKind.CreateInterstitial).Single().Id);
        Assert.Equal(rewarded, s.Sdk.CallsOf(AdsCallKind.LoadRewardedVideo).Single().Id);
    }

    [Fact]
    public void The_official_and_test_ids_are_six_different_ids()
    {
        string[] ids =
        [
            AdSettings.OfficialAppId, AdSettings.OfficialInterstitialUnit, AdSettings.OfficialRewardedUnit,
            AdSettings.TestAppId, AdSettings.TestInterstitialUnit, AdSettings.TestRewardedUnit,
        ];

        Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // A unit id pasted into two constants would leave five distinct values against a length of
        // six.
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Fact]
    public void Without_adverts_the_sdk_is_never_called()
    {
        // Set before the manager's first frame, so that set-up itself is skipped as well as the
        // later requests.
        using var s = AdsSession.Start(_ => ADSMANAGER.isCodeGame = true);

        s.Manager.RequestInterstitial();
        s.Manager.RequestRewardBasedVideo();
        s.Manager.ShowInterstitial();
        // Marks a video as loaded before asking, so the refusal comes from the switch and not from
        // an empty slot. Marking it does not count as an SDK call.
        s.AskForVideo(RewardKind.Diamonds);
        s.Host.RunFor(1);

        Assert.Empty(s.Sdk.Calls);
        Assert.Null(s.Manager.rewardBasedVideo);
        Assert.False(ADSMANAGER.isAdsOpenGame);
        Assert.Equal(0, s.Diamonds);
    }

    [Fact]
    public void Every_load_asks_with_the_games_request()
    {
        using var s = AdsSession.Start();

        s.Manager.RequestInterstitial();
        s.Manager.RequestRewardBasedVideo();

        foreach (var call in s.Sdk.Calls.Where(c => c.Request is not null))
        {
            var request = call.Request!;
            Assert.Equal(["SIMULATOR", "0123456789ABCDEF0123456789ABCDEF"], request.TestDevices);
            Assert.Equal(["game"], request.Keywords);
            Assert.Equal(AdGender.Male, request.Gender);
            Assert.Equal(new DateOnly(1985, 1, 1), request.Birthday);
            Assert.False(request.ChildDirectedTreatment);
            Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, request.Extras);
        }

        // Guards the loop above, which would pass without checking anything if no call carried a
        // request: one load of each kind makes two.
        Assert.Equal(2, s.Sdk.Calls.Count(c => c.Request is not null));
    }

    [Fact]
    public void Each_interstitial_request_destroys_the_one_before_and_handles_only_the_new_one()
    {
        using var s = AdsSession.Start();

        s.Manager.RequestInterstitial();
        var first = s.Manager.interstitial;
        s.Manager.RequestInterstitial();

        // Single also proves that the first request had nothing to destroy and that the new
        // interstitial was left alone.
        Assert.Same(first, s.Sdk.CallsOf(AdsCallKind.DestroyInterstitial).Single().Interstitial);
        Assert.NotSame(first, s.Manager.interstitial);
        Assert.Equal(2, s.Count(AdsCallKind.LoadInterstitial));
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.RewardedVideo)]
    public void Two_failures_retry_once_and_the_next_show_loads_again_with_its_own_retry(AdKind kind)
    {
        using var s = AdsSession.Start();
        // Chooses the SDK calls to count for the kind under test. Both kinds are requested below,
        // so counting by kind keeps the other one's load out of the sums.
        var (load, shown) = kind == AdKind.Interstitial
            ? (AdsCallKind.LoadInterstitial, AdsCallKind.ShowInterstitial)
            : (AdsCallKind.LoadRewardedVideo, AdsCallKind.ShowRewardedVideo);
        void Fail()
        {
            if (kind == AdKind.Interstitial)
            {
                s.Sdk.RaiseInterstitialFailed("no fill");
            }
            else
            {
                s.Sdk.RaiseRewardedVideoFailed("no fill");
            }

            // Gives the manager a frame to act on the failure, so that a retry is already in the
            // call list when the loads are counted.
            s.Host.Frame();
        }

        s.Manager.RequestInterstitial();
        s.Manager.RequestRewardBasedVideo();
        Fail();
        Fail();
        // The request is load 1 and the first failure's retry is load 2; the second failure adds
        // none, or a device without adverts to show would keep asking.
        Assert.Equal(2, s.Count(load));

        if (kind == AdKind.Interstitial)
        {
            s.Manager.ShowInterstitial();
        }
        else
        {
            // Calls the manager directly, because AskForVideo would first mark a video as loaded
            // and the show would then succeed.
            s.Manager.ShowRewardBasedVideo(RewardKind.Diamonds);
        }

        // With nothing loaded, the show turns into load 3 and the SDK is not asked to show
        // anything.
        Assert.Equal(3, s.Count(load));
        Assert.Empty(s.Sdk.CallsOf(shown));
        Fail();
        // The new load has a retry of its own, so one more failure brings load 4.
        Assert.Equal(4, s.Count(load));
    }

    [Fact]
    public void The_opening_interstitial_is_given_up_at_once_when_none_is_loaded()
    {
        using var s = AdsSession.Start();
        s.Manager.RequestInterstitial();

        s.Manager.ShowInterstitial();

        // The flag must drop within the call itself: no frame runs here, and a game waiting on it
        // would otherwise wait for an advert that is not coming.
        Assert.False(ADSMANAGER.isAdsOpenGame);
        Assert.Empty(s.Sdk.CallsOf(AdsCallKind.ShowInterstitial));
        // One load from the request and one from the failed show, which prepares the next advert.
        Assert.Equal(2, s.Count(AdsCallKind.LoadInterstitial));
    }

    [Fact]
    public void A_loaded_opening_interstitial_is_shown_and_its_close_ends_it_in_the_next_frame()
    {
        using var s = AdsSession.Start();
        s.Manager.RequestInterstitial();
        s.Sdk.RaiseInterstitialLoaded();
        // Lets the manager take in the loaded callback before it is asked to show.
        s.Host.Frame();

        s.Manager.ShowInterstitial();
        Assert.Single(s.Sdk.CallsOf(AdsCallKind.ShowInterstitial));
        Assert.True(ADSMANAGER.isAdsOpenGame);

        s.Sdk.RaiseInterstitialClosed();
        s.Host.Frame();

        Assert.False(ADSMANAGER.isAdsOpenGame);
        Assert.False(s.Manager.isVideoDone);
        Assert.False(s.Manager.isReloadVideo);
        // The second load follows the close, so another interstitial is on its way without a new
        // request from the game.
        Assert.Equal(2, s.Count(AdsCallKind.LoadInterstitial));
    }

    [Theory]
    [InlineData("coins", 15.0)]
    [InlineData("coins", 1.0)]
    [InlineData("gems", 1000.0)]
    [InlineData("", 0.0)]
    public void A_watched_diamond_video_pays_fifteen_whatever_the_sdk_reports(string type, double amount)
    {
        using var s = AdsSession.Start();
        // Starts from 7 rather than nothing, so that adding 15 (giving 22) can be told from
        // setting the balance to 15.
        s.Host.Services.Preferences.SetInt(DATAMANAGER.KeyDiamond, 7);

        s.AskForVideo(RewardKind.Diamonds);
        // The reported type and amount vary from row to row, even to a blank type and 0, and must
        // not change the sum paid.
        s.Sdk.RaiseRewarded(type, amount);
        s.Sdk.RaiseRewardedVideoClosed();
        s.Host.Frame();

        Assert.Equal(22, s.Diamonds);
        Assert.Equal(1, s.PurchaseSounds);
    }

    [Fact]
    public void A_video_closed_before_the_grant_pays_nothing_and_requests_the_next()
    {
        using var s = AdsSession.Start();
        s.AskForVideo(RewardKind.Diamonds);
        Assert.Single(s.Sdk.CallsOf(AdsCallKind.ShowRewardedVideo));

        s.Sdk.RaiseRewardedVideoClosed();
        s.Host.RunFor(1);

        Assert.Equal(0, s.Diamonds);
        Assert.Equal(0, s.PurchaseSounds);
        // The test itself never requests a video, and the one it shows was only marked as loaded,
        // so this single load is the one made after the close.
        Assert.Equal(1, s.Count(AdsCallKind.LoadRewardedVideo));
    }

    [Theory]
    [InlineData(RewardKind.Level, "Key Lock Level4")]
    [InlineData(RewardKind.Diamonds, "Key Diamond")]
    [InlineData(RewardKind.Ball, "Key Lock Ball3")]
    public void Every_paid_reward_is_saved_and_plays_the_purchase_sound_once(RewardKind reward, string key)
    {
        using var s = AdsSession.Start();
        // Diamonds add to the balance, so their check needs the value from before; a level or ball
        // is saved as 1 under a key ending in its id, 4 or 3 in this session.
        var before = s.Host.Services.Preferences.GetInt(key);

        s.AskForVideo(reward);
        s.Sdk.RaiseRewarded("coins", 15);
        s.Host.RunFor(1);

        Assert.Equal(reward == RewardKind.Diamonds ? before + 15 : 1, s.Host.Services.Preferences.GetInt(key));
        Assert.Equal(1, s.PurchaseSounds);
        // Both flags must be down again, or a later frame could take the same grant for a new one.
        Assert.False(s.Manager.isRewardDone);
        Assert.False(s.Manager.isReloadReward);
    }

    [Fact]
    public void Two_grants_before_a_frame_pay_once_and_each_video_pays_its_own()
    {
        using var s = AdsSession.Start();

        s.AskForVideo(RewardKind.Diamonds);
        s.Sdk.RaiseRewarded("coins", 15);
        // Comes before any frame has handled the first grant, so the two must count as one: 15
        // diamonds, not 30.
        s.Sdk.RaiseRewarded("coins", 15);
        s.Host.RunFor(1);
        Assert.Equal(15, s.Diamonds);

        // A second video shows that the guard against double grants is lifted again: 15 + 15 = 30,
        // with one sound for each.
        s.AskForVideo(RewardKind.Diamonds);
        s.Sdk.RaiseRewarded("coins", 15);
        s.Host.RunFor(1);

        Assert.Equal(30, s.Diamonds);
        Assert.Equal(2, s.PurchaseSounds);
    }

    [Fact]
    public void A_paid_reward_is_on_disk_by_the_end_of_its_frame()
    {
        using var s = AdsSession.Start();
        s.AskForVideo(RewardKind.Diamonds);
        s.Sdk.RaiseRewarded("coins", 15);
        s.Host.Frame();

        // What a kill of the process now would leave: the file as it is, the store still open.
        using var copy = new TempFolder();
        // Only the main database file is copied, so a value still waiting in a journal file beside
        // it would be missing from the copy.
        File.Copy(Path.Combine(s.Host.DataFolder, SqlitePreferenceStore.FileName), Path.Combine(copy.Path, SqlitePreferenceStore.FileName));
        using var reopened = SqlitePreferenceStore.Open(copy.Path, TextWriter.Null);

        Assert.Equal(15, reopened.GetInt(DATAMANAGER.KeyDiamond));
    }

    [Theory]
    [InlineData(RewardKind.Level, "Key Lock Level4")]
    [InlineData(RewardKind.Ball, "Key Lock Ball3")]
    public void A_reward_for_an_entry_whose_scene_has_gone_is_still_saved(RewardKind reward, string key)
    {
        using var s = AdsSession.Start();
        s.AskForVideo(reward);
        // Both entries go after the video was asked for and before its grant, so the reward can
        // rely only on the id handed over with the request.
        s.Host.World.Destroy(s.Level.GameObject);
        s.Host.World.Destroy(s.Ball.GameObject);
        s.Host.Frame();

        s.Sdk.RaiseRewarded("coins", 15);
        s.Host.Frame();

        Assert.Equal(1, s.Host.Services.Preferences.GetInt(key));
        // A ball reward also selects the ball it unlocks, id 3; a level reward leaves the
        // selection at 1.
        Assert.Equal(reward == RewardKind.Ball ? 3 : 1, s.Host.Services.Preferences.GetInt(DATAMANAGER.KeyBallSelected));
    }

    [Fact]
    public void A_second_ad_manager_removes_itself_at_once_and_never_calls_the_sdk()
    {
        using var s = AdsSession.Start();
        var first = s.Manager;
        // Set-up has already made its calls, so the check below compares with this count and not
        // with zero.
        var calls = s.Sdk.Calls.Count;

        GameObject duplicate = null!;
        s.Host.World.Build(() => duplicate = s.Host.World.CreateObject("ADSMANAGER 2").AddComponent<ADSMANAGER>().GameObject);
        // A frame gives the duplicate the chance to start, which is when a manager sets up the
        // SDK; the count must not move.
        s.Host.Frame();

        Assert.False(duplicate.IsAlive);
        Assert.Same(first, ADSMANAGER.instance);
        Assert.Equal(calls, s.Sdk.Calls.Count);
    }
}
