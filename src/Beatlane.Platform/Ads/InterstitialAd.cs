/*
 * Passes calls to the backend and turns the events it queues back into C# events. Deliver alone
 * raises them, so handlers run while the queue is pumped, not inside LoadAd or Show. LoadState is
 * shared: the backend clears it on showing, and Deliver completes it with load outcomes.
 */
namespace Beatlane.Platform.Ads;

/// <summary>The interstitial object both SDKs hand out; the backend decides what its calls do.</summary>
internal sealed class InterstitialAd(IAdBackend backend, string unitId) : IInterstitialAd, IAdEventTarget
{
    public event EventHandler? Loaded;

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    public event EventHandler? Closed;

    public string UnitId { get; } = unitId;

    public AdLoadState LoadState { get; } = new();

    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        backend.LoadInterstitial(this, request);
    }

    public bool IsLoaded() => LoadState.IsLoaded && !IsDestroyed;

    public void Show() => backend.ShowInterstitial(this);

    public void Destroy()
    {
        backend.DestroyInterstitial(this);
        IsDestroyed = true;
        // Cleared as well as IsDestroyed because SimulatedAdNetwork checks LoadState, not
        // IsLoaded(), before it shows an advert.
        LoadState.IsLoaded = false;
    }

    void IAdEventTarget.Deliver(in AdEvent e)
    {
        // Events queued before Destroy can still arrive here; they are dropped.
        if (IsDestroyed)
        {
            return;
        }

        switch (e.Kind)
        {
            case AdEventKind.Loaded when LoadState.TryComplete(e):
                Loaded?.Invoke(this, EventArgs.Empty);
                break;
            case AdEventKind.FailedToLoad when LoadState.TryComplete(e):
                FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(e.Text));
                break;
            case AdEventKind.Closed:
                Closed?.Invoke(this, EventArgs.Empty);
                break;
        }
    }
}
