using System.Text.Json;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;

namespace Beatlane.OwnSongs;

/// <summary>
/// What was heard in a song, as kept in the data folder by its content id: its name, tempo, speed and its map at each
/// challenge (<see cref="Map"/> the normal one).
/// </summary>
internal sealed record OwnSongCache(int Format, string Name, double Bpm, float Speed, string Map, string Easy, string Hard)
{
    /// <summary>Bumped whenever hearing or mapping changes, so old entries are heard again.</summary>
    public const int CurrentFormat = 3;

    private static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>An entry of the current format.</summary>
    public static OwnSongCache Of(string name, double bpm, float speed, IReadOnlyDictionary<Challenge, MapFile> maps) =>
        new(CurrentFormat, name, bpm, speed, maps[Challenge.Normal].ToJson(), maps[Challenge.Easy].ToJson(), maps[Challenge.Hard].ToJson());

    /// <summary>The entry in <paramref name="text"/>, or null when it is of another format or damaged: the song is heard again.</summary>
    public static (OwnSongCache Entry, IReadOnlyDictionary<Challenge, MapFile> Maps)? Read(string? text)
    {
        if (text is null)
        {
            return null;
        }

        try
        {
            var entry = JsonSerializer.Deserialize<OwnSongCache>(text, Options);
            if (entry is null || entry.Format != CurrentFormat || string.IsNullOrWhiteSpace(entry.Name) || !float.IsFinite(entry.Speed) || entry.Speed <= 0)
            {
                return null;
            }

            var maps = new Dictionary<Challenge, MapFile>
            {
                [Challenge.Easy] = MapFile.Parse(entry.Easy),
                [Challenge.Normal] = MapFile.Parse(entry.Map),
                [Challenge.Hard] = MapFile.Parse(entry.Hard),
            };
            return (entry, maps);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException)
        {
            return null;
        }
    }
}
