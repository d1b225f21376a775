using System.Globalization;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Beatlane.Rules;

namespace Beatlane.OwnSongs;

/// <summary>
/// A map with hardly a tile on it is no level: the ball would fly over an empty track from start to end. A song
/// whose notes are heard but none stands out enough for a tile is refused, saying so.
/// </summary>
internal static class FewTiles
{
    private const int Fewest = 8;
    private const double FewestPerMinute = 3;

    /// <exception cref="InvalidDataException">The map has too few tiles for <paramref name="seconds"/> of song.</exception>
    public static void Check(MapFile map, float speed, double seconds)
    {
        var tiles = MapSongTimes.Of(map, speed).Count / TrackRules.Passes.Count;
        var minutes = seconds / 60;
        if (tiles < Math.Max(Fewest, FewestPerMinute * minutes))
        {
            throw new InvalidDataException(string.Create(
                CultureInfo.InvariantCulture,
                $"hardly anything in it stands out enough for a tile: {tiles} in {minutes:0.#} minutes"));
        }
    }
}
