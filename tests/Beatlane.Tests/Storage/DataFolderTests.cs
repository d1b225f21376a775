/*
 * Checks the order in which DataFolder.Resolve chooses a folder: the override, then an absolute
 * XDG_DATA_HOME, then the local folder, and last the program's own directory. The table test
 * passes in the environment lookup and the local folder as functions, so its results don't depend
 * on the machine's settings; the other test uses the real environment.
 */
using Beatlane.Platform.Storage;
using Xunit;

namespace Beatlane.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so Root must stay above the two
    /// paths built from it.
    /// </summary>
    private static readonly string Root = Path.GetTempPath();
    private static readonly string Local = Path.Combine(Root, "local");
    private static readonly string Xdg = Path.Combine(Root, "xdg");

    public static TheoryData<string, string?, string?, string, string> Cases => new()
    {
        { "the override wins", Path.Combine(Root, "mine"), Xdg, Local, Path.Combine(Root, "mine") },
        { "a relative override is made full", "saves", null, Local, Path.GetFullPath("saves") },
        { "XDG_DATA_HOME when absolute", null, Xdg, Local, Path.Combine(Xdg, "beatlane") },
        { "an empty override is no override", "", Xdg, Local, Path.Combine(Xdg, "beatlane") },
        { "a relative XDG_DATA_HOME is ignored", null, "relative/data", Local, Path.Combine(Local, "beatlane") },
        { "an empty XDG_DATA_HOME is ignored", null, "", Local, Path.Combine(Local, "beatlane") },
        { "no XDG_DATA_HOME", null, null, Local, Path.Combine(Local, "beatlane") },
        { "no local folder at all", null, null, "", Path.Combine(AppContext.BaseDirectory, "beatlane") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_in_order_override_xdg_local(string _, string? overrideFolder, string? xdgDataHome, string local, string expected)
    {
        var resolved = DataFolder.Resolve(overrideFolder, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, () => local);

        Assert.Equal(Path.GetFullPath(expected), resolved);
    }

    [Fact]
    public void The_real_environment_gives_a_full_path_to_the_game_folder()
    {
        // The start of this path differs between machines, so only its form and last part are
        // checked.
        var resolved = DataFolder.Resolve(null);

        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal("beatlane", Path.GetFileName(resolved));
    }
}
