/*
 * Puts an interstitial and a rewarded video behind the same load, is-loaded and show members, so
 * one test body can run on both. The Of overloads subscribe to the advert while the probe is being
 * made and append a string per event to Events, in the order raised. Events raised before that are
 * therefore absent from the log.
 */
using Beatlane.Platform.Ads;

namespace Beatlane.Tests.Ads;

/// <summary>Drives either kind of advert the same way and logs its events as short strings.</summary>
internal sealed class AdProbe
{
    private readonly Action<AdRequest> _load;

    private AdProbe(Action<AdRequest> load, Func<bool> isLoaded, Action show)
    {
        _load = load;
        IsLoaded = isLoaded;
        Show = show;
    }

    public static AdRequest Request { get; } = new AdRequest.Builder().AddKeyword("game").Build();

    public List<string> Events { get; } = [];

    public Func<bool> IsLoaded { get; }

    public Action Show { get; }

    /// <summary>
    /// An interstitial probe gets a newly created advert, while a rewarded one listens on whatever
    /// sdk.RewardedVideo returns.
    /// </summary>
    public static AdProbe For(IAdsSdk sdk, AdKind kind) => kind == AdKind.Interstitial
        ? Of(sdk.CreateInterstitial("unit-interstitial"))
        : Of(sdk.RewardedVideo);

    public static AdProbe Of(IInterstitialAd ad)
    {
        var probe = new AdProbe(ad.LoadAd, ad.IsLoaded, ad.Show);
        ad.Loaded += (_, _) => probe.Events.Add("loaded");
        ad.FailedToLoad += (_, e) => probe.Events.Add("failed:" + e.Message);
        ad.Closed += (_, _) => probe.Events.Add("closed");
        return probe;
    }

    public static AdProbe Of(IRewardedVideoAd ad)
    {
        // A rewarded video takes its unit id with the load, so it is bound here to fit the same
        // delegate.
        var probe = new AdProbe(r => ad.LoadAd(r, "unit-rewarded"), ad.IsLoaded, ad.Show);
        ad.Loaded += (_, _) => probe.Events.Add("loaded");
        ad.FailedToLoad += (_, e) => probe.Events.Add("failed:" + e.Message);
        ad.Rewarded += (_, e) => probe.Events.Add($"rewarded:{e.Type}:{e.Amount}");
        ad.Closed += (_, _) => probe.Events.Add("closed");
        return probe;
    }

    public void Load() => _load(Request);

    /// <summary>The events logged since the last call, then forgets them.</summary>
    public string[] TakeEvents()
    {
        // Copied first, because Clear empties the very list that Events exposes.
        var taken = Events.ToArray();
        Events.Clear();
        return taken;
    }
}
