using Beatlane.Gameplay.Maps;
using Beatlane.Platform.Storage;

namespace Beatlane.Desktop.Hosting;

/// <summary>Clears the data folder's left-over temporary files on a worker at launch, in the folders the game alone writes.</summary>
public static class DataFolderSweep
{
    /// <summary>Starts the sweep; it never holds up the launch and never throws.</summary>
    public static void Start(string dataFolder) =>
        _ = Task.Run(() => LeftoverWrites.Sweep(Folders(dataFolder), DateTime.UtcNow));

    /// <summary>The folders the game alone writes: the data folder itself, recorded maps, the songs' cache and the art's (never the player's songs).</summary>
    public static string[] Folders(string dataFolder) =>
    [
        dataFolder,
        Path.Combine(dataFolder, LevelMaps.PlayerFolder),
        Path.Combine(dataFolder, PlayerSongs.CacheFolder),
        Path.Combine(dataFolder, DesktopSession.ArtCacheFolder),
    ];
}
