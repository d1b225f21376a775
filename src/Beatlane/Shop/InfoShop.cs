using System.Globalization;
using Beatlane.Adverts;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform;

namespace Beatlane.Shop;

/// <summary>One ball of the shop: owned, or locked behind a diamond price or (price 0) a rewarded advert.</summary>
public sealed class InfoShop : Behaviour
{
    /// <summary>Ball id, from 1.</summary>
    public int id;

    /// <summary>0: unlocked by a rewarded video; above 0: diamonds to pay.</summary>
    public int price;

    /// <summary>The lock icon, shown while the ball is not owned.</summary>
    public GameObject? iconLockBall;

    private ADSMANAGER? _ads;

    private string LockKey => DATAMANAGER.KeyLockBall + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the lock while the ball is not owned.</summary>
    public void LoadBall() => iconLockBall!.SetActive(DATAMANAGER.instance.getData(LockKey) != 1);

    /// <summary>A tap on the ball: click, then select it.</summary>
    public void BallClick()
    {
        AUDIOMANAGER.ins.ClipClick();
        ShopManager.instance!.CheckInfoBall(Transform.Position, this);
    }

    /// <summary>Buys the ball: diamonds if the balance covers the price, else an advert for a ball of price 0.</summary>
    public void BuyClick()
    {
        if (price != 0)
        {
            if (!DATAMANAGER.instance.UnlockBall(id, price))
            {
                return;
            }

            AUDIOMANAGER.ins.ClipBuySong();
            iconLockBall!.SetActive(false);
            BuyDone();
            return;
        }

        ADSMANAGER.instance?.ShowRewardBasedVideo(RewardKind.Ball, id);
    }

    /// <summary>Selects the ball once it is owned: the frame on it, its lock and the buy button hidden.</summary>
    public void BuyDone()
    {
        // A reward can come in after the shop has gone; the ball is owned and in play all the same.
        if (ShopManager.instance?.GameObject.IsAlive == true)
        {
            ShopManager.instance.BallOpen(Transform.Position);
        }

        DATAMANAGER.instance.setData(DATAMANAGER.KeyBallSelected, id);
        iconLockBall?.SetActive(false);
    }

    protected override void Start()
    {
        _ads = ADSMANAGER.instance;
        _ads?.RewardPaid += OnRewardPaid;
    }

    protected override void OnDestroy() => _ads?.RewardPaid -= OnRewardPaid;

    private void OnRewardPaid(RewardKind reward, int item)
    {
        if (reward == RewardKind.Ball && item == id)
        {
            BuyDone();
        }
    }
}
