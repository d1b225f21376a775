using Beatlane.Data;

namespace Beatlane.MapGeneration;

/// <summary>The levels that get a map: every entry of the level catalogue, with its speed.</summary>
public static class MapLevels
{
    /// <summary>Resource path of the level catalogue.</summary>
    public const string Catalogue = "levels";

    /// <summary>The catalogue's levels, or the reason maps cannot be made for them.</summary>
    /// <param name="catalogue">The catalogue's text.</param>
    /// <param name="source">The catalogue as messages name it.</param>
    /// <exception cref="InvalidDataException">The catalogue is damaged or lists a level no run could be played on.</exception>
    public static IReadOnlyList<InfoDataLevel> Read(string catalogue, string source)
    {
        var levels = new List<InfoDataLevel>();
        var problems = new List<string>();
        LevelCatalogue.Read(catalogue, source, levels, problems.Add);
        if (problems.Count > 0)
        {
            throw new InvalidDataException(string.Join(Environment.NewLine, problems));
        }

        return levels;
    }
}
