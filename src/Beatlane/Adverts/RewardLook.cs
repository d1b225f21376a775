using System.Globalization;

namespace Beatlane.Adverts;

/// <summary>How a rewarded video shows what it pays: the picture beside its countdown and what it says once earned.</summary>
/// <param name="Icon">A picture of the interface's collection.</param>
/// <param name="Earned">The line shown once the reward is earned.</param>
public readonly record struct RewardLook(string Icon, string Earned)
{
    private static readonly RewardLook Song = new("icon_music", "SONG UNLOCKED");
    private static readonly RewardLook Ball = new("icon_cart", "BALL UNLOCKED");
    private static readonly RewardLook Diamonds = new("icon_diamond", "+" + ADSMANAGER.DiamondReward.ToString(CultureInfo.InvariantCulture) + " DIAMONDS");

    /// <summary>The look of the reward the game has asked for.</summary>
    public static RewardLook Pending() => ADSMANAGER.idRewardsClick switch
    {
        RewardKind.Level => Song,
        RewardKind.Ball => Ball,
        _ => Diamonds,
    };
}
