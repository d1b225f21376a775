/*
 * Feeds input snapshots to AdvertButtons over a simulated interstitial and checks what became of
 * the overlay, which links were opened and what input is left for the game. Shown puts the advert
 * up with a page to open, and Press and Release build the two halves of a click. The buttons
 * object carries an unfinished gesture from one Take call to the next, so a click needs both calls
 * on the same object, in that order. Links go to a recording opener, so no browser is involved.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Platform.Ads;
using Beatlane.Platform.Links;
using Xunit;

namespace Beatlane.Tests.Ads;

/// <summary>The buttons of a shown advert: a press and a release on one of them acts; the game sees none of it.</summary>
public sealed class AdvertButtonsTests
{
    private const string Page = "https://example.com/other-game";
    private static readonly Vector2 OnClose = AdvertButtons.CloseCentre;
    private static readonly Vector2 OnAction = AdvertButtons.ActionCentre;
    private static readonly Vector2 Elsewhere = new(360, 640);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the recorded links start out
    /// empty every time.
    /// </summary>
    private readonly RecordingLinkOpener _links = new();

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    public void Only_a_click_on_a_closable_advert_closes_it(bool pressOn, bool releaseOn, bool canClose, bool closes)
    {
        var network = Shown(canClose);
        var buttons = new AdvertButtons();

        var pressed = buttons.Take(Press(pressOn ? OnClose : Elsewhere), network, _links);
        // The close button acts on the release, so a press on it must still leave the overlay up.
        Assert.NotNull(network.Overlay);
        var released = buttons.Take(Release(releaseOn ? OnClose : Elsewhere), network, _links);

        Assert.Equal(closes, network.Overlay is null);
        Assert.All(new[] { pressed, released }, seen => Assert.False(seen.PointerWentDown || seen.PointerHeld || seen.PointerReleased));
        // Also holds for the row that closes the advert: a click on the close button must not
        // count as a click on the advert's page.
        Assert.Empty(_links.Opened);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_click_on_the_call_to_action_opens_the_advert_s_page_and_leaves_it_up(bool pressOn, bool releaseOn, int opened)
    {
        var network = Shown(canClose: true);
        var buttons = new AdvertButtons();

        buttons.Take(Press(pressOn ? OnAction : Elsewhere), network, _links);
        buttons.Take(Release(releaseOn ? OnAction : Elsewhere), network, _links);

        // Compares the pages as well as their number: a full click gives the page once, and half a
        // click gives an empty list.
        Assert.Equal(Enumerable.Repeat(Page, opened), _links.Opened);
        Assert.NotNull(network.Overlay);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Esc_or_B_closes_an_advert_that_may_close_and_no_key_pressed_over_it_reaches_the_game(bool canClose, bool gamepad)
    {
        var network = Shown(canClose);
        var keys = default(InputSnapshot);
        if (gamepad)
        {
            keys.AddPad(PadButton.B);
            // A second button goes down in the same snapshot as B, to show that input with no
            // meaning for the advert is withheld too. Enter plays this part on the keyboard.
            keys.AddPad(PadButton.A);
        }
        else
        {
            keys.AddKey(Key.Escape);
            keys.AddKey(Key.Enter);
        }

        var seen = new AdvertButtons().Take(keys, network, _links);

        Assert.Equal(canClose, network.Overlay is null);
        // Both sets must be empty even in the rows where the advert closes in this very call;
        // otherwise the Esc that closed it would also act in the game beneath.
        Assert.Equal((0UL, 0u), (seen.KeysDown, seen.PadDown));
    }

    [Fact]
    public void A_gesture_the_advert_took_stays_its_own_until_released_and_the_next_is_the_game_s()
    {
        var network = Shown(canClose: true);
        var buttons = new AdvertButtons();
        buttons.Take(Press(Elsewhere), network, _links);
        // Closes the advert between press and release, so only the remembered gesture can keep the
        // next two snapshots from the game.
        network.CloseOverlay();

        var stillHeld = buttons.Take(new InputSnapshot { PointerHeld = true, PointerPosition = Elsewhere }, network, _links);
        var released = buttons.Take(Release(Elsewhere), network, _links);
        var next = buttons.Take(Press(Elsewhere), network, _links);

        Assert.False(stillHeld.PointerHeld);
        Assert.False(released.PointerReleased);
        // The hold ends with the release, so the game gets the next press although it lands in the
        // same place.
        Assert.True(next.PointerWentDown);
    }

    private static InputSnapshot Press(Vector2 at) => new() { PointerWentDown = true, PointerHeld = true, PointerPosition = at };

    private static InputSnapshot Release(Vector2 at) => new() { PointerReleased = true, PointerPosition = at };

    private static SimulatedAdNetwork Shown(bool canClose)
    {
        // With a countdown of 3 the advert stays unclosable for the whole test, since no pump
        // follows Show.
        var network = SimulatedNetworks.Create(interstitialCountdown: canClose ? 0 : 3);
        network.ClickUrl = Page;
        var ad = AdProbe.For(network, AdKind.Interstitial);
        ad.Load();
        network.Pump(0);
        ad.Show();
        return network;
    }
}
