namespace Beatlane.Platform.Ads;

/// <summary>The kinds of full-screen advert.</summary>
public enum AdKind
{
    /// <summary>An interstitial, closable at once or after a short countdown.</summary>
    Interstitial,

    /// <summary>A rewarded video, which grants its reward when its countdown ends.</summary>
    RewardedVideo,
}
