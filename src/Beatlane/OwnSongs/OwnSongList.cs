using System.Text.Json;

namespace Beatlane.OwnSongs;

/// <summary>
/// The player's choices kept in the data folder: songs added from elsewhere (dropped on the window) and songs of
/// the songs folder taken off the list. Files are named by their full paths; the files themselves are never touched.
/// </summary>
internal sealed record OwnSongList(List<string> Added, List<string> Removed)
{
    public static OwnSongList Empty => new(new List<string>(), new List<string>());

    public string ToJson() => JsonSerializer.Serialize(this, OwnSongJson.Default.OwnSongList);

    /// <summary>The list in <paramref name="text"/>, read from <paramref name="path"/>; empty when there is none.</summary>
    /// <exception cref="InvalidDataException">The text is not such a list: saving over it would lose the player's choices.</exception>
    public static OwnSongList Read(string? text, string path)
    {
        if (text is null)
        {
            return Empty;
        }

        OwnSongList? list;
        try
        {
            list = JsonSerializer.Deserialize(text, OwnSongJson.Default.OwnSongList);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is damaged at line {e.LineNumber + 1}", e);
        }

        return list is { Added: not null, Removed: not null }
            ? new OwnSongList(list.Added.Where(p => p is not null).ToList(), list.Removed.Where(p => p is not null).ToList())
            : throw new InvalidDataException($"{path} is damaged: it does not list the songs added and removed");
    }
}
