using System.Globalization;
using Beatlane.Gameplay.Maps;

namespace Beatlane.Recorder;

/// <summary>
/// What keeps a finished recording from being played, in a level designer's words; the recorder saves nothing
/// the game would refuse. The faults a recording can fall into are named with what to do about them; anything else
/// is the game's own reason.
/// </summary>
public static class RecordingCheck
{
    /// <summary>Tiles the first pass needs so that each star line falls on a tile of its own.</summary>
    public const int FewestFirstPassTiles = 3;

    /// <summary>Why the game would refuse to play <paramref name="map"/>, saved as <paramref name="json"/>; null when it would play it.</summary>
    public static string? WhyRefused(MapFile map, string json)
    {
        var firstPass = FirstPassTiles(map);
        if (firstPass < FewestFirstPassTiles)
        {
            var tiles = firstPass == 1 ? "1 tile" : firstPass.ToString(CultureInfo.InvariantCulture) + " tiles";
            return $"the first pass has {tiles}; the stars need at least {FewestFirstPassTiles} before the second E";
        }

        try
        {
            MapFile.Parse(json);
            return null;
        }
        catch (InvalidDataException e)
        {
            return "the game would refuse it: " + e.Message;
        }
    }

    // The tiles between the start node and the next big node, the end of the song's first pass.
    private static int FirstPassTiles(MapFile map)
    {
        var tiles = 0;
        for (var i = 1; i < map.Nodes.Count && !map.Nodes[i].Big; i++)
        {
            tiles++;
        }

        return tiles;
    }
}
