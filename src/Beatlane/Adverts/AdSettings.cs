using Beatlane.Platform.Ads;

namespace Beatlane.Adverts;

/// <summary>
/// The advert settings fixed when the game is built. The two switches are MSBuild properties
/// (<c>dotnet build -p:IsCodeGame=true</c>, <c>-p:IsTestGame=true</c>), both clear unless given.
/// </summary>
public static class AdSettings
{
#if CODE_GAME
    /// <summary>Built without adverts: no SDK, no loading bar, no opening interstitial.</summary>
    public const bool CodeGame = true;
#else
    /// <summary>Built without adverts: no SDK, no loading bar, no opening interstitial.</summary>
    public const bool CodeGame = false;
#endif

#if TEST_GAME
    /// <summary>Built to ask for the network's test adverts instead of our own units.</summary>
    public const bool TestGame = true;
#else
    /// <summary>Built to ask for the network's test adverts instead of our own units.</summary>
    public const bool TestGame = false;
#endif

    /// <summary>Our application on the network.</summary>
    public const string OfficialAppId = "beatlane-app-24417";

    /// <summary>Our interstitial unit.</summary>
    public const string OfficialInterstitialUnit = "beatlane-24417-interstitial-menu";

    /// <summary>Our rewarded-video unit.</summary>
    public const string OfficialRewardedUnit = "beatlane-24417-rewarded-video";

    /// <summary>The network's test application.</summary>
    public const string TestAppId = SimulatedAdNetwork.TestAppId;

    /// <summary>The network's test interstitial unit.</summary>
    public const string TestInterstitialUnit = SimulatedAdNetwork.TestInterstitialUnit;

    /// <summary>The network's test rewarded-video unit.</summary>
    public const string TestRewardedUnit = SimulatedAdNetwork.TestRewardedUnit;
}
