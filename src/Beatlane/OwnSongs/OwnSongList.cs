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

    /// <summary>The list in <paramref name="text"/>; empty when there is none or it is damaged.</summary>
    public static OwnSongList Read(string? text)
    {
        if (text is null)
        {
            return Empty;
        }

        try
        {
            var list = JsonSerializer.Deserialize(text, OwnSongJson.Default.OwnSongList);
            return list is { Added: not null, Removed: not null }
                ? new OwnSongList(list.Added.Where(p => p is not null).ToList(), list.Removed.Where(p => p is not null).ToList())
                : Empty;
        }
        catch (JsonException)
        {
            return Empty;
        }
    }
}
