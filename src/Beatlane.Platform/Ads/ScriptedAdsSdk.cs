namespace Beatlane.Platform.Ads;

/// <summary>
/// An SDK for tests: it records every call and raises each event only when told, at the next <see cref="Pump"/>.
/// It shows nothing: <see cref="Overlay"/> stays null.
/// </summary>
public sealed class ScriptedAdsSdk : IAdsSdk, IAdBackend
{
    private readonly List<AdsCall> _calls = [];
    private readonly List<InterstitialAd> _interstitials = [];
    private readonly AdEventQueue _queue = new();
    private readonly RewardedVideoAd _rewardedVideo;

    /// <summary>Creates a scripted SDK with nothing recorded.</summary>
    public ScriptedAdsSdk()
    {
        _rewardedVideo = new RewardedVideoAd(this);
    }

    /// <summary>Every call so far, in the order made.</summary>
    public IReadOnlyList<AdsCall> Calls => _calls;

    /// <summary>Every interstitial created so far, in the order created.</summary>
    public IReadOnlyList<IInterstitialAd> Interstitials => _interstitials;

    /// <inheritdoc />
    public IRewardedVideoAd RewardedVideo => _rewardedVideo;

    /// <inheritdoc />
    public AdOverlay? Overlay => null;

    /// <summary>The calls of one kind, in the order made.</summary>
    public IReadOnlyList<AdsCall> CallsOf(AdsCallKind kind) => _calls.FindAll(c => c.Kind == kind);

    /// <inheritdoc />
    public void Initialize(string appId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appId);
        _calls.Add(new AdsCall(AdsCallKind.Initialize, Id: appId));
    }

    /// <inheritdoc />
    public void SetPauseAppWhileShowing(bool pause) => _calls.Add(new AdsCall(AdsCallKind.SetPauseAppWhileShowing, Flag: pause));

    /// <inheritdoc />
    public IInterstitialAd CreateInterstitial(string unitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(unitId);
        var ad = new InterstitialAd(this, unitId);
        _interstitials.Add(ad);
        _calls.Add(new AdsCall(AdsCallKind.CreateInterstitial, Id: unitId, Interstitial: ad));
        return ad;
    }

    /// <summary>Delivers the events raised so far; the time is not used.</summary>
    public void Pump(double now) => _queue.DeliverQueued();

    /// <summary>Does nothing: this SDK shows no overlay.</summary>
    public void CloseOverlay()
    {
    }

    /// <summary>Sets what the latest interstitial reports from <see cref="IInterstitialAd.IsLoaded"/>.</summary>
    public void SetInterstitialLoaded(bool loaded) => LatestInterstitial().LoadState.IsLoaded = loaded;

    /// <summary>Sets what the rewarded video reports from <see cref="IRewardedVideoAd.IsLoaded"/>.</summary>
    public void SetRewardedVideoLoaded(bool loaded) => _rewardedVideo.LoadState.IsLoaded = loaded;

    /// <summary>Queues Loaded on the latest interstitial; on delivery it reports loaded.</summary>
    public void RaiseInterstitialLoaded() => Raise(LatestInterstitial(), AdEventKind.Loaded);

    /// <summary>Queues FailedToLoad on the latest interstitial; on delivery it reports not loaded.</summary>
    public void RaiseInterstitialFailed(string message) => Raise(LatestInterstitial(), AdEventKind.FailedToLoad, message);

    /// <summary>Queues Closed on the latest interstitial.</summary>
    public void RaiseInterstitialClosed() => Raise(LatestInterstitial(), AdEventKind.Closed);

    /// <summary>Queues Loaded on the rewarded video; on delivery it reports loaded.</summary>
    public void RaiseRewardedVideoLoaded() => Raise(_rewardedVideo, AdEventKind.Loaded);

    /// <summary>Queues FailedToLoad on the rewarded video; on delivery it reports not loaded.</summary>
    public void RaiseRewardedVideoFailed(string message) => Raise(_rewardedVideo, AdEventKind.FailedToLoad, message);

    /// <summary>Queues Rewarded on the rewarded video.</summary>
    public void RaiseRewarded(string type, double amount) => Raise(_rewardedVideo, AdEventKind.Rewarded, type, amount);

    /// <summary>Queues Closed on the rewarded video.</summary>
    public void RaiseRewardedVideoClosed() => Raise(_rewardedVideo, AdEventKind.Closed);

    void IAdBackend.LoadInterstitial(InterstitialAd ad, AdRequest request) =>
        _calls.Add(new AdsCall(AdsCallKind.LoadInterstitial, Id: ad.UnitId, Request: request, Interstitial: ad));

    void IAdBackend.ShowInterstitial(InterstitialAd ad)
    {
        _calls.Add(new AdsCall(AdsCallKind.ShowInterstitial, Id: ad.UnitId, Interstitial: ad));
        ad.LoadState.IsLoaded = false;
    }

    void IAdBackend.DestroyInterstitial(InterstitialAd ad) =>
        _calls.Add(new AdsCall(AdsCallKind.DestroyInterstitial, Id: ad.UnitId, Interstitial: ad));

    void IAdBackend.LoadRewardedVideo(RewardedVideoAd ad, AdRequest request, string unitId) =>
        _calls.Add(new AdsCall(AdsCallKind.LoadRewardedVideo, Id: unitId, Request: request));

    void IAdBackend.ShowRewardedVideo(RewardedVideoAd ad)
    {
        _calls.Add(new AdsCall(AdsCallKind.ShowRewardedVideo, Id: ad.UnitId));
        ad.LoadState.IsLoaded = false;
    }

    private InterstitialAd LatestInterstitial() =>
        _interstitials.Count > 0
            ? _interstitials[^1]
            : throw new InvalidOperationException("No interstitial has been created yet.");

    // Scripted loads never start a new generation, so a raised outcome always reaches its advert.
    private void Raise(IAdEventTarget target, AdEventKind kind, string text = "", double amount = 0)
    {
        ArgumentNullException.ThrowIfNull(text);
        _queue.Enqueue(new AdEvent(target, kind, Text: text, Amount: amount));
    }
}
