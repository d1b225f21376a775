using System.Text.Json.Serialization;

namespace Beatlane.OwnSongs;

/// <summary>
/// The players' song list and what was heard in each song, described at compile time: reading them needs no
/// reflection and works the same in the natively compiled game.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(OwnSongCache))]
[JsonSerializable(typeof(OwnSongList))]
internal sealed partial class OwnSongJson : JsonSerializerContext
{
}
