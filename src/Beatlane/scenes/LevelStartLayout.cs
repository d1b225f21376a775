using Beatlane.Platform;

namespace Beatlane;

/// <summary>The scene that starts one level at launch: the long-lived services, then the level's choice.</summary>
internal static class LevelStartLayout
{
    public static void Build(World world, int level)
    {
        GameServices.Create(world);
        world.CreateObject("LevelStart").AddComponent<LevelStart>().level = level;
    }
}
