using System.Globalization;
using System.Numerics;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform;

namespace Beatlane.Shop;

/// <summary>
/// The ball shop panel of the menu: every ball is an entry under <see cref="ContentShop"/> in id order. Tapping an
/// owned ball puts it in play at once; tapping a locked one offers the buy button for diamonds or for an advert.
/// </summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>The live shop controller, or null when no menu is shown.</summary>
    public static ShopManager? instance { get => Launch.instance; set => Launch.instance = value; }

    // The frame sits just in front of the entry it marks.
    private const float FrameLift = 5f;

    /// <summary>The selection frame, moved onto the ball last tapped.</summary>
    public GameObject? FrameSelected;

    /// <summary>Parent of the ball entries; child index = ball id − 1.</summary>
    public GameObject? ContentShop;

    /// <summary>The buy button, shown only while a locked ball is selected.</summary>
    public GameObject? ButtonBuy;

    /// <summary>The buy button's face: "shop_button_gem" or "shop_button_ads".</summary>
    public Sprite? sprButtonBuy;

    /// <summary>The selected diamond ball's price.</summary>
    public TextMesh? price;

    /// <summary>The entry last tapped; the buy button acts on it.</summary>
    public InfoShop? infoBallClick;

    /// <summary>Asks before diamonds are spent; without it (a bare scene) the price is simply paid.</summary>
    public PurchasePrompt? purchase;

    /// <summary>The diamond balance shown in the panel, so a price can be weighed against it.</summary>
    public TextMesh? balance;

    /// <summary>Fills the shop from the stored progress once its panel is shown: the ball in play selected, then every lock.</summary>
    public void LoadShop()
    {
        var selected = DATAMANAGER.instance.getData(DATAMANAGER.KeyBallSelected);
        Entry(selected - 1)?.BallClick();
        for (var i = 0; i < ContentShop!.ChildCount; i++)
        {
            Entry(i)?.LoadBall();
        }

        ShowBalance();
    }

    /// <summary>Selects a tapped ball: in play if owned, else the buy button for its kind of price.</summary>
    public void CheckInfoBall(Vector3 vtBall, InfoShop infoBall)
    {
        infoBallClick = infoBall;
        if (DATAMANAGER.instance.getData(DATAMANAGER.KeyLockBall + infoBall.id.ToString(CultureInfo.InvariantCulture)) == 1)
        {
            BallOpen(vtBall);
        }
        else if (infoBall.price != 0)
        {
            BallLockGem(vtBall);
        }
        else
        {
            BallLockAds(vtBall);
        }
    }

    /// <summary>An owned ball: in play at once, no buy button.</summary>
    public void BallOpen(Vector3 vtBall)
    {
        DATAMANAGER.instance.setData(DATAMANAGER.KeyBallSelected, infoBallClick!.id);
        ButtonBuy!.SetActive(false);
        MoveFrame(vtBall);
        ShowBalance();
    }

    /// <summary>A locked ball sold for an advert.</summary>
    public void BallLockAds(Vector3 vtBall)
    {
        ButtonBuy!.SetActive(true);
        price!.GameObject.SetActive(false);
        sprButtonBuy!.SetSprite("shop_button_ads");
        MoveFrame(vtBall);
    }

    /// <summary>A locked ball sold for diamonds.</summary>
    public void BallLockGem(Vector3 vtBall)
    {
        ButtonBuy!.SetActive(true);
        price!.GameObject.SetActive(true);
        price.Text = infoBallClick!.price.ToString(CultureInfo.InvariantCulture);
        sprButtonBuy!.SetSprite("shop_button_gem");
        MoveFrame(vtBall);
    }

    /// <summary>The buy button: click, then buy the selected ball; diamonds are spent only once the player says yes.</summary>
    public void BuyCharClick()
    {
        AUDIOMANAGER.ins.ClipClick();
        if (infoBallClick is { price: > 0 } ball && purchase is { } prompt)
        {
            prompt.Offer("BUY THIS BALL?", "THE BALL", ball.price, () =>
            {
                ball.BuyClick();
                return DATAMANAGER.instance.getData(DATAMANAGER.KeyLockBall + ball.id.ToString(CultureInfo.InvariantCulture)) == 1;
            }, "NEW BALL!", "IT ROLLS IN YOUR NEXT RUN");
            return;
        }

        infoBallClick?.BuyClick();
    }

    /// <summary>The close button: click, then hide the panel; the ball in play is whatever was stored last.</summary>
    public void ButtonShopCharHide()
    {
        AUDIOMANAGER.ins.ClipClick();
        GameObject.SetActive(false);
    }

    protected override void Awake()
    {
        if (instance?.GameObject.IsAlive != true)
        {
            instance = this;
        }
    }

    private InfoShop? Entry(int index) =>
        index >= 0 && index < ContentShop!.ChildCount ? ContentShop.GetChild(index).GetComponent<InfoShop>() : null;

    private void ShowBalance()
    {
        if (balance is not null)
        {
            balance.Text = DATAMANAGER.instance.getData(DATAMANAGER.KeyDiamond).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void MoveFrame(Vector3 vtBall) => FrameSelected!.Transform.Position = vtBall with { Z = vtBall.Z - FrameLift };

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public ShopManager? instance;
    }
}
