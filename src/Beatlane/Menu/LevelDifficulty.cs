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
    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    /// <summary>The figure, or null when the level has no map that can be read.</summary>
    public static float? Of(PlatformServices services, InfoDataLevel level)
    {
        if (OwnSongLibrary.Find(level) is { } own)
        {
            return own.Map is { } made ? MapDifficulty.Of(made, level.speed) : null;
        }

        if (LevelMaps.IsPlayersOwn(services, level.id))
        {
            return LevelMaps.Load(services, level.id).Template is { } recorded ? MapDifficulty.Of(MapLoader.Capture(recorded), level.speed) : null;
        }

        var shipped = Launch.Shipped;
        if (!shipped.TryGetValue(level.id, out var figure))
        {
            figure = Shipped(services, level);
            shipped[level.id] = figure;
        }

        return figure;
    }

    /// <summary>The figure as the card and the results show it: one decimal.</summary>
    public static string Text(float figure) => figure.ToString("0.0", CultureInfo.InvariantCulture);

    // Read as text and let go, not built as a map: the menu shows every card's figure at once, and building every
    // shipped map there would stall its first frame for a tenth of a second and keep them all.
    private static float? Shipped(PlatformServices services, InfoDataLevel level)
    {
        var path = MapLoader.Folder + level.id.ToString(CultureInfo.InvariantCulture);
        var text = services.Resources.Load<TextAsset>(path);
        services.Resources.Forget<TextAsset>(path);
        if (text is null)
        {
            // A map given to the game as it is rather than as a file.
            return LevelMaps.Load(services, level.id).Template is { } given ? MapDifficulty.Of(MapLoader.Capture(given), level.speed) : null;
        }

        try
        {
            return MapDifficulty.Of(MapFile.Parse(text.Text), level.speed);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    // The shipped maps do not change while the game runs.
    private sealed class PerLaunch
    {
        public readonly Dictionary<int, float?> Shipped = new();
    }
}
