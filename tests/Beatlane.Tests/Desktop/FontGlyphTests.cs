using Beatlane.Desktop.Hosting;
using Beatlane.Desktop.Rendering;
using Xunit;

namespace Beatlane.Tests.Desktop;

/// <summary>Players' songs are named from their tags and file names: the game's type sets the accented letters of Western names, not "?".</summary>
public sealed class FontGlyphTests
{
    private static readonly Lazy<FontImage?> Font = new(() =>
        FontAtlas.Rasterise(Path.Combine(AppContext.BaseDirectory, "content", "Fonts", DesktopSession.FontFile), cacheFolder: null, out _));

    [Theory]
    [InlineData("Motörhead")]
    [InlineData("Sigur Rós")]
    [InlineData("Björk, Jóga")]
    [InlineData("Señor Ümlaut Façade Øresund Straße")]
    [InlineData("Café × 2 · ©")]
    public void Every_letter_of_a_western_name_has_a_glyph(string name)
    {
        Assert.NotNull(Font.Value);
        Assert.All(name.Where(c => c != ' '), c => Assert.True(Font.Value.Glyphs[c].Present, $"'{c}' has no glyph"));
    }
}
