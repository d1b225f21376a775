using Beatlane.Desktop.Options;
using Beatlane.Platform.Ads;
using Beatlane.Scenes;

namespace Beatlane.Desktop.Hosting;

/// <summary>The simulated advert network of a desktop run, with the fill rate and latency the command line asked for.</summary>
public static class AdNetworkChoice
{
    public static SimulatedAdNetwork For(LaunchSettings settings, int seed)
    {
        // Our house adverts are for the publisher's other game.
        var network = new SimulatedAdNetwork(seed) { ClickUrl = GAMEMANAGER.urlAdsMyGame };
        if (settings.AdFill is { } fill)
        {
            network.FillRate = fill;
        }

        if (settings.AdLatency is { } latency)
        {
            network.Latency = latency;
        }

        return network;
    }
}
