/*
 * Builds initialised ad networks for tests, with fills decided either by a fixed seed or by a
 * scripted list of draws.
 */
using Beatlane.Platform.Ads;

namespace Beatlane.Tests.Ads;

internal static class SimulatedNetworks
{
    /// <summary>An initialised network; <paramref name="draws"/>, when given, are the fill draws in order.</summary>
    public static SimulatedAdNetwork Create(
        double fillRate = 1,
        double latency = 0,
        double interstitialCountdown = 0,
        double rewardCountdown = 10,
        params double[] draws)
    {
        var next = 0;
        // The lambda advances next on each call, so a test must list enough draws: one call too
        // many throws IndexOutOfRangeException.
        var network = draws.Length == 0 ? new SimulatedAdNetwork(seed: 7) : new SimulatedAdNetwork(() => draws[next++]);
        network.FillRate = fillRate;
        network.Latency = latency;
        network.InterstitialCountdown = interstitialCountdown;
        network.RewardCountdown = rewardCountdown;
        network.Initialize("app-test");
        return network;
    }
}
