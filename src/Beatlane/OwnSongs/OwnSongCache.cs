using System.Text.Json;
using Beatlane.Gameplay.Maps;

namespace Beatlane.OwnSongs;

/// <summary>What was heard in a song, as kept in the data folder by its content id: its name, tempo, speed, map and where in the file it starts.</summary>
internal sealed record OwnSongCache(int Format, string Name, double Bpm, float Speed, string Map, double Start)
{
    /// <summary>Bumped whenever hearing or mapping changes, so old entries are heard again.</summary>
    public const int CurrentFormat = 2;

    public string ToJson() => JsonSerializer.Serialize(this, OwnSongJson.Default.OwnSongCache);

    /// <summary>The entry in <paramref name="text"/>, or null when it is of another format or damaged: the song is heard again.</summary>
    public static (OwnSongCache Entry, MapFile Map)? Read(string? text)
    {
        if (text is null)
        {
            return null;
        }

        try
        {
            var entry = JsonSerializer.Deserialize(text, OwnSongJson.Default.OwnSongCache);
            if (entry is null || entry.Format != CurrentFormat || string.IsNullOrWhiteSpace(entry.Name) || !float.IsFinite(entry.Speed) || entry.Speed <= 0
                || !double.IsFinite(entry.Start) || entry.Start < 0)
            {
                return null;
            }

            return (entry, MapFile.Parse(entry.Map));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException)
        {
            return null;
        }
    }
}
