/*
 * Tests DistanceField.Build on a solid 10×10 square in a 20×20 coverage image. The result is
 * larger than the input by the spread on each side, so the helper At shifts input coordinates by
 * it before reading.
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
        var coverage = new byte[size * size];
        for (var y = 5; y < 15; y++)
        {
            for (var x = 5; x < 15; x++)
            {
                coverage[(y * size) + x] = 255;
            }
        }

        var field = DistanceField.Build(coverage, size, size, spread, out var w, out var h);
        Assert.Equal(size + (2 * spread), w);
        Assert.Equal(size + (2 * spread), h);
        byte At(int x, int y) => field[((y + spread) * w) + x + spread];

        Assert.True(At(10, 10) > 190);
        Assert.InRange(At(5, 10), 128, 150);
        Assert.InRange(At(4, 10), 105, 128);
        Assert.True(At(1, 10) < At(3, 10));
        // This corner is input point (-8, -8), about 18 texels from the square and well beyond the
        // spread of 8, so it reads zero.
        Assert.Equal(0, field[0]);
    }
}
