/*
 * Checks TextFit against a made-up font whose widths can be worked out by hand. Shorten is tried
 * as a plain function over text, width and spacing, and then one instance is asked repeatedly
 * about the same mesh to see when its stored result is reused.
 */
using Beatlane.Desktop.Rendering;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Desktop;

/// <summary>A line too wide for its bounds is set smaller down to its floor, then cut short with an ellipsis.</summary>
public sealed class TextFitTests
{
    // Every letter half as wide as the size is tall.
    private static float Monospace(ReadOnlySpan<char> line, float fontSize, float spacing) =>
        (line.Length * fontSize / 2f) + (spacing * Math.Max(0, line.Length - 1));

    /// <summary>
    /// At size 20 a letter is 10 wide, so 60 holds six characters, "ABC..."; spacing 2 makes six 70
    /// wide and five 58, hence "AB...". The space before a cut is dropped, and spare width does not
    /// enlarge a line past 40.
    /// </summary>
    [Theory]
    [InlineData("ABCD", 100f, 0f, "ABCD", 40f)]
    [InlineData("ABCDEFGH", 120f, 0f, "ABCDEFGH", 30f)]
    [InlineData("ABCDEFGHIJ", 60f, 0f, "ABC...", 20f)]
    [InlineData("AB CDEFGHIJ", 60f, 0f, "AB...", 20f)]
    [InlineData("ABCDEFGHIJ", 60f, 2f, "AB...", 20f)]
    [InlineData("ABCDEFGH", 200f, 0f, "ABCDEFGH", 40f)]
    public void A_line_is_fitted_into_its_width(string text, float maxWidth, float spacing, string shown, float size)
    {
        var (fitted, fittedSize) = TextFit.Shorten(text, maxWidth, 40f, 20f, spacing, Monospace);

        Assert.Equal(shown, fitted);
        Assert.Equal(size, fittedSize, 3);
        Assert.True(Monospace(fitted, fittedSize, spacing) <= maxWidth + 0.001f);
    }

    [Fact]
    public void A_fit_is_kept_until_the_text_changes()
    {
        var fit = new TextFit(Monospace);
        var mesh = new TextMesh { Text = "ABCDEFGHIJ", FontSize = 40f, MaxWidth = 60f, MinFontSize = 20f };

        var first = fit.Of(mesh).Text;
        Assert.Same(first, fit.Of(mesh).Text);

        // Both long texts shorten to the same letters, so only the reference can show that the fit
        // was worked out anew.
        mesh.Text = "ABCDEFGHIJKL";
        Assert.NotSame(first, fit.Of(mesh).Text);
        mesh.Text = "AB";
        Assert.Equal(("AB", 40f), fit.Of(mesh));
    }
}
