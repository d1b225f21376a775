using System.Globalization;

namespace Beatlane.Gameplay;

/// <summary>
/// Each shipped level has its own ring of four background pictures, kept in a collection of its own; any other
/// level (a player's own catalogue) uses the shared ring.
/// </summary>
public static class LevelLooks
{
    /// <summary>Levels with a ring of their own: ids 1 to this.</summary>
    public const int Count = 8;

    /// <summary>The shared ring.</summary>
    public const string SharedCollection = "bg";

    /// <summary>The stars and grid drawn over every ring, in <see cref="SharedCollection"/>.</summary>
    public const string NightOverlay = "night";

    /// <summary>The sprite collection of a level's background ring.</summary>
    public static string BackgroundCollection(int levelId) =>
        levelId is >= 1 and <= Count ? SharedCollection + "_" + levelId.ToString(CultureInfo.InvariantCulture) : SharedCollection;
}
