/*
 * Walks the ball shop from opening to the next run, using one PanelSession per test. Taps go to
 * the shop's own entries and buttons, and the results are read from the saved progress, the sounds
 * logged and what the shop shows. Two facts are kept apart throughout: the framed ball is the one
 * last tapped, while the selected ball is the one in play and changes only to a ball the player
 * owns. Purchases with diamonds pass through the menu's prompt, and advert balls through the
 * scripted advert SDK.
 */
using Beatlane.Adverts;
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Platform.Ads;
using Beatlane.Platform;
using Beatlane.Shop;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>The ball shop as a player meets it: the first opening, taps on each kind of ball, buying, adverts, closing.</summary>
public sealed class ShopTests : IDisposable
{
    private const string Click = "Effects/click";
    private const string Buy = "Effects/buy";

    // Ball 2 is unlocked by an advert, ball 5 costs 80 diamonds and ball 9 costs 400.
    private const int AdvertBall = 2;
    /// <summary>
    /// The price of 80 must match the theory row that expects this ball's label to read "80".
    /// </summary>
    private const int CheapBall = 5;
    /// <summary>
    /// The price of 400 is what makes balances of 400 and 399 the two sides of the limit in the
    /// buying test.
    /// </summary>
    private const int DearBall = 9;

    private readonly PanelSession _session = PanelSession.Start();

    /// <summary>
    /// Reads the saved choice rather than anything on screen, so it reports the ball in play even
    /// while another one is framed.
    /// </summary>
    private int Selected => _session.Progress.GetInt(DATAMANAGER.KeyBallSelected);

    public void Dispose() => _session.Dispose();

    [Fact]
    public void The_first_opening_clicks_once_frames_ball_1_hides_the_buy_button_and_locks_every_other_ball()
    {
        _session.Host.AudioLog.Clear();
        _session.OpenShop();

        Assert.Equal([Click], _session.Effects());
        AssertFramed(1);
        Assert.False(_session.Shop.ButtonBuy!.ActiveSelf);
        // Ids start at 1, so the loop runs up to and including the count; ball 1 is the only one
        // that starts unlocked.
        for (var id = 1; id <= ShopLayout.BallPrices.Count; id++)
        {
            Assert.Equal(id != 1, _session.Ball(id).iconLockBall!.ActiveSelf);
        }
    }

    /// <summary>
    /// PanelSession.Ball finds an entry by position, taking child id - 1, so the other tests here
    /// depend on this order.
    /// </summary>
    [Fact]
    public void The_entries_are_the_balls_in_id_order_with_the_prices_of_the_economy()
    {
        var content = _session.Shop.ContentShop!;
        Assert.Equal(ShopLayout.BallPrices.Count, content.ChildCount);
        for (var i = 0; i < content.ChildCount; i++)
        {
            var entry = content.GetChild(i).GetComponent<InfoShop>()!;
            Assert.Equal((i + 1, ShopLayout.BallPrices[i]), (entry.id, entry.price));
            // Each id also needs a material of the same number, which a ball put in play would
            // wear.
            Assert.NotNull(_session.Host.Services.Resources.Load<Material>("Balls/" + entry.id));
        }

        // Ball 1 is skipped because it is owned from the start; a price of 0 further on belongs to
        // a ball that is not sold for diamonds.
        Assert.Contains(ShopLayout.BallPrices.Skip(1), p => p == 0);
        Assert.True(ShopLayout.BallPrices.Max() >= 300);
    }

    /// <summary>
    /// An owned ball goes straight into play and hides the buy button. A locked one leaves ball 1
    /// in play and shows the button with the gem face and price, or with the advert face and no
    /// price.
    /// </summary>
    [Theory]
    [InlineData(3, true, 3, false, null, null)]
    [InlineData(CheapBall, false, 1, true, "shop_button_gem", "80")]
    [InlineData(AdvertBall, false, 1, true, "shop_button_ads", null)]
    public void Tapping_a_ball_frames_it_and_offers_what_its_kind_calls_for(int id, bool owned, int inPlay, bool buyShown, string? face, string? price)
    {
        if (owned)
        {
            // Ownership is written before the shop opens, so the entry is already unlocked when it
            // is first shown.
            _session.Progress.SetInt(DATAMANAGER.KeyLockBall + id, 1);
        }

        _session.OpenShop();
        _session.Host.AudioLog.Clear();
        _session.Click(_session.Ball(id));

        Assert.Equal([Click], _session.Effects());
        Assert.Equal(inPlay, Selected);
        AssertFramed(id);
        Assert.Equal(buyShown, _session.Shop.ButtonBuy!.ActiveSelf);
        if (buyShown)
        {
            Assert.Equal(face, _session.Shop.sprButtonBuy!.SpriteName);
            Assert.Equal(price is not null, _session.Shop.price!.GameObject.ActiveSelf);
            if (price is not null)
            {
                Assert.Equal(price, _session.Shop.price.Text);
            }
        }
    }

    [Theory]
    [InlineData(400, true)]
    [InlineData(399, false)]
    public void Buying_takes_exactly_the_price_and_one_diamond_short_only_clicks(int balance, bool bought)
    {
        _session.Progress.SetInt(DATAMANAGER.KeyDiamond, balance);
        // The balance was written straight to the store, so the menu's diamond text has to be
        // refreshed by hand.
        _session.Menu.UpdateDiamond();
        _session.OpenShop();
        _session.Click(_session.Ball(DearBall));
        _session.Host.AudioLog.Clear();
        _session.Click(_session.Shop.ButtonBuy!);
        var prompt = _session.Menu.PURCHASE!;
        Assert.Equal(bought ? PromptState.Asking : PromptState.Refused, prompt.State);
        // Pressing buy only opens the prompt; nothing is taken before the yes, even when the
        // balance suffices.
        Assert.Equal(balance, _session.Progress.GetInt(DATAMANAGER.KeyDiamond));
        if (bought)
        {
            _session.Click(prompt.ButtonBuy!);
        }

        var ball = _session.Ball(DearBall);
        // The log starts with the shop button's click. The yes adds the buy sound alone, with no
        // second click, and a refusal adds nothing.
        Assert.Equal(bought ? [Click, Buy] : [Click], _session.Effects());
        Assert.Equal(bought ? 0 : balance, _session.Progress.GetInt(DATAMANAGER.KeyDiamond));
        Assert.Equal(bought ? 1 : 0, _session.Progress.GetInt(DATAMANAGER.KeyLockBall + DearBall));
        Assert.Equal(bought ? DearBall : 1, Selected);
        Assert.Equal(!bought, ball.iconLockBall!.ActiveSelf);
        Assert.Equal(!bought, _session.Shop.ButtonBuy!.ActiveSelf);
        // The literal 399 holds because the only refused case starts with 399 diamonds; the shop
        // and the menu must show the same balance.
        Assert.Equal(bought ? "0" : "399", _session.Shop.balance!.Text);
        Assert.Equal(bought ? "0" : "399", _session.Menu.txtDiamondMenu!.Text);
        AssertFramed(DearBall);
    }

    [Fact]
    public void A_granted_advert_for_an_advert_ball_owns_it_puts_it_in_play_and_frames_it()
    {
        var sdk = (ScriptedAdsSdk)_session.Host.Ads;
        sdk.SetRewardedVideoLoaded(true);
        _session.OpenShop();
        _session.Click(_session.Ball(AdvertBall));
        _session.Click(_session.Shop.ButtonBuy!);

        // The reward's kind and the ball's id are remembered when the video is requested, so that
        // the later reward can be given to the right ball.
        Assert.Equal((RewardKind.Ball, _session.Ball(AdvertBall).id), (ADSMANAGER.idRewardsClick, ADSMANAGER.idRewardItem));
        // Asking for the video must not put the ball in play; only the reward raised below may do
        // that.
        Assert.Equal(1, Selected);

        _session.Host.AudioLog.Clear();
        sdk.RaiseRewarded("ball", 1);
        // The reward is raised from the SDK's side, and a frame runs before its effects are
        // checked.
        _session.Host.Frame();

        Assert.Equal(1, _session.Progress.GetInt(DATAMANAGER.KeyLockBall + AdvertBall));
        Assert.Equal(AdvertBall, Selected);
        Assert.False(_session.Ball(AdvertBall).iconLockBall!.ActiveSelf);
        Assert.False(_session.Shop.ButtonBuy!.ActiveSelf);
        Assert.Equal([Buy], _session.Effects());
        AssertFramed(AdvertBall);
    }

    /// <summary>
    /// No video is marked as loaded here, so the buy button has nothing to play and the ball must
    /// stay as it was.
    /// </summary>
    [Fact]
    public void An_advert_ball_with_no_video_loaded_stays_locked()
    {
        _session.OpenShop();
        _session.Click(_session.Ball(AdvertBall));
        _session.Click(_session.Shop.ButtonBuy!);
        _session.Host.Frame();

        Assert.Equal(0, _session.Progress.GetInt(DATAMANAGER.KeyLockBall + AdvertBall));
        Assert.Equal(1, Selected);
        Assert.True(_session.Ball(AdvertBall).iconLockBall!.ActiveSelf);
    }

    [Fact]
    public void With_the_no_video_popup_over_the_shop_Esc_closes_the_popup_first_then_the_shop()
    {
        _session.OpenShop();
        _session.Click(_session.Ball(AdvertBall));
        _session.Click(_session.Shop.ButtonBuy!);
        Assert.True(_session.Menu.CONNECTFAIL!.ActiveSelf);

        _session.PressEscape();
        // One press must close only the topmost panel, so the shop is still open after the first
        // Esc.
        Assert.Equal((false, true), (_session.Menu.CONNECTFAIL.ActiveSelf, _session.Shop.GameObject.ActiveSelf));

        _session.PressEscape();
        Assert.False(_session.Shop.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_after_tapping_a_locked_ball_keeps_the_ball_in_play(bool byEscape)
    {
        _session.OpenShop();
        _session.Click(_session.Ball(CheapBall));
        _session.Host.AudioLog.Clear();
        if (byEscape)
        {
            _session.PressEscape();
        }
        else
        {
            _session.Click(_session.Shop.GameObject.Find("PanelShop/ButtonClose")!);
        }

        Assert.False(_session.Shop.GameObject.ActiveSelf);
        Assert.Equal([Click], _session.Effects());
        // Ball 5 was framed but never owned, so closing by either route must leave ball 1
        // selected.
        Assert.Equal(1, Selected);
    }

    [Fact]
    public void The_ball_chosen_in_the_shop_is_the_one_the_next_run_wears()
    {
        _session.Progress.SetInt(DATAMANAGER.KeyLockBall + "6", 1);
        _session.OpenShop();
        _session.Click(_session.Ball(6));
        // Loading the scene directly skips the menu's way into a song, so the ball can reach the
        // player only through the saved choice.
        _session.Host.World.LoadScene(BeatlaneGame.GamePlayScene);
        _session.Host.Frame();
        _session.Host.Frame();

        var worn = PlayerController.instance!.PlayerChild!.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal("Balls/6", worn.Name);
    }

    /// <summary>
    /// The frame must share the entry's X and Y and lie 5 lower in Z. Comparing whole positions
    /// means a frame left on another ball fails.
    /// </summary>
    private void AssertFramed(int id)
    {
        var entry = _session.Ball(id).Transform.Position;
        Assert.Equal(entry with { Z = entry.Z - 5 }, _session.Shop.FrameSelected!.Transform.Position);
    }
}
