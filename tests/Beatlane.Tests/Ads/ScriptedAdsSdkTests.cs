/*
 * Pins down the scripted SDK that other ad tests rely on. Calls made on it are recorded in order,
 * while events raised by a test are queued and reach handlers only in a later Pump. The loaded
 * state can be set directly or follows from delivered outcomes and shows. Probes log what each
 * advert's handlers receive.
 */
using Beatlane.Platform.Ads;
using Xunit;

namespace Beatlane.Tests.Ads;

public sealed class ScriptedAdsSdkTests
{
    [Fact]
    public void Every_call_is_recorded_in_order_with_its_arguments()
    {
        var sdk = new ScriptedAdsSdk();
        var first = new AdRequest.Builder().AddKeyword("first").Build();
        var second = new AdRequest.Builder().AddKeyword("second").Build();

        sdk.SetPauseAppWhileShowing(true);
        sdk.Initialize("app-1");
        var ad = sdk.CreateInterstitial("unit-i");
        ad.LoadAd(first);
        ad.Show();
        ad.Destroy();
        sdk.RewardedVideo.LoadAd(second, "unit-r");
        // Show takes no unit id, yet its record is expected to carry the one from the preceding
        // load.
        sdk.RewardedVideo.Show();

        // Arguments left out of an expected call stand at their defaults, so a stray argument in a
        // record fails the comparison too.
        Assert.Equal(
            [
                new AdsCall(AdsCallKind.SetPauseAppWhileShowing, Flag: true),
                new AdsCall(AdsCallKind.Initialize, Id: "app-1"),
                new AdsCall(AdsCallKind.CreateInterstitial, Id: "unit-i", Interstitial: ad),
                new AdsCall(AdsCallKind.LoadInterstitial, Id: "unit-i", Request: first, Interstitial: ad),
                new AdsCall(AdsCallKind.ShowInterstitial, Id: "unit-i", Interstitial: ad),
                new AdsCall(AdsCallKind.DestroyInterstitial, Id: "unit-i", Interstitial: ad),
                new AdsCall(AdsCallKind.LoadRewardedVideo, Id: "unit-r", Request: second),
                new AdsCall(AdsCallKind.ShowRewardedVideo, Id: "unit-r"),
            ],
            sdk.Calls);
        Assert.Equal([ad], sdk.Interstitials);
        Assert.Same(second, Assert.Single(sdk.CallsOf(AdsCallKind.LoadRewardedVideo)).Request);
    }

    [Fact]
    public void Raised_events_arrive_in_order_at_the_next_pump_only()
    {
        var sdk = new ScriptedAdsSdk();
        var interstitial = AdProbe.Of(sdk.CreateInterstitial("unit-i"));
        var video = AdProbe.Of(sdk.RewardedVideo);
        // Each probe keeps its own log, so only this shared list can show the order between the
        // two adverts.
        var order = new List<string>();
        sdk.Interstitials[0].Loaded += (_, _) => order.Add("interstitial");
        sdk.RewardedVideo.Loaded += (_, _) => order.Add("video");

        // The video event goes first although the interstitial was created first, so delivery
        // grouped by creation order would fail the last assertion.
        sdk.RaiseRewardedVideoLoaded();
        sdk.RaiseInterstitialLoaded();
        sdk.RaiseInterstitialFailed("No fill");
        sdk.RaiseInterstitialClosed();
        sdk.RaiseRewardedVideoFailed("Timeout");
        sdk.RaiseRewarded("coins", 40);
        sdk.RaiseRewardedVideoClosed();
        Assert.Empty(interstitial.Events);
        Assert.Empty(video.Events);

        sdk.Pump(0);
        // A second pump would duplicate the log entries if the first had not emptied the queue.
        sdk.Pump(1);

        Assert.Equal(["loaded", "failed:No fill", "closed"], interstitial.Events);
        Assert.Equal(["loaded", "failed:Timeout", "rewarded:coins:40", "closed"], video.Events);
        Assert.Equal(["video", "interstitial"], order);
    }

    [Fact]
    public void An_event_raised_from_a_handler_waits_for_the_following_pump()
    {
        var sdk = new ScriptedAdsSdk();
        var video = AdProbe.Of(sdk.RewardedVideo);
        // Raises an event while another is being delivered. It must wait for the next Pump, which
        // may carry the same time: what counts is the call, not the clock.
        sdk.RewardedVideo.Loaded += (_, _) => sdk.RaiseRewardedVideoClosed();
        sdk.RaiseRewardedVideoLoaded();

        sdk.Pump(0);
        Assert.Equal(["loaded"], video.TakeEvents());
        sdk.Pump(0);
        Assert.Equal(["closed"], video.Events);
    }

    [Fact]
    public void Is_loaded_is_scripted_and_follows_delivered_outcomes_and_shows()
    {
        var sdk = new ScriptedAdsSdk();
        var ad = sdk.CreateInterstitial("unit-i");

        // Setting the state works at once, without a pump; a raised outcome changes it only on
        // delivery, as the steps below show.
        sdk.SetInterstitialLoaded(true);
        Assert.True(ad.IsLoaded());
        ad.Show();
        Assert.False(ad.IsLoaded());

        sdk.RaiseInterstitialLoaded();
        Assert.False(ad.IsLoaded());
        sdk.Pump(0);
        Assert.True(ad.IsLoaded());

        sdk.RaiseInterstitialFailed("No fill");
        sdk.Pump(0);
        Assert.False(ad.IsLoaded());

        sdk.SetRewardedVideoLoaded(true);
        Assert.True(sdk.RewardedVideo.IsLoaded());
    }

    [Fact]
    public void An_event_aimed_at_an_interstitial_destroyed_before_the_pump_is_dropped()
    {
        var sdk = new ScriptedAdsSdk();
        var old = sdk.CreateInterstitial("unit-i");
        var oldLog = AdProbe.Of(old);
        // The event is tied to the interstitial that exists now. Destroying that one drops the
        // event instead of passing it on to the replacement.
        sdk.RaiseInterstitialLoaded();

        old.Destroy();
        var replacement = AdProbe.Of(sdk.CreateInterstitial("unit-i"));
        sdk.Pump(0);

        Assert.Empty(oldLog.Events);
        Assert.Empty(replacement.Events);
        Assert.False(old.IsLoaded());
    }

    [Fact]
    public void Raising_an_interstitial_event_before_any_exists_is_a_test_error()
    {
        var sdk = new ScriptedAdsSdk();

        // The exception comes from the raise itself, with no pump, because there is no
        // interstitial to aim the event at.
        Assert.Throws<InvalidOperationException>(sdk.RaiseInterstitialClosed);
    }
}
