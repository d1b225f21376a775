/*
 * Covers the simulated network from Show to close. Show puts up an overlay at once if the advert
 * is loaded and the screen is free; Pump runs the countdown down, and CloseOverlay takes the
 * overlay away. Closed and Rewarded are raised only by a later Pump. An interstitial cannot be
 * closed before its countdown ends, while a rewarded video can, at the cost of its reward.
 */
using Beatlane.Platform.Ads;
using Xunit;

namespace Beatlane.Tests.Ads;

public sealed class SimulatedAdNetworkShowTests
{
    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.RewardedVideo)]
    public void Showing_what_is_not_loaded_does_nothing(AdKind kind)
    {
        var network = SimulatedNetworks.Create(latency: 1);
        var ad = AdProbe.For(network, kind);

        ad.Show();
        ad.Load();
        // A show during a pending load is forgotten, not postponed: the overlay is still absent
        // once the load completes.
        ad.Show();
        Assert.Null(network.Overlay);

        network.Pump(1);
        Assert.Null(network.Overlay);
        Assert.True(ad.IsLoaded());
        Assert.Equal(["loaded"], ad.Events);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.RewardedVideo)]
    public void A_shown_advert_covers_the_screen_and_is_no_longer_loaded(AdKind kind)
    {
        var network = SimulatedNetworks.Create();
        var ad = AdProbe.For(network, kind);
        ad.Load();
        network.Pump(0);

        ad.Show();

        // No pump lies between Show and this check, so the overlay must appear immediately.
        Assert.Equal(kind, network.Overlay?.Kind);
        Assert.False(ad.IsLoaded());
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(3.0)]
    public void An_interstitial_closes_only_once_its_countdown_allows(double countdown)
    {
        var network = SimulatedNetworks.Create(interstitialCountdown: countdown);
        var ad = AdProbe.For(network, AdKind.Interstitial);
        ad.Load();
        network.Pump(0);
        ad.TakeEvents();
        ad.Show();

        if (countdown > 0)
        {
            // Shown at 0 with countdown 3, the pump at 2.5 leaves 0.5 seconds. These times are
            // exact in binary, so equality needs no tolerance.
            network.Pump(countdown - 0.5);
            Assert.Equal(new AdOverlay(AdKind.Interstitial, "unit-interstitial", 0.5, CanClose: false, countdown), network.Overlay);
            // Refused while the countdown runs, and not remembered either: the overlay is still up
            // at the next pump.
            network.CloseOverlay();
            network.Pump(countdown - 0.25);
            Assert.NotNull(network.Overlay);
            Assert.Empty(ad.Events);
            network.Pump(countdown);
        }

        // With a countdown of 0 this is reached without a pump since Show, so the overlay must be
        // closable from the start.
        Assert.Equal(new AdOverlay(AdKind.Interstitial, "unit-interstitial", 0, CanClose: true, countdown), network.Overlay);
        network.CloseOverlay();
        // The overlay goes at once, but Closed waits for the pump.
        Assert.Null(network.Overlay);
        Assert.Empty(ad.Events);
        network.Pump(countdown + 1);
        Assert.Equal(["closed"], ad.Events);
    }

    [Fact]
    public void A_rewarded_video_grants_once_when_its_countdown_ends()
    {
        var network = SimulatedNetworks.Create(rewardCountdown: 10);
        var video = AdProbe.For(network, AdKind.RewardedVideo);
        video.Load();
        network.Pump(0);
        video.TakeEvents();
        video.Show();

        network.Pump(9.75);
        // CanClose is already true with 0.25 seconds left, unlike for an interstitial.
        Assert.Equal(new AdOverlay(AdKind.RewardedVideo, "unit-rewarded", 0.25, CanClose: true, 10), network.Overlay);
        Assert.Empty(video.Events);

        network.Pump(10);
        Assert.Equal(["rewarded:coins:15"], video.TakeEvents());
        // The overlay stays up until closed, so pumps past the end must not grant again.
        network.Pump(30);
        Assert.Empty(video.Events);

        network.CloseOverlay();
        network.Pump(31);
        Assert.Equal(["closed"], video.Events);
    }

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing()
    {
        var network = SimulatedNetworks.Create(rewardCountdown: 10);
        var video = AdProbe.For(network, AdKind.RewardedVideo);
        video.Load();
        network.Pump(0);
        video.TakeEvents();
        video.Show();

        network.Pump(9.9);
        // Closed 0.1 seconds short of the countdown. The pumps at 10 and 60 would reveal a
        // countdown that kept running after the close.
        network.CloseOverlay();
        network.Pump(10);
        network.Pump(60);

        Assert.Equal(["closed"], video.Events);
        Assert.Null(network.Overlay);
    }

    [Fact]
    public void One_advert_at_a_time_covers_the_screen()
    {
        var network = SimulatedNetworks.Create();
        var interstitial = AdProbe.For(network, AdKind.Interstitial);
        var video = AdProbe.For(network, AdKind.RewardedVideo);
        interstitial.Load();
        video.Load();
        network.Pump(0);

        interstitial.Show();
        // Ignored because the interstitial holds the screen; the video is not used up and stays
        // loaded.
        video.Show();

        Assert.Equal(AdKind.Interstitial, network.Overlay?.Kind);
        Assert.True(video.IsLoaded());
    }

    [Fact]
    public void Destroying_a_shown_interstitial_takes_its_overlay_down_without_a_close()
    {
        var network = SimulatedNetworks.Create();
        var ad = network.CreateInterstitial("unit-interstitial");
        var log = AdProbe.Of(ad);
        ad.LoadAd(AdProbe.Request);
        network.Pump(0);
        ad.Show();

        ad.Destroy();
        // Destroy has already removed the overlay, so this finds nothing to close and must not
        // queue a Closed event.
        network.CloseOverlay();
        network.Pump(1);

        Assert.Null(network.Overlay);
        Assert.Equal(["loaded"], log.Events);
    }
}
