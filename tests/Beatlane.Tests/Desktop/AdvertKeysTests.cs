using Beatlane.Desktop.Hosting;
using Beatlane.Platform;
using Beatlane.Platform.Ads;
using Xunit;

namespace Beatlane.Tests.Desktop;

/// <summary>Esc or a gamepad's B closes a shown advert as its close button would: only once it may close.</summary>
public sealed class AdvertKeysTests
{
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, false)]
    public void Esc_or_B_closes_an_advert_that_may_close(bool escape, bool padB, bool canClose, bool closes)
    {
        var overlay = new AdOverlay(AdKind.Interstitial, "unit", canClose ? 0 : 2, canClose, 3);
        var input = new InputSnapshot();
        if (escape)
        {
            input.AddKey(Key.Escape);
        }

        if (padB)
        {
            input.AddPad(PadButton.B);
        }

        Assert.Equal(closes, new HouseAdvert().Update(input, overlay));
    }
}
