/*
 * Pins how a song's node count is turned into star thresholds at its thirds and percent lines at
 * its tenths, with fractions dropped.
 */
using Beatlane.MapGeneration;
using Xunit;

namespace Beatlane.Tests.Maps;

public sealed class MapMarksTests
{
    [Theory]
    [InlineData(0, 0, 0, "0 0 0 0 0 0 0 0 0")]
    [InlineData(2, 0, 1, "0 0 0 0 1 1 1 1 1")]
    [InlineData(9, 3, 6, "0 1 2 3 4 5 6 7 8")]
    [InlineData(10, 3, 6, "1 2 3 4 5 6 7 8 9")]
    [InlineData(11, 3, 7, "1 2 3 4 5 6 7 8 9")]
    [InlineData(100, 33, 66, "10 20 30 40 50 60 70 80 90")]
    [InlineData(137, 45, 91, "13 27 41 54 68 82 95 109 123")]
    public void Thresholds_and_percent_lines_fall_where_the_recorder_puts_them(int numNode, int one, int two, string percentNodes)
    {
        // For 11 nodes the thirds are 3.67 and 7.33, giving 3 and 7; for 137 nodes, 10% is 13.7,
        // giving 13.
        Assert.Equal((one, two), MapMarks.StarThresholds(numNode));
        Assert.Equal(percentNodes, string.Join(' ', MapMarks.Percents.Select(p => MapMarks.PercentLineNode(p, numNode))));
    }
}
