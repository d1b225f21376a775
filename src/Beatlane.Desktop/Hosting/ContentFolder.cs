namespace Beatlane.Desktop.Hosting;

/// <summary>Where the game's content lies: beside the executable, or in the Resources folder of a macOS application bundle.</summary>
public static class ContentFolder
{
    public const string Name = "content";

    /// <summary>The content folder for an executable in <paramref name="executableFolder"/>; beside it when neither place holds one.</summary>
    public static string For(string executableFolder)
    {
        var beside = Path.Combine(executableFolder, Name);
        var bundled = Path.GetFullPath(Path.Combine(executableFolder, "..", "Resources", Name));
        return !Directory.Exists(beside) && Directory.Exists(bundled) ? bundled : beside;
    }
}
