/*
 * Checks DistanceField.Build on plain squares: the values around an edge, and that a reused
 * workspace leaves no trace in the next field.
 */
using Beatlane.Desktop.Rendering;
using Xunit;

namespace Beatlane.Tests.Desktop;

public class DistanceFieldTests
{
    [Fact]
    public void A_square_reads_high_inside_half_on_its_edge_and_falls_away_outside()
    {
        const int size = 20, spread = 8;
        var coverage = Square(size, 5, 15);

        var field = DistanceField.Build(coverage, size, size, spread, out var w, out var h);
        Assert.Equal(size + (2 * spread), w);
        Assert.Equal(size + (2 * spread), h);
        // The field has a margin of spread on every side, so glyph coordinates are shifted: At(5,
        // 10) reads row 18, column 13 of a 36-wide field.
        byte At(int x, int y) => field[((y + spread) * w) + x + spread];

        Assert.True(At(10, 10) > 190);
        Assert.InRange(At(5, 10), 128, 150);
        Assert.InRange(At(4, 10), 105, 128);
        Assert.True(At(1, 10) < At(3, 10));
        // This corner is glyph position (−8, −8), farther from the square than the spread of 8, so
        // the value bottoms out at 0.
        Assert.Equal(0, field[0]);
    }

    [Fact]
    public void A_workspace_a_larger_glyph_used_first_gives_the_same_field_as_a_fresh_one()
    {
        var workspace = new DistanceField.Workspace();
        // The larger glyph goes first to leave the workspace oversized and full of old values.
        DistanceField.Build(Square(40, 0, 40), 40, 40, 8, out _, out _, workspace);

        var reused = DistanceField.Build(Square(12, 3, 9), 12, 12, 8, out _, out _, workspace);

        Assert.Equal(DistanceField.Build(Square(12, 3, 9), 12, 12, 8, out _, out _), reused);
    }

    // A square coverage bitmap, full from one row and column to another.
    private static byte[] Square(int size, int from, int to)
    {
        var coverage = new byte[size * size];
        for (var y = from; y < to; y++)
        {
            for (var x = from; x < to; x++)
            {
                coverage[(y * size) + x] = 255;
            }
        }

        return coverage;
    }
}
