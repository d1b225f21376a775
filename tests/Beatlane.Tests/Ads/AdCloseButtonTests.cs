/*
 * Feeds hand-made input snapshots to AdCloseButton over a simulated interstitial and checks two
 * results: whether the network's overlay has gone, and which pointer flags are handed back for the
 * game. Shown builds a network with the advert already up, and a Take call stands for one frame of
 * input. The button remembers a gesture from one call to the next, so each test makes its own
 * button and passes the press before the release.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Platform.Ads;
using Xunit;

namespace Beatlane.Tests.Ads;

/// <summary>The close button of a shown advert: a press and a release on it, once it may close; the game sees none of it.</summary>
public sealed class AdCloseButtonTests
{
    private static readonly Vector2 OnClose = AdCloseButton.Centre;
    private static readonly Vector2 Elsewhere = new(360, 640);

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    public void Only_a_click_on_a_closable_advert_closes_it(bool pressOn, bool releaseOn, bool canClose, bool closes)
    {
        var network = Shown(canClose);
        var button = new AdCloseButton();

        var pressed = button.Take(new InputSnapshot { PointerWentDown = true, PointerHeld = true, PointerPosition = pressOn ? OnClose : Elsewhere }, network);
        // The press alone must leave the advert up, even on a closable one with the pointer on the
        // button; closing waits for the release.
        Assert.NotNull(network.Overlay);
        var released = button.Take(new InputSnapshot { PointerReleased = true, PointerPosition = releaseOn ? OnClose : Elsewhere }, network);

        Assert.Equal(closes, network.Overlay is null);
        Assert.All([pressed, released], seen => Assert.False(seen.PointerWentDown || seen.PointerHeld || seen.PointerReleased));
    }

    [Fact]
    public void A_gesture_the_advert_took_stays_its_own_until_released_and_the_next_is_the_game_s()
    {
        var network = Shown(canClose: true);
        var button = new AdCloseButton();
        button.Take(new InputSnapshot { PointerWentDown = true, PointerHeld = true, PointerPosition = Elsewhere }, network);
        // Takes the advert away while the pointer is still down, so the rest of the gesture
        // arrives with no overlay to explain why it is withheld.
        network.CloseOverlay();

        var stillHeld = button.Take(new InputSnapshot { PointerHeld = true, PointerPosition = Elsewhere }, network);
        var released = button.Take(new InputSnapshot { PointerReleased = true, PointerPosition = Elsewhere }, network);
        var next = button.Take(new InputSnapshot { PointerWentDown = true, PointerHeld = true, PointerPosition = Elsewhere }, network);

        Assert.False(stillHeld.PointerHeld);
        Assert.False(released.PointerReleased);
        // The release ended the advert's hold on the pointer, so a new press in the same place
        // keeps its flag.
        Assert.True(next.PointerWentDown);
    }

    private static SimulatedAdNetwork Shown(bool canClose)
    {
        // A countdown of 0 lets the advert close at once. With 3 it is still running at the click,
        // because nothing pumps the network after Show.
        var network = SimulatedNetworks.Create(interstitialCountdown: canClose ? 0 : 3);
        var ad = AdProbe.For(network, AdKind.Interstitial);
        ad.Load();
        // The load is delivered by a pump, so this has to stand between Load and Show.
        network.Pump(0);
        ad.Show();
        return network;
    }
}
