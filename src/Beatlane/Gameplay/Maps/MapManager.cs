using Beatlane.Platform;

namespace Beatlane.Gameplay.Maps;

/// <summary>The root of a map: its children are the nodes in play order; it holds the two star thresholds.</summary>
public sealed class MapManager : Component
{
    /// <summary>The node index at which a run earns its first star.</summary>
    public int numOneStar;

    /// <summary>The node index at which a run earns its second star.</summary>
    public int numTwoStar;
}
