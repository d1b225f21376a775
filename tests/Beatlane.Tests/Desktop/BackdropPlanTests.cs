using Beatlane.Desktop.Rendering;
using Xunit;

namespace Beatlane.Tests.Desktop;

/// <summary>
/// Which of a camera's first pictures may be composed into layers and copied: the copy is the same picture only
/// when opaque pictures come first, at most one fades over them, and added ones (which every layer takes) come last.
/// </summary>
public class BackdropPlanTests
{
    [Theory]
    [InlineData("o", 1, 1, false)]
    [InlineData("o a", 2, 1, false)]
    [InlineData("o o a", 3, 2, false)]
    [InlineData("o f a", 3, 1, true)]
    [InlineData("o f", 2, 1, true)]
    [InlineData("o f f", 2, 1, true)]
    [InlineData("o f o", 2, 1, true)]
    [InlineData("o a o", 2, 1, false)]
    [InlineData("o a f", 2, 1, false)]
    [InlineData("f o a", 0, 0, false)]
    [InlineData("a o", 0, 0, false)]
    [InlineData("o h a", 1, 1, false)]
    [InlineData("", 0, 0, false)]
    public void Opaque_first_one_fading_then_added_ones(string pictures, int count, int opaque, bool fading)
    {
        // o opaque, f fading (half opacity), h fully faded out, a added.
        var looks = pictures.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p switch
        {
            "o" => (false, 1f),
            "f" => (false, 0.5f),
            "h" => (false, 0f),
            _ => (true, 0f),
        }).ToArray();

        Assert.Equal(count, BackdropCache.Plan(looks, out var o, out var f));
        Assert.Equal((opaque, fading), (o, f));
    }
}
