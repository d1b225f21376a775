/*
 * Covers how the simulated network settles a load. Pump supplies the clock; a load becomes due one
 * latency after the last pumped time, and a draw against the fill rate decides between loaded and
 * "No fill". Outcomes are raised only inside Pump, so the tests step the time by hand and read the
 * probe's log after each step. Loads made before Initialize, replaced loads and destroyed
 * interstitials have rules of their own.
 */
using Beatlane.Platform.Ads;
using Xunit;

namespace Beatlane.Tests.Ads;

public sealed class SimulatedAdNetworkLoadTests
{
    [Theory]
    [InlineData(AdKind.Interstitial, 0.0)]
    [InlineData(AdKind.Interstitial, 5.0)]
    [InlineData(AdKind.RewardedVideo, 0.0)]
    [InlineData(AdKind.RewardedVideo, 5.0)]
    public void A_load_completes_in_the_first_pump_after_its_latency(AdKind kind, double askedAt)
    {
        var network = SimulatedNetworks.Create(latency: 2);
        var ad = AdProbe.For(network, kind);
        // Sets the time the load is counted from. Asked at 5 with latency 2, it is still pending
        // at 6.99 and completes at 7.
        network.Pump(askedAt);

        ad.Load();
        Assert.False(ad.IsLoaded());
        network.Pump(askedAt + 1.99);
        Assert.Empty(ad.TakeEvents());
        Assert.False(ad.IsLoaded());

        network.Pump(askedAt + 2);
        Assert.Equal(["loaded"], ad.TakeEvents());
        Assert.True(ad.IsLoaded());

        // A later pump must not report the same outcome again.
        network.Pump(askedAt + 10);
        Assert.Empty(ad.TakeEvents());
    }

    [Fact]
    public void An_outcome_due_between_pumps_waits_for_the_pump()
    {
        var network = SimulatedNetworks.Create(latency: 0);
        var ad = AdProbe.For(network, AdKind.Interstitial);

        ad.Load();

        // Even with zero latency nothing is raised inside Load; the caller gets the outcome from
        // the next Pump.
        Assert.Empty(ad.Events);
        Assert.False(ad.IsLoaded());
        network.Pump(0);
        Assert.Equal(["loaded"], ad.TakeEvents());
    }

    [Theory]
    [InlineData(AdKind.Interstitial, 0.0, "failed:No fill")]
    [InlineData(AdKind.Interstitial, 1.0, "loaded")]
    [InlineData(AdKind.RewardedVideo, 0.0, "failed:No fill")]
    [InlineData(AdKind.RewardedVideo, 1.0, "loaded")]
    public void The_fill_rate_decides_every_outcome_at_its_extremes(AdKind kind, double fillRate, string expected)
    {
        // Uses the seeded generator rather than scripted draws, so the extremes must hold for
        // whatever it produces.
        var network = new SimulatedAdNetwork(seed: 3) { FillRate = fillRate, Latency = 0.5 };
        network.Initialize("app-test");
        var ad = AdProbe.For(network, kind);

        for (var i = 0; i < 50; i++)
        {
            ad.Load();
            // Each pump lands exactly when the load of that round is due: the first at 0.5, the
            // second, asked at 0.5, at 1.0. That gives one outcome per round.
            network.Pump(0.5 * (i + 1));
        }

        Assert.Equal(Enumerable.Repeat(expected, 50), ad.Events);
        Assert.Equal(fillRate == 1, ad.IsLoaded());
    }

    /// <summary>
    /// The comparison is strict: with rate 0.3 a draw of 0.29 fills and 0.3 does not. That is also
    /// why rate 0 fails on a draw of 0.
    /// </summary>
    [Theory]
    [InlineData(0.3, 0.29, "loaded")]
    [InlineData(0.3, 0.3, "failed:No fill")]
    [InlineData(1.0, 0.9999, "loaded")]
    [InlineData(0.0, 0.0, "failed:No fill")]
    public void A_load_fills_when_its_draw_is_below_the_fill_rate(double fillRate, double draw, string expected)
    {
        var network = SimulatedNetworks.Create(fillRate: fillRate, draws: draw);
        var ad = AdProbe.For(network, AdKind.RewardedVideo);

        ad.Load();
        network.Pump(0);

        Assert.Equal([expected], ad.Events);
    }

    [Fact]
    public void Networks_with_the_same_seed_give_the_same_outcomes()
    {
        // Both adverts load from one network each round, so the comparison also covers how they
        // share the seeded draws. The result holds 80 outcomes, interstitial ones first.
        static List<string> Run(int seed)
        {
            var network = new SimulatedAdNetwork(seed) { FillRate = 0.5, Latency = 1 };
            network.Initialize("app-test");
            var interstitial = AdProbe.For(network, AdKind.Interstitial);
            var rewarded = AdProbe.For(network, AdKind.RewardedVideo);
            for (var i = 1; i <= 40; i++)
            {
                interstitial.Load();
                rewarded.Load();
                network.Pump(i);
            }

            return [.. interstitial.Events, .. rewarded.Events];
        }

        var first = Run(1234);

        Assert.Equal(first, Run(1234));
        // Without both outcomes present, a network that always answered the same would pass the
        // equality check.
        Assert.Contains("loaded", first);
        Assert.Contains("failed:No fill", first);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.RewardedVideo)]
    public void A_load_before_initialise_fails_at_the_next_pump(AdKind kind)
    {
        // With a fill rate of 1 and a latency of 3, a failure at time 0 shows that neither setting
        // applies before Initialize.
        var network = new SimulatedAdNetwork(seed: 1) { FillRate = 1, Latency = 3 };
        var ad = AdProbe.For(network, kind);

        ad.Load();
        Assert.Empty(ad.Events);
        network.Pump(0);

        Assert.Equal(["failed:" + SimulatedAdNetwork.NotInitializedMessage], ad.Events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_destroyed_interstitial_raises_nothing_and_reports_nothing_loaded()
    {
        var network = SimulatedNetworks.Create(latency: 1);
        var loaded = network.CreateInterstitial("unit-a");
        var loadedLog = AdProbe.Of(loaded);
        var pending = network.CreateInterstitial("unit-b");
        var pendingLog = AdProbe.Of(pending);
        loaded.LoadAd(AdProbe.Request);
        network.Pump(1);
        // Asked at 1 with latency 1, this load is due at 2, so it is still pending when its advert
        // is destroyed.
        pending.LoadAd(AdProbe.Request);
        loadedLog.TakeEvents();

        loaded.Destroy();
        pending.Destroy();
        // Loading a destroyed interstitial must neither throw nor produce an event.
        loaded.LoadAd(AdProbe.Request);
        network.Pump(5);

        Assert.False(loaded.IsLoaded());
        Assert.False(pending.IsLoaded());
        Assert.Empty(loadedLog.Events);
        Assert.Empty(pendingLog.Events);
    }

    [Fact]
    public void A_newer_load_replaces_the_one_still_pending()
    {
        // The first draw would fail and the second fill: only the second may be reported.
        var network = SimulatedNetworks.Create(fillRate: 0.5, latency: 2, draws: [0.9, 0.1]);
        var ad = AdProbe.For(network, AdKind.RewardedVideo);

        ad.Load();
        network.Pump(1);
        ad.Load();
        // The first load would have been due now; silence shows it was dropped. The second, asked
        // at 1, is due at 3.
        network.Pump(2);
        Assert.Empty(ad.Events);
        network.Pump(3);

        Assert.Equal(["loaded"], ad.Events);
    }

    /// <summary>
    /// NaN compares false with both bounds, so a check written only as "below or above" would let
    /// it through; hence its own cases.
    /// </summary>
    [Theory]
    [InlineData("FillRate", -0.01)]
    [InlineData("FillRate", 1.01)]
    [InlineData("FillRate", double.NaN)]
    [InlineData("Latency", -1.0)]
    [InlineData("Latency", double.PositiveInfinity)]
    [InlineData("InterstitialCountdown", -0.5)]
    [InlineData("RewardCountdown", double.NaN)]
    public void Settings_out_of_range_are_refused(string setting, double value)
    {
        var network = new SimulatedAdNetwork(seed: 1);
        // The assignment is wrapped in a delegate so that the setter throws inside Assert.Throws.
        Action set = setting switch
        {
            "FillRate" => () => network.FillRate = value,
            "Latency" => () => network.Latency = value,
            "InterstitialCountdown" => () => network.InterstitialCountdown = value,
            _ => () => network.RewardCountdown = value,
        };

        Assert.Throws<ArgumentOutOfRangeException>(set);
    }
}
