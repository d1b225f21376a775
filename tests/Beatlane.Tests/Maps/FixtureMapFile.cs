using System.Globalization;
using Beatlane.Gameplay.Maps;

namespace Beatlane.Tests.Maps;

/// <summary>Map files written in code for the generator's checks: shown, unmoving nodes and the thresholds 1 and 2.</summary>
internal static class FixtureMapFile
{
    public static MapFile Of(List<MapNode> nodes) =>
        new() { Format = MapFile.CurrentFormat, Name = "1", NumOneStar = 1, NumTwoStar = 2, Nodes = nodes };

    public static MapNode Node(float x, float y, bool big) => new()
    {
        Name = y.ToString(CultureInfo.InvariantCulture),
        X = x,
        Y = y,
        Big = big,
        IsMove = false,
        Shown = true,
    };
}
