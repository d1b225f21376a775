/*
 * Checks that a shown rewarded advert costs no garbage per frame, by comparing the thread's
 * allocated bytes before and after 600 pumps with an overlay read after each. A first run of the
 * same length warms the code up.
 */
using Beatlane.Platform.Ads;
using Xunit;

namespace Beatlane.Tests.Ads;

public sealed class SimulatedAdNetworkFrameTests
{
    [Fact]
    public void Pumping_and_reading_the_overlay_allocate_nothing_between_events()
    {
        // Pumping ends at 21 seconds, far short of 1000, so no end of countdown falls inside the
        // measured run.
        var network = SimulatedNetworks.Create(rewardCountdown: 1000);
        network.RewardedVideo.LoadAd(AdProbe.Request, "unit-rewarded");
        network.Pump(0);
        network.RewardedVideo.Show();
        network.Pump(0.5);
        _ = network.Overlay;

        // The first few hundred calls may be compiled again by the runtime, which allocates on this thread.
        Pump(network, from: 1, frames: 600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Carries on where the warm-up stopped: 1 + 600 / 60 = 11 seconds.
        var remaining = Pump(network, from: 11, frames: 600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A missing overlay adds 0, so a positive sum shows that an advert was up and being read.
        Assert.True(remaining > 0);
    }

    private static double Pump(SimulatedAdNetwork network, double from, int frames)
    {
        var remaining = 0.0;
        for (var frame = 1; frame <= frames; frame++)
        {
            network.Pump(from + frame / 60.0);
            remaining += network.Overlay?.SecondsRemaining ?? 0;
        }

        return remaining;
    }
}
