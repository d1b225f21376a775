namespace Beatlane.Platform.Ads;

/// <summary>What an SDK does with the calls made on its advert objects.</summary>
internal interface IAdBackend
{
    void LoadInterstitial(InterstitialAd ad, AdRequest request);

    void ShowInterstitial(InterstitialAd ad);

    void DestroyInterstitial(InterstitialAd ad);

    void LoadRewardedVideo(RewardedVideoAd ad, AdRequest request, string unitId);

    void ShowRewardedVideo(RewardedVideoAd ad);
}
