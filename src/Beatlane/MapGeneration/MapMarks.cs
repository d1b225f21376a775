namespace Beatlane.MapGeneration;

/// <summary>
/// Where the recorder puts a map's thresholds and lines when its second big node is built, and which nodes it
/// stores hidden when it closes the map. Divisions are in single precision, truncated, as the recorder does them.
/// </summary>
public static class MapMarks
{
    /// <summary>The percentages that get a line: 10, 20, … 90.</summary>
    public static IEnumerable<int> Percents => Enumerable.Range(1, 9).Select(p => p * 10);

    /// <summary>The star thresholds for a song of <paramref name="numNode"/> nodes.</summary>
    public static (int NumOneStar, int NumTwoStar) StarThresholds(int numNode) =>
        ((int)(numNode / 3f), (int)((numNode * 2) / 3f));

    /// <summary>The node that carries the line of a percentage, for a song of <paramref name="numNode"/> nodes.</summary>
    public static int PercentLineNode(int percent, int numNode) => (int)((percent * numNode) / 100f);
}
