namespace Beatlane.Platform.Ads;

/// <summary>The calls that <see cref="ScriptedAdsSdk"/> records.</summary>
public enum AdsCallKind
{
    /// <summary><see cref="IAdsSdk.Initialize"/>; <see cref="AdsCall.Id"/> is the application id.</summary>
    Initialize,

    /// <summary><see cref="IAdsSdk.SetPauseAppWhileShowing"/>; <see cref="AdsCall.Flag"/> is the option.</summary>
    SetPauseAppWhileShowing,

    /// <summary><see cref="IAdsSdk.CreateInterstitial"/>.</summary>
    CreateInterstitial,

    /// <summary><see cref="IInterstitialAd.LoadAd"/>; <see cref="AdsCall.Request"/> is the request.</summary>
    LoadInterstitial,

    /// <summary><see cref="IInterstitialAd.Show"/>, loaded or not.</summary>
    ShowInterstitial,

    /// <summary><see cref="IInterstitialAd.Destroy"/>.</summary>
    DestroyInterstitial,

    /// <summary><see cref="IRewardedVideoAd.LoadAd"/>; <see cref="AdsCall.Request"/> is the request.</summary>
    LoadRewardedVideo,

    /// <summary><see cref="IRewardedVideoAd.Show"/>, loaded or not.</summary>
    ShowRewardedVideo,
}

/// <summary>One call made on a <see cref="ScriptedAdsSdk"/> or one of its advert objects.</summary>
/// <param name="Kind">Which call.</param>
/// <param name="Id">The application id, or the unit id of the advert concerned.</param>
/// <param name="Request">The request of a load.</param>
/// <param name="Flag">The pause option.</param>
/// <param name="Interstitial">The interstitial the call was made on or created.</param>
public sealed record AdsCall(
    AdsCallKind Kind,
    string? Id = null,
    AdRequest? Request = null,
    bool? Flag = null,
    IInterstitialAd? Interstitial = null);
