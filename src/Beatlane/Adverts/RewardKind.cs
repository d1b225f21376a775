namespace Beatlane.Adverts;

/// <summary>What a rewarded video pays for once the network grants its reward.</summary>
public enum RewardKind
{
    /// <summary>Unlocks the level asked for.</summary>
    Level,

    /// <summary>Adds <see cref="ADSMANAGER.DiamondReward"/> diamonds.</summary>
    Diamonds,

    /// <summary>Unlocks the ball asked for and puts it in play.</summary>
    Ball,
}
