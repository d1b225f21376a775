namespace Beatlane.Platform.Storage;

/// <summary>Where the game keeps the player's data.</summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder inside the user's data folder.</summary>
    public const string FolderName = "beatlane";

    /// <summary>
    /// The folder for the player's data, as a full path: <paramref name="overrideFolder"/> when given,
    /// else <c>$XDG_DATA_HOME/beatlane</c> when XDG_DATA_HOME is set to an absolute path,
    /// else <c>beatlane</c> in the local application data folder.
    /// </summary>
    public static string Resolve(string? overrideFolder) =>
        Resolve(overrideFolder, Environment.GetEnvironmentVariable, () => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string Resolve(string? overrideFolder, Func<string, string?> environment, Func<string> localApplicationData)
    {
        if (!string.IsNullOrEmpty(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }

        // A relative XDG_DATA_HOME is invalid and ignored, as the base-directory convention asks.
        var xdgDataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.GetFullPath(Path.Combine(xdgDataHome, FolderName));
        }

        // With no resolvable home folder the data stays beside the game rather than wherever the shell happens to be.
        var local = localApplicationData();
        var root = string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local;
        return Path.GetFullPath(Path.Combine(root, FolderName));
    }
}
