/*
 * Forwards loads and shows to the backend and raises C# events when queued results reach Deliver.
 * Load outcomes must first pass LoadState, which the backend clears on showing. Nothing ends the
 * object's life, so it can be loaded repeatedly.
 */
namespace Beatlane.Platform.Ads;

/// <summary>The shared rewarded-video object both SDKs hand out; the backend decides what its calls do.</summary>
internal sealed class RewardedVideoAd(IAdBackend backend) : IRewardedVideoAd, IAdEventTarget
{
    public event EventHandler? Loaded;

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    public event EventHandler<AdRewardEventArgs>? Rewarded;

    public event EventHandler? Closed;

    public AdLoadState LoadState { get; } = new();

    /// <summary>The unit of the latest load; empty before the first.</summary>
    public string UnitId { get; private set; } = "";

    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentException.ThrowIfNullOrWhiteSpace(unitId);
        // Kept for Show, which takes no unit: the backend reads it from here.
        UnitId = unitId;
        backend.LoadRewardedVideo(this, request, unitId);
    }

    public bool IsLoaded() => LoadState.IsLoaded;

    public void Show() => backend.ShowRewardedVideo(this);

    void IAdEventTarget.Deliver(in AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded when LoadState.TryComplete(e):
                Loaded?.Invoke(this, EventArgs.Empty);
                break;
            case AdEventKind.FailedToLoad when LoadState.TryComplete(e):
                FailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(e.Text));
                break;
            // No TryComplete, as a reward belongs to a showing, not a load. With the simulated
            // defaults, a video shown at 5 s grants 15 coins at the first pump from 15 s on;
            // closed at 12 s, it raises only Closed.
            case AdEventKind.Rewarded:
                Rewarded?.Invoke(this, new AdRewardEventArgs(e.Text, e.Amount));
                break;
            case AdEventKind.Closed:
                Closed?.Invoke(this, EventArgs.Empty);
                break;
        }
    }
}
