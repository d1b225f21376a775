using Beatlane.Platform;
using Beatlane.Scenes;

namespace Beatlane.Gameplay;

/// <summary>The scene that starts one level at launch: the long-lived services, then the level's choice.</summary>
internal static class LevelStartLayout
{
    public static void Build(World world, int level, string? song, bool refusesLocked)
    {
        GameServices.Create(world);
        var start = world.CreateObject("LevelStart").AddComponent<LevelStart>();
        start.level = level;
        start.song = song;
        start.refusesLocked = refusesLocked;
    }
}
