/*
 * Checks which folder DataFolder.Resolve picks for the saved data: an override first, then the
 * place that suits the system, unless only an earlier folder exists. The table-driven tests hand
 * it a UserPlaces built by Places from plain strings, so they depend neither on the machine's
 * environment nor on folders being there. The last test alone lets it look at the real
 * environment.
 */
using Beatlane.Platform.Storage;
using Xunit;

namespace Beatlane.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Under the temporary path so that they are absolute on whichever system runs the tests.
    /// Nothing is created there; a folder exists only if a case lists it.
    /// </summary>
    private static readonly string Root = Path.GetTempPath();
    private static readonly string Home = Path.Combine(Root, "home");
    private static readonly string Local = Path.Combine(Root, "local");
    private static readonly string Roaming = Path.Combine(Root, "roaming");
    private static readonly string Xdg = Path.Combine(Root, "xdg");
    private static readonly string MacSupport = Path.Combine(Home, "Library", "Application Support");

    /// <summary>
    /// Columns: label, override, XDG_DATA_HOME, local folder, home, expected folder. The label only
    /// names the case in the test output. Null stands for unset, and the cases with an empty string
    /// show it treated the same way.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string, string> LinuxCases => new()
    {
        { "the override wins", Path.Combine(Root, "mine"), Xdg, Local, Home, Path.Combine(Root, "mine") },
        { "a relative override is made full", "saves", null, Local, Home, Path.GetFullPath("saves") },
        { "XDG_DATA_HOME when absolute", null, Xdg, Local, Home, Path.Combine(Xdg, "beatlane") },
        { "an empty override is no override", "", Xdg, Local, Home, Path.Combine(Xdg, "beatlane") },
        { "a relative XDG_DATA_HOME is ignored", null, "relative/data", Local, Home, Path.Combine(Local, "beatlane") },
        { "an empty XDG_DATA_HOME is ignored", null, "", Local, Home, Path.Combine(Local, "beatlane") },
        { "no XDG_DATA_HOME", null, null, Local, Home, Path.Combine(Local, "beatlane") },
        { "no local folder yet: the one under home", null, null, "", Home, Path.Combine(Home, ".local", "share", "beatlane") },
        { "no home at all: beside the game, not on the executable's name", null, null, "", "", Path.Combine(AppContext.BaseDirectory, "saved-progress") },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void On_linux_resolves_in_order_override_xdg_local(string _, string? overrideFolder, string? xdgDataHome, string local, string home, string expected)
    {
        var resolved = DataFolder.Resolve(overrideFolder, Places(UserSystem.Linux, xdgDataHome, local, home: home));

        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    /// <summary>
    /// The string array lists the folders reported as existing. With only the earlier local
    /// "beatlane" folder present, Windows stays with it; once the roaming "Beatlane" folder is
    /// there too, that one wins.
    /// </summary>
    public static TheoryData<string, UserSystem, string?, string[], string> OtherSystemCases => new()
    {
        { "Windows keeps it in the roaming application data", UserSystem.Windows, null, [], Path.Combine(Roaming, "Beatlane") },
        { "macOS keeps it in Application Support", UserSystem.MacOS, null, [], Path.Combine(MacSupport, "Beatlane") },
        { "XDG_DATA_HOME is Linux's habit only", UserSystem.Windows, Xdg, [], Path.Combine(Roaming, "Beatlane") },
        { "a Windows player's earlier data stays in use", UserSystem.Windows, null, [Path.Combine(Local, "beatlane")], Path.Combine(Local, "beatlane") },
        { "earlier data under XDG_DATA_HOME stays in use", UserSystem.MacOS, Xdg, [Path.Combine(Xdg, "beatlane"), Path.Combine(Local, "beatlane")], Path.Combine(Xdg, "beatlane") },
        { "the new place wins once it exists", UserSystem.Windows, null, [Path.Combine(Roaming, "Beatlane"), Path.Combine(Local, "beatlane")], Path.Combine(Roaming, "Beatlane") },
        { "data kept beside the game with no home stays in use", UserSystem.Linux, null, [Path.Combine(AppContext.BaseDirectory, "beatlane")], Path.Combine(AppContext.BaseDirectory, "beatlane") },
    };

    [Theory]
    [MemberData(nameof(OtherSystemCases))]
    public void Each_system_uses_its_own_place_without_leaving_earlier_data_behind(string _, UserSystem system, string? xdgDataHome, string[] existing, string expected)
    {
        var resolved = DataFolder.Resolve(null, Places(system, xdgDataHome, Local, existing));

        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void The_real_environment_gives_a_full_path_to_the_game_folder()
    {
        var resolved = DataFolder.Resolve(null);

        Assert.True(Path.IsPathFullyQualified(resolved));
        // Case is ignored because the folder is "beatlane" on Linux and "Beatlane" on Windows and
        // macOS.
        Assert.Equal("beatlane", Path.GetFileName(resolved), StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A variable other than XDG_DATA_HOME reads as unset. A null home falls back to Home, while an
    /// empty one is passed on to mean no home. With no existing list the lookup yields null, which
    /// is not true, so no folder exists.
    /// </summary>
    private static UserPlaces Places(UserSystem system, string? xdgDataHome, string local, string[]? existing = null, string? home = null) =>
        new(system, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home ?? Home, local, Roaming, folder => existing?.Contains(folder) == true);
}
