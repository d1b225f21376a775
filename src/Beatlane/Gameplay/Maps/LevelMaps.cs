using System.Globalization;
using Beatlane.Platform;
using Beatlane.Platform.Storage;

namespace Beatlane.Gameplay.Maps;

/// <summary>A level's map as play found it: the template (none when refused), where it came from, and whose it is.</summary>
/// <param name="Template">The map template; null when it is missing or damaged.</param>
/// <param name="Source">The shipped resource path ("Maps/3") or the full path of the player's file.</param>
/// <param name="PlayersOwn">The player's own recording rather than the shipped map.</param>
public sealed record LevelMap(GameObject? Template, string Source, bool PlayersOwn);

/// <summary>
/// Which map a level is played on. A map the player recorded, maps/&lt;id&gt;.json in the data folder, is played
/// in place of the shipped one of the same id; a damaged one is refused, naming its file, as a shipped one is.
/// </summary>
public static class LevelMaps
{
    /// <summary>Folder of the player's maps inside the data folder.</summary>
    public const string PlayerFolder = "maps";

    /// <summary>A file to play one level on instead, whatever else there is: set when the recorder tries out its map.</summary>
    public static (int Level, string File)? tryOut { get => Launch.tryOut; set => Launch.tryOut = value; }

    /// <summary>
    /// Starts reading and building the player's own map of a level on a worker, if it has one: a long map takes a
    /// while to read and build, and the level's start then only places it.
    /// </summary>
    public static void Prefetch(PlatformServices services, int id)
    {
        if (OwnFile(services, id) is { } own && PlayerFiles.Exists(own))
        {
            Launch.building = (own, Task.Run(() => MapLoader.Build(ReadOwn(own))));
        }
    }

    /// <summary>
    /// Starts building a map the game made itself (a player's song's) on a worker: the level of that id is then
    /// played on it, and the menu's frame that chose the song does not stall for the map's length.
    /// </summary>
    public static void BuildAhead(int id, MapFile map) => Launch.building = (ResourcePath(id), Task.Run(() => MapLoader.Build(map)));

    /// <summary>A map for the level about to start is still being built on a worker.</summary>
    public static bool StillBuilding => Launch.building is { Map.IsCompleted: false };

    /// <summary>Where a map recorded for a level is kept in the data folder; null when there is no data folder.</summary>
    public static string? PlayerMapFile(PlatformServices services, int id) =>
        services.Files?.InFolder(PlayerFolder + "/" + id.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>Whether a level would be played on the player's own map.</summary>
    public static bool IsPlayersOwn(PlatformServices services, int id) => OwnFile(services, id) is { } own && PlayerFiles.Exists(own);

    /// <summary>Loads the map a level is played on; a refused map has been reported on the messages.</summary>
    public static LevelMap Load(PlatformServices services, int id)
    {
        if (OwnFile(services, id) is { } own && PlayerFiles.Exists(own))
        {
            return new LevelMap(LoadOwn(services, own), own, PlayersOwn: true);
        }

        var path = ResourcePath(id);
        if (TakeBuilt(path) is { } built)
        {
            services.Resources.Provide(path, built.GetAwaiter().GetResult());
        }

        return new LevelMap(services.Resources.Load<GameObject>(path), path, PlayersOwn: false);
    }

    private static string ResourcePath(int id) => MapLoader.Folder + id.ToString(CultureInfo.InvariantCulture);

    private static Task<GameObject>? TakeBuilt(string source)
    {
        if (Launch.building is not { } started || started.Source != source)
        {
            return null;
        }

        Launch.building = null;
        return started.Map;
    }

    private static string? OwnFile(PlatformServices services, int id) =>
        tryOut is { } t && t.Level == id ? t.File : PlayerMapFile(services, id);

    // Read afresh each time: the recorder may have written it since.
    private static GameObject? LoadOwn(PlatformServices services, string file)
    {
        var built = TakeBuilt(file);
        try
        {
            return built?.GetAwaiter().GetResult() ?? MapLoader.Build(ReadOwn(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            services.Messages.WriteLine($"beatlane: your map {file} cannot be played: {e.Message}");
            return null;
        }
    }

    private static MapFile ReadOwn(string file)
    {
        using var data = new MemoryStream(PlayerFiles.Read(file, MapFile.MaxBytes));
        return MapFile.Parse(data);
    }

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public (int Level, string File)? tryOut;

        // A map being built on a worker for the level about to start, by where it comes from: the player's file
        // or the resource path of a map the game made.
        public (string Source, Task<GameObject> Map)? building;
    }
}
