using System.Text.Json.Serialization;
using Beatlane.Gameplay.Maps;
using Beatlane.OwnSongs;

namespace Beatlane.Data;

/// <summary>
/// The game's JSON files, described at compile time: what the files hold is known before the game runs,
/// so reading them needs no reflection and works the same in the natively compiled game.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(MapFile))]
[JsonSerializable(typeof(OwnSongCache))]
[JsonSerializable(typeof(OwnSongList))]
[JsonSerializable(typeof(string))]
internal sealed partial class GameJson : JsonSerializerContext
{
}
