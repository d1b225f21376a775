using System.Text.Json.Serialization;

namespace Beatlane.Gameplay.Maps;

/// <summary>
/// Map files, described at compile time: what they hold is known before the game runs, so reading them needs no
/// reflection and works the same in the natively compiled game.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(MapFile))]
[JsonSerializable(typeof(string))]
internal sealed partial class MapJson : JsonSerializerContext
{
}
