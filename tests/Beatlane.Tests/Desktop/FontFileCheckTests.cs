/*
 * Tests that FontFileCheck.Fault returns null for the shipped font and a reason for each kind of
 * damage. The damaged fonts are all made from the shipped file or its length, so it must lie in
 * the content folder beside the tests.
 */
using Beatlane.Desktop.Rendering;
using Xunit;

namespace Beatlane.Tests.Desktop;

public sealed class FontFileCheckTests
{
    private static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "Quicksand-Bold.ttf"));

    [Fact]
    public void The_shipped_font_passes()
    {
        Assert.Null(FontFileCheck.Fault(Shipped));
    }

    [Theory]
    [InlineData("random bytes", "not a TrueType or OpenType font")]
    [InlineData("cut in half", "lies outside the file")]
    [InlineData("one byte changed in a table", "is damaged")]
    [InlineData("table count wild", "table directory is damaged")]
    public void A_damaged_font_is_refused_before_the_rasteriser_sees_it(string damage, string reason)
    {
        var font = damage switch
        {
            "random bytes" => RandomBytes(Shipped.Length),
            "cut in half" => Shipped[..(Shipped.Length / 2)],
            "one byte changed in a table" => Changed(Shipped, Shipped.Length / 2),
            _ => Changed(Shipped, 4),
        };

        Assert.Contains(reason, FontFileCheck.Fault(font));
    }

    private static byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on every run.
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Changed(byte[] font, int at)
    {
        // Shipped is shared by all the cases, so the change is made on a copy.
        var copy = (byte[])font.Clone();
        // XOR with a value other than zero always changes the byte, whatever it was.
        copy[at] ^= 0x5A;
        return copy;
    }
}
