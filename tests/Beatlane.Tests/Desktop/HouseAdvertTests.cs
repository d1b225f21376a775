/*
 * Feeds a HouseAdvert two input snapshots in a row, a press and then a release, and checks what
 * each Update returns. Both go to the same instance, because the advert has to remember where the
 * press began: in the third row the release is on the button but the press was not, and nothing
 * closes.
 */
using System.Numerics;
using Beatlane.Desktop.Hosting;
using Beatlane.Platform;
using Beatlane.Platform.Ads;
using Xunit;

namespace Beatlane.Tests.Desktop;

/// <summary>The close button of the desktop's advert: a press and a release on it, once it may close.</summary>
public sealed class HouseAdvertTests
{
    private static readonly Vector2 OnClose = new(640, 84);
    private static readonly Vector2 Elsewhere = new(360, 640);

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    public void Only_a_click_on_a_closable_advert_closes_it(bool pressOn, bool releaseOn, bool canClose, bool closes)
    {
        var advert = new HouseAdvert();
        var overlay = new AdOverlay(AdKind.Interstitial, "unit", canClose ? 0 : 2, canClose, 3);

        var pressed = advert.Update(new InputSnapshot { PointerWentDown = true, PointerHeld = true, PointerPosition = pressOn ? OnClose : Elsewhere }, overlay);
        var released = advert.Update(new InputSnapshot { PointerReleased = true, PointerPosition = releaseOn ? OnClose : Elsewhere }, overlay);

        // The press alone must not close the advert, even when it is on the button and closing is
        // allowed.
        Assert.False(pressed);
        Assert.Equal(closes, released);
    }
}
