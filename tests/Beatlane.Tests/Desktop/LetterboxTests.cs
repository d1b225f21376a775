/*
 * Tests how the 720×1280 design screen is fitted into a window and how window points map back to
 * it.
 */
using System.Numerics;
using Beatlane.Desktop.Hosting;
using Xunit;

namespace Beatlane.Tests.Desktop;

public class LetterboxTests
{
    /// <summary>
    /// The tighter side sets the scale and the rest is split into two bars: at 1920×1080 the width
    /// is 1080 × 720 / 1280 = 607.5, rounded to 608, which leaves (1920 − 608) / 2 = 656 on each
    /// side.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(709, 1600, 0, 170, 709, 1260)]
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    public void The_design_screen_fits_centred(int windowW, int windowH, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(windowW, windowH));
    }

    [Fact]
    public void Window_points_map_to_design_pixels_through_the_bars()
    {
        var box = Letterbox.Fit(1920, 1080);
        Assert.Equal(Vector2.Zero, box.ToDesign(new Vector2(box.X, box.Y)));
        var far = box.ToDesign(new Vector2(box.X + box.Width, box.Y + box.Height));
        Assert.Equal(720f, far.X, 0.01f);
        Assert.Equal(1280f, far.Y, 0.01f);
        // A point in the left bar maps to a negative x; it is not clamped to the screen's edge.
        Assert.True(box.ToDesign(new Vector2(10, 540)).X < 0f);
    }
}
