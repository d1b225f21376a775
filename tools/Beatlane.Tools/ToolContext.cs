using Beatlane.Data;
using Beatlane.MapGeneration;

namespace Beatlane.Tools;

/// <summary>What a command works on: the repository's content folder and where it reports.</summary>
internal sealed record ToolContext(string Content, TextWriter Out, TextWriter Error)
{
    /// <summary>The levels of the catalogue, or null after saying why they cannot be read.</summary>
    public IReadOnlyList<InfoDataLevel>? ReadLevels(string command)
    {
        var catalogue = Path.Combine(Content, MapLevels.Catalogue + ".json");
        try
        {
            return MapLevels.Read(File.ReadAllText(catalogue), catalogue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Error.WriteLine($"{command}: {e.Message}");
            return null;
        }
    }

    /// <summary>The content folder of the repository the current directory is in.</summary>
    public static string? FindContent(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Beatlane.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        return null;
    }
}
