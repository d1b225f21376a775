using Beatlane.Platform;

namespace Beatlane;

/// <summary>One ball of the shop.</summary>
public sealed class InfoShop : Behaviour
{
    /// <summary>Ball id, from 1.</summary>
    public int id;

    /// <summary>0: unlocked by a rewarded video; above 0: diamonds to pay.</summary>
    public int price;

    /// <summary>Selects the ball once it is owned: the frame on it, its lock and the buy button hidden.</summary>
    public void BuyDone()
    {
    }
}
