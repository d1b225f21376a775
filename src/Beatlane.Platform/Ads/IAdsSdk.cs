namespace Beatlane.Platform.Ads;

/// <summary>
/// The advertising network as the game sees it. Every call is made on the game thread;
/// events are never raised from inside these calls but queued and delivered by <see cref="Pump"/>,
/// which the host calls between frames.
/// </summary>
public interface IAdsSdk
{
    /// <summary>Starts the SDK for an application. Loads asked for before this fail.</summary>
    /// <param name="appId">The application id; must not be blank.</param>
    void Initialize(string appId);

    /// <summary>Whether the app should pause while a full-screen advert covers it (an iOS option).</summary>
    void SetPauseAppWhileShowing(bool pause);

    /// <summary>Creates a new interstitial for an advert unit. Each call gives a new, unloaded object.</summary>
    /// <param name="unitId">The advert unit id; must not be blank.</param>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The one rewarded-video object that the SDK shares with the whole app.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    /// <summary>
    /// Advances the SDK to <paramref name="now"/> and raises every event that has fallen due.
    /// Events queued by handlers during this call wait for the next one.
    /// </summary>
    /// <param name="now">Seconds on the host's clock. It never runs backwards and keeps running while an advert is shown.</param>
    void Pump(double now);

    /// <summary>The advert currently covering the screen, for the host to draw; null when none is shown.</summary>
    AdOverlay? Overlay { get; }

    /// <summary>The player pressed the overlay's close button. Ignored while <see cref="AdOverlay.CanClose"/> is false.</summary>
    void CloseOverlay();
}
