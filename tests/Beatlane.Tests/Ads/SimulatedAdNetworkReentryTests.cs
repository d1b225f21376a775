/*
 * Checks that the simulated network stays consistent when a handler destroys, creates or loads
 * adverts while Pump is raising an event. A load asked for inside a handler is never settled in
 * that same pump, even with zero latency. InterstitialRequester does the replacing for
 * interstitials; the rewarded video is simply loaded again. Each test then counts pumps and
 * compares the log.
 */
using Beatlane.Platform.Ads;
using Xunit;

namespace Beatlane.Tests.Ads;

/// <summary>Handlers that ask for the next advert from inside an event, the way the game keeps one of each ready.</summary>
public sealed class SimulatedAdNetworkReentryTests
{
    [Fact]
    public void An_interstitial_replaced_from_its_failed_handler_loads_at_the_next_pump()
    {
        // Each load takes one draw: 0.9 fails against 0.5 and 0.1 fills, so only the replacement
        // loads.
        var network = SimulatedNetworks.Create(fillRate: 0.5, draws: [0.9, 0.1]);
        var requester = new InterstitialRequester(network);
        requester.Failed += requester.Request;

        requester.Request();
        network.Pump(0);
        // The replacement was already requested during this pump, yet its outcome is held back for
        // the next one.
        Assert.Equal(["failed:No fill"], requester.Log);

        network.Pump(0);
        Assert.Equal(["failed:No fill", "loaded"], requester.Log);
        Assert.Equal(2, requester.Created.Count);
        Assert.True(requester.Created[1].IsLoaded());
    }

    [Fact]
    public void An_interstitial_replaced_from_its_closed_handler_loads_at_the_next_pump()
    {
        var network = SimulatedNetworks.Create();
        var requester = new InterstitialRequester(network);
        requester.Closed += requester.Request;
        requester.Request();
        network.Pump(0);
        requester.Created[0].Show();
        // The Closed event is only raised by the pump below, and that is where the replacement is
        // requested.
        network.CloseOverlay();

        network.Pump(0);
        Assert.Equal(["loaded", "closed"], requester.Log);
        network.Pump(0);

        Assert.Equal(["loaded", "closed", "loaded"], requester.Log);
        Assert.True(requester.Created[1].IsLoaded());
    }

    [Fact]
    public void An_interstitial_replaced_from_its_loaded_handler_discards_the_loaded_one()
    {
        var network = SimulatedNetworks.Create();
        var requester = new InterstitialRequester(network);
        requester.Loaded += () =>
        {
            // Only the first advert is replaced. Without this guard the second Loaded would
            // discard its own advert too, and Created[1] would end up not loaded.
            if (requester.Created.Count == 1)
            {
                requester.Request();
            }
        };
        requester.Request();

        network.Pump(0);
        network.Pump(0);

        Assert.Equal(["loaded", "loaded"], requester.Log);
        // Destroyed inside its own Loaded handler, the first advert must not be marked loaded once
        // the handler returns.
        Assert.False(requester.Created[0].IsLoaded());
        Assert.True(requester.Created[1].IsLoaded());
    }

    [Fact]
    public void A_handler_that_reloads_on_every_failure_gets_one_failure_per_pump()
    {
        var network = SimulatedNetworks.Create(fillRate: 0);
        var video = AdProbe.For(network, AdKind.RewardedVideo);
        // The probe subscribed first, so each failure is logged before the reload. If the reload
        // were settled in the same pump, this handler would keep that pump running forever.
        network.RewardedVideo.FailedToLoad += (_, _) => video.Load();
        video.Load();

        network.Pump(0);
        Assert.Single(video.Events);
        network.Pump(0);
        Assert.Equal(2, video.Events.Count);
    }

    [Fact]
    public void A_rewarded_video_reloaded_from_its_closed_handler_loads_again()
    {
        var network = SimulatedNetworks.Create(latency: 1, rewardCountdown: 0);
        var video = AdProbe.For(network, AdKind.RewardedVideo);
        network.RewardedVideo.Closed += (_, _) => video.Load();
        video.Load();
        network.Pump(1);
        video.Show();
        // The countdown is 0, so a pump at the unchanged time already grants the reward.
        network.Pump(1);
        network.CloseOverlay();

        // Raises Closed, whose handler loads again at time 2. With latency 1 that load is due at
        // 3, so the video is not loaded yet.
        network.Pump(2);
        Assert.False(video.IsLoaded());
        network.Pump(3);

        Assert.Equal(["loaded", "rewarded:coins:15", "closed", "loaded"], video.Events);
        Assert.True(video.IsLoaded());
    }

    /// <summary>Discards the current interstitial and loads a new one, as the game does on every request.</summary>
    private sealed class InterstitialRequester(IAdsSdk sdk)
    {
        public event Action? Loaded;

        public event Action? Failed;

        public event Action? Closed;

        public List<IInterstitialAd> Created { get; } = [];

        public List<string> Log { get; } = [];

        public void Request()
        {
            if (Created.Count > 0)
            {
                // The destroyed advert stays in Created, so tests can still query it afterwards.
                Created[^1].Destroy();
            }

            var ad = sdk.CreateInterstitial("unit-interstitial");
            Created.Add(ad);
            ad.Loaded += (_, _) =>
            {
                // Logged before the hook runs, so the log keeps the event's place whatever the
                // hook requests.
                Log.Add("loaded");
                Loaded?.Invoke();
            };
            ad.FailedToLoad += (_, e) =>
            {
                Log.Add("failed:" + e.Message);
                Failed?.Invoke();
            };
            ad.Closed += (_, _) =>
            {
                Log.Add("closed");
                Closed?.Invoke();
            };
            // Loading comes last, after the handlers are attached, so no outcome can be missed.
            ad.LoadAd(AdProbe.Request);
        }
    }
}
