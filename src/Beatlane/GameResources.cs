using Beatlane.Audio;
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Synth.Format;
using Beatlane.Synth;

namespace Beatlane;

/// <summary>Loaders of the game's own resource kinds.</summary>
internal static class GameResources
{
    public static void Register(ResourceStore resources)
    {
        // The platform's .ogg and .wav loaders come first, so a player's own recording wins over the song description.
        resources.Register<AudioClip>(".song", (data, path) => SongClips.Load(data, path, resources.Workers));
        resources.Register<SongDescription>(".song", (data, _) => SongClips.ReadDescription(data));
        SongClips.WarmUp();
        MapLoader.Register(resources);
        BallMaterials.Register(resources);
    }
}
