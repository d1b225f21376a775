namespace Beatlane.Platform.Ads;

/// <summary>The shared rewarded video: watched to the end, it grants a reward.</summary>
public interface IRewardedVideoAd
{
    /// <summary>A video has arrived; <see cref="IsLoaded"/> is now true.</summary>
    event EventHandler? Loaded;

    /// <summary>The last load came back without a video.</summary>
    event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad;

    /// <summary>The player watched long enough to earn the reward.</summary>
    event EventHandler<AdRewardEventArgs>? Rewarded;

    /// <summary>The player closed the video, with or without a reward.</summary>
    event EventHandler? Closed;

    /// <summary>Asks for a video from a unit. A newer load replaces one still pending, and discards a loaded video.</summary>
    /// <param name="request">The targeting settings.</param>
    /// <param name="unitId">The advert unit id; must not be blank.</param>
    void LoadAd(AdRequest request, string unitId);

    /// <summary>Whether a video is ready to show.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video; does nothing when none is loaded. A shown video is no longer loaded.</summary>
    void Show();
}
