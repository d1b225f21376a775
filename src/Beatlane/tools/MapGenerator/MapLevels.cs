using System.Globalization;

namespace Beatlane.MapGeneration;

/// <summary>The levels that get a map: every entry of the level catalogue, with its speed.</summary>
public static class MapLevels
{
    /// <summary>Resource path of the level catalogue.</summary>
    public const string Catalogue = "levels";

    /// <summary>The catalogue's levels, or the reason maps cannot be made for them.</summary>
    /// <param name="catalogue">The catalogue's text.</param>
    /// <param name="source">The catalogue as messages name it.</param>
    /// <exception cref="InvalidDataException">The catalogue is damaged, lists a level twice, or gives a level no speed.</exception>
    public static IReadOnlyList<InfoDataLevel> Read(string catalogue, string source)
    {
        var levels = new List<InfoDataLevel>();
        var messages = new StringWriter(CultureInfo.InvariantCulture);
        LevelCatalogue.Read(catalogue, source, levels, messages);
        if (messages.ToString().Length > 0)
        {
            throw new InvalidDataException(messages.ToString().Trim());
        }

        var seen = new HashSet<int>();
        foreach (var level in levels)
        {
            if (!seen.Add(level.id))
            {
                throw new InvalidDataException($"{source}: level {level.id} is listed twice; it has one map");
            }

            if (!(level.speed > 0) || !float.IsFinite(level.speed))
            {
                throw new InvalidDataException($"{source}: level {level.id} has speed {level.speed.ToString(CultureInfo.InvariantCulture)}; a track needs a speed above 0");
            }
        }

        return levels;
    }
}
