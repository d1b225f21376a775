/*
 * Drives the purchase prompt in a headless menu session and checks how it refuses, asks and pays.
 * Start launches with a chosen diamond balance, and AskToBuy then reaches the prompt by a song
 * card, the Enter key or the shop, so one test body covers each way in. A short balance must stay
 * untouched and lead on to the rewarded video, while a sufficient one is charged only after the
 * player confirms.
 */
using Beatlane.Adverts;
using Beatlane.Data;
using Beatlane.Menu;
using Beatlane.Platform;
using Beatlane.Platform.Ads;
using Beatlane.Shop;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>Spending diamonds: asked once, refused with what is missing and the video offered, celebrated when done.</summary>
public sealed class PurchasePromptTests
{
    private const int Price = 100;
    private const int DearBall = 5;

    public enum Way
    {
        SongCard,
        EnterOnSong,
        ShopUnlock,
    }

    public enum Answer
    {
        Esc,
        NotNow,
        Enter,
        Buy,
    }

    /// <summary>
    /// The missing amount is the price less the balance: 100 - 65 = 35 and 100 - 99 = 1 for a song,
    /// and 80 - 65 = 15 for ball 5.
    /// </summary>
    [Theory]
    [InlineData(Way.SongCard, 65, "35 MORE NEEDED FOR NEON NIGHTS")]
    [InlineData(Way.EnterOnSong, 99, "1 MORE NEEDED FOR NEON NIGHTS")]
    [InlineData(Way.ShopUnlock, 65, "15 MORE NEEDED FOR THE BALL")]
    public void A_short_balance_says_how_many_diamonds_are_missing_and_offers_the_diamond_video(Way way, int diamonds, string missing)
    {
        using var session = Start(diamonds);
        var prompt = session.Menu.PURCHASE!;
        ((ScriptedAdsSdk)session.Host.Ads).SetRewardedVideoLoaded(true);

        AskToBuy(session, way);

        Assert.Equal(PromptState.Refused, prompt.State);
        Assert.Equal(missing, prompt.Line!.Text);
        Assert.False(prompt.ButtonBuy!.ActiveSelf);
        Assert.Equal(diamonds, session.Progress.GetInt(DATAMANAGER.KeyDiamond));
        session.Click(prompt.ButtonAdvert!);
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.Equal(RewardKind.Diamonds, ADSMANAGER.idRewardsClick);
        Assert.Single(((ScriptedAdsSdk)session.Host.Ads).CallsOf(AdsCallKind.ShowRewardedVideo));
    }

    [Theory]
    [InlineData(Answer.Esc, false)]
    [InlineData(Answer.NotNow, false)]
    [InlineData(Answer.Enter, true)]
    [InlineData(Answer.Buy, true)]
    public void A_price_is_paid_only_on_a_yes_and_what_was_bought_is_celebrated(Answer answer, bool bought)
    {
        // The 20 spare diamonds tell a charge of exactly the price, 120 down to 20, from a balance
        // that was merely emptied.
        using var session = Start(Price + 20);
        var prompt = session.Menu.PURCHASE!;
        AskToBuy(session, Way.SongCard);
        Assert.Equal(PromptState.Asking, prompt.State);
        // Opening the prompt must not charge anything; the balance may move only after the answer
        // below.
        Assert.Equal(Price + 20, session.Progress.GetInt(DATAMANAGER.KeyDiamond));

        switch (answer)
        {
            case Answer.Esc:
                session.Press(Key.Escape);
                break;
            case Answer.NotNow:
                session.Click(prompt.ButtonClose!);
                break;
            case Answer.Enter:
                session.Press(Key.Enter);
                break;
            case Answer.Buy:
                session.Click(prompt.ButtonBuy!);
                break;
        }

        Assert.Equal(bought ? 20 : Price + 20, session.Progress.GetInt(DATAMANAGER.KeyDiamond));
        Assert.False(session.Menu.DiamondGain!.GameObject.ActiveSelf);
        // AskToBuy clicks song 2, so its id completes the lock key, where 1 means unlocked.
        Assert.Equal(bought ? 1 : 0, session.Progress.GetInt(DATAMANAGER.KeyLockLevel + "2"));
        Assert.Equal(bought ? PromptState.Celebrating : PromptState.Closed, prompt.State);
        if (bought)
        {
            Assert.Equal("20 DIAMONDS LEFT", prompt.Detail!.Text);
            // The celebration closes by itself, and the extra 0.1 carries the run just past its
            // end.
            session.Host.RunFor(PurchasePrompt.CelebrationSeconds + 0.1);
            Assert.False(prompt.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The three songs share a name and a price, so the refusal reads the same whichever of them
    /// Enter picks.
    /// </summary>
    private static MenuSession Start(int diamonds) => MenuSession.Start(
        MenuSession.Catalogue((2, "Neon Nights", 2, Price), (3, "Neon Nights", 2, Price), (4, "Neon Nights", 2, Price)),
        progress: p => p.SetInt(DATAMANAGER.KeyDiamond, diamonds)).Revealed();

    /// <summary>
    /// The shop takes three clicks in this order, because its buy button acts on the ball tapped
    /// before it.
    /// </summary>
    private static void AskToBuy(MenuSession session, Way way)
    {
        switch (way)
        {
            case Way.SongCard:
                session.Click(session.Entry(2));
                break;
            case Way.EnterOnSong:
                session.Press(Key.Enter);
                break;
            case Way.ShopUnlock:
                session.Click("ButtonShopBall");
                session.Click(session.Find("Ball" + DearBall));
                session.Click(ShopManager.instance!.ButtonBuy!);
                break;
        }
    }
}
