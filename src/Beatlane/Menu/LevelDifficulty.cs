using System.Globalization;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.OwnSongs;
using Beatlane.Platform;

namespace Beatlane.Menu;

/// <summary>
/// The difficulty figure of the map a level is played on, for its card and its results: the shipped map, the
/// player's own recording of it, or the map made of a player's song; all on one scale.
/// </summary>
public static class LevelDifficulty
{
    /// <summary>The figure, or null when the level has no map that can be read.</summary>
    public static float? Of(PlatformServices services, InfoDataLevel level)
    {
        if (OwnSongLibrary.Find(level) is { } own)
        {
            return own.Map is { } made ? MapDifficulty.Of(made, level.speed) : null;
        }

        return LevelMaps.Load(services, level.id).Template is { } map ? MapDifficulty.Of(MapLoader.Capture(map), level.speed) : null;
    }

    /// <summary>The figure as the card and the results show it: one decimal.</summary>
    public static string Text(float figure) => figure.ToString("0.0", CultureInfo.InvariantCulture);
}
