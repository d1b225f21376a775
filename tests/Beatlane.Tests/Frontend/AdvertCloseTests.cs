/*
 * Closes an opening interstitial or a rewarded video in a menu session and checks that the click
 * does not reach the menu beneath. The rewarded case must first close the opening advert, wait for
 * a video to load and open it from the menu button.
 */
using Beatlane.Adverts;
using Beatlane.Platform.Ads;
using Beatlane.Tests.GameData;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>The click that closes an advert lies over the menu's own video button; it must close the advert and nothing else.</summary>
public sealed class AdvertCloseTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Closing_an_advert_presses_nothing_under_its_close_button(bool openingAdvert, bool withinOneFrame)
    {
        var network = new SimulatedAdNetwork(seed: 5) { FillRate = 1, Latency = 0, InterstitialCountdown = 0, RewardCountdown = 10 };
        using var menu = MenuSession.Start(ads: network);
        var host = menu.Host;
        Assert.True(host.RunUntil(() => network.Overlay is not null, 2), "the opening advert never showed");
        if (!openingAdvert)
        {
            Close(menu, withinOneFrame: false);
            Assert.True(host.RunUntil(() => ADSMANAGER.instance!.rewardBasedVideo!.IsLoaded(), 2));
            menu.Click("ButtonWatchAdsMENU");
            Assert.Equal(AdKind.RewardedVideo, network.Overlay?.Kind);
        }

        Close(menu, withinOneFrame);
        host.RunFor(1);

        Assert.Null(network.Overlay);
        // A click that fell through to the video button could open another advert or this panel,
        // so both are checked after a second.
        Assert.False(menu.Menu.CONNECTFAIL!.ActiveSelf);
    }

    private static void Close(MenuSession menu, bool withinOneFrame)
    {
        var host = menu.Host;
        host.PointerDown(AdvertButtons.CloseCentre);
        // Without this frame, press and release arrive together in the one frame below.
        if (!withinOneFrame)
        {
            host.Frame();
        }

        host.PointerUp();
        host.Frame();
    }
}
