using Beatlane.Maps;
using Beatlane.Platform;

namespace Beatlane;

/// <summary>Loaders of the game's own resource kinds.</summary>
internal static class GameResources
{
    public static void Register(ResourceStore resources)
    {
        MapLoader.Register(resources);
    }
}
