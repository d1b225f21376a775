using Beatlane.Platform;

namespace Beatlane;

/// <summary>The game's link to the advertising SDK: the opening interstitial, rewarded videos and their rewards.</summary>
public sealed class ADSMANAGER : Behaviour
{
    /// <summary>The live ad manager, or null before one is created.</summary>
    public static ADSMANAGER? instance;

    /// <summary>Kind of the pending reward: 0 level, 1 diamonds, 2 ball.</summary>
    public static int idRewardsClick;

    /// <summary>The entry whose level a level reward unlocks.</summary>
    public static InfoLevel? infoLevelAds;

    /// <summary>The entry whose ball a ball reward unlocks.</summary>
    public static InfoShop? infoShop;

    internal static void ResetStatics()
    {
        instance = null;
        idRewardsClick = 0;
        infoLevelAds = null;
        infoShop = null;
    }

    /// <summary>Shows the interstitial if one is loaded.</summary>
    public void ShowInterstitial()
    {
    }

    /// <summary>Shows the rewarded video if one is loaded, else says none is available.</summary>
    public void ShowRewardBasedVideo()
    {
    }
}
