/*
 * Builds bundle-like folder trees in a temporary directory and checks which content folder
 * ContentFolder.For picks for an executable in MacOS.
 */
using Beatlane.Desktop.Hosting;
using Xunit;

namespace Beatlane.Tests.Desktop;

public sealed class ContentFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("beatlane-content-").FullName;

    [Theory]
    [InlineData(new[] { "MacOS/content" }, "MacOS/content")]
    [InlineData(new[] { "Resources/content" }, "Resources/content")]
    [InlineData(new[] { "MacOS/content", "Resources/content" }, "MacOS/content")]
    [InlineData(new string[0], "MacOS/content")]
    public void Content_beside_the_executable_wins_then_the_bundle_resources(string[] present, string expected)
    {
        // With an empty list not even MacOS exists, yet the path beside the executable is still
        // the answer.
        foreach (var folder in present)
        {
            Directory.CreateDirectory(Path.Combine(_root, folder));
        }

        var found = ContentFolder.For(Path.Combine(_root, "MacOS"));

        // Both sides are normalised, so a result that goes through ".." still matches.
        Assert.Equal(Path.GetFullPath(Path.Combine(_root, expected)), Path.GetFullPath(found));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
