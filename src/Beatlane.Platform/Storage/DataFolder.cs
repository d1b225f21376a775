namespace Beatlane.Platform.Storage;

/// <summary>Where the game keeps the player's data: in the place each desktop system keeps programs' data.</summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder inside the user's data folder on Linux, lower case as is the habit there.</summary>
    public const string FolderName = "beatlane";

    /// <summary>Name of the game's folder on Windows and macOS, named as the game is.</summary>
    public const string AppFolderName = "Beatlane";

    /// <summary>
    /// The folder for the player's data, as a full path: <paramref name="overrideFolder"/> when given, else on Linux
    /// <c>$XDG_DATA_HOME/beatlane</c> (<c>~/.local/share/beatlane</c> when unset), on Windows <c>%APPDATA%\Beatlane</c>,
    /// on macOS <c>~/Library/Application Support/Beatlane</c>. A folder the game used before there stays in use.
    /// </summary>
    public static string Resolve(string? overrideFolder) => Resolve(overrideFolder, UserPlaces.OfThisSystem());

    internal static string Resolve(string? overrideFolder, UserPlaces places)
    {
        if (!string.IsNullOrEmpty(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }

        // A relative XDG_DATA_HOME is invalid and ignored, as the base-directory convention asks.
        var xdgDataHome = places.Environment("XDG_DATA_HOME");
        var xdg = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome) ? Path.Combine(xdgDataHome, FolderName) : null;
        var local = In(places.LocalApplicationData is { Length: > 0 } data ? data : places.Home is { Length: > 0 } home ? Path.Combine(home, ".local", "share") : "", FolderName);
        var chosen = places.System switch
        {
            UserSystem.Windows => In(places.RoamingApplicationData, AppFolderName),
            UserSystem.MacOS => In(places.Home is { Length: > 0 } macHome ? Path.Combine(macHome, "Library", "Application Support") : "", AppFolderName),
            _ => xdg ?? local,
        };

        // Earlier builds kept the data in the XDG or local folder on every system, or beside the game when there was no
        // home; what was saved there is not left behind.
        var besideGame = Path.Combine(AppContext.BaseDirectory, BesideGameFolderName);
        string?[] earlier = places.System == UserSystem.Linux ? [LegacyBesideGame] : [xdg, local, LegacyBesideGame];
        if (chosen is null || !places.FolderExists(chosen))
        {
            chosen = earlier.FirstOrDefault(old => old is not null && places.FolderExists(old)) ?? chosen;
        }

        // With no home folder at all the data stays beside the game rather than wherever the shell happens to be.
        return Path.GetFullPath(chosen ?? besideGame);
    }

    // Not "beatlane": beside the game that is the executable's own name.
    private const string BesideGameFolderName = "saved-progress";

    private static readonly string LegacyBesideGame = Path.Combine(AppContext.BaseDirectory, FolderName);

    private static string? In(string root, string name) => string.IsNullOrEmpty(root) ? null : Path.Combine(root, name);
}

/// <summary>The desktop systems whose habits differ in where data goes.</summary>
public enum UserSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>What the data folder is chosen from: the system, its environment and the user's folders ("" when unknown).</summary>
internal sealed record UserPlaces(
    UserSystem System,
    Func<string, string?> Environment,
    string Home,
    string LocalApplicationData,
    string RoamingApplicationData,
    Func<string, bool> FolderExists)
{
    public static UserPlaces OfThisSystem() => new(
        OperatingSystem.IsWindows() ? UserSystem.Windows : OperatingSystem.IsMacOS() ? UserSystem.MacOS : UserSystem.Linux,
        global::System.Environment.GetEnvironmentVariable,
        Folder(global::System.Environment.SpecialFolder.UserProfile),
        Folder(global::System.Environment.SpecialFolder.LocalApplicationData),
        Folder(global::System.Environment.SpecialFolder.ApplicationData),
        Directory.Exists);

    // A folder that does not exist yet is still the place: the game makes it (a new user may have no ~/.local/share).
    private static string Folder(global::System.Environment.SpecialFolder folder) =>
        global::System.Environment.GetFolderPath(folder, global::System.Environment.SpecialFolderOption.DoNotVerify);
}
