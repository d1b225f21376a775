namespace Beatlane.Tests.Desktop;

/// <summary>Where the game's own build lies, beside the tests' build, for tests that launch it.</summary>
internal static class DesktopExecutable
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        // The test runs from tests/Beatlane.Tests/bin/<configuration>/<framework>/; the game's build lies beside it in src.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(System.IO.Path.Combine(root.FullName, "Beatlane.sln")))
        {
            root = root.Parent;
        }

        if (root is null)
        {
            throw new InvalidOperationException("the tests do not run from inside the repository");
        }

        var bin = System.IO.Path.Combine(root.FullName, "src", "Beatlane.Desktop", "bin", configuration, framework);
        var host = System.IO.Path.Combine(bin, OperatingSystem.IsWindows() ? "Beatlane.Desktop.exe" : "Beatlane.Desktop");
        return File.Exists(host) ? host : System.IO.Path.Combine(bin, "Beatlane.Desktop.dll");
    }
}
