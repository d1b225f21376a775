namespace Beatlane.Platform.Ads;

/// <summary>A full-screen advert for one unit id. After <see cref="Destroy"/> it does nothing and raises nothing.</summary>
public interface IInterstitialAd
{
    /// <summary>An advert has arrived; <see cref="IsLoaded"/> is now true.</summary>
    event EventHandler? Loaded;

    /// <summary>The last load came back without an advert.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    /// <summary>The player closed the shown advert.</summary>
    event EventHandler? Closed;

    /// <summary>The advert unit this interstitial belongs to.</summary>
    string UnitId { get; }

    /// <summary>Asks for an advert. A newer load replaces one still pending, and discards a loaded advert.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Whether an advert is ready to show.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded advert; does nothing when none is loaded. A shown advert is no longer loaded.</summary>
    void Show();

    /// <summary>Discards this interstitial, any pending load and its overlay if it is shown.</summary>
    void Destroy();
}
