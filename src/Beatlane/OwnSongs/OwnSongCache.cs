using System.Text.Json;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;

namespace Beatlane.OwnSongs;

/// <summary>
/// What was heard in a song, as kept in the data folder by its content id: its name, tempo, speed, its map at each
/// challenge (<see cref="Map"/> the normal one) and where in the file it starts.
/// </summary>
internal sealed record OwnSongCache(int Format, string Name, double Bpm, float Speed, string Map, string Easy, string Hard, double Start)
{
    /// <summary>Bumped whenever hearing or mapping changes, so old entries are heard again.</summary>
    public const int CurrentFormat = 3;

    public string ToJson() => JsonSerializer.Serialize(this, OwnSongJson.Default.OwnSongCache);

    /// <summary>An entry of the current format.</summary>
    public static OwnSongCache Of(string name, double bpm, float speed, IReadOnlyDictionary<Challenge, MapFile> maps, double start) =>
        new(CurrentFormat, name, bpm, speed, maps[Challenge.Normal].ToJson(), maps[Challenge.Easy].ToJson(), maps[Challenge.Hard].ToJson(), start);

    /// <summary>The entry in <paramref name="text"/>, or null when it is of another format or damaged: the song is heard again.</summary>
    public static (OwnSongCache Entry, IReadOnlyDictionary<Challenge, MapFile> Maps)? Read(string? text)
    {
        if (text is null)
        {
            return null;
        }

        try
        {
            var entry = JsonSerializer.Deserialize(text, OwnSongJson.Default.OwnSongCache);
            if (entry is not { Format: CurrentFormat, Map: not null, Bpm: > 0 and < double.PositiveInfinity, Start: >= 0 and < double.PositiveInfinity }
                || string.IsNullOrWhiteSpace(entry.Name) || LevelPace.SpeedProblem(entry.Speed) is not null)
            {
                return null;
            }

            var maps = new Dictionary<Challenge, MapFile>
            {
                [Challenge.Easy] = MapFile.Parse(entry.Easy),
                [Challenge.Normal] = MapFile.Parse(entry.Map),
                [Challenge.Hard] = MapFile.Parse(entry.Hard),
            };
            return maps.Values.All(map => LevelPace.RunProblem(entry.Speed, map.Nodes[^1].Y) is null) ? (entry, maps) : null;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException)
        {
            return null;
        }
    }
}
