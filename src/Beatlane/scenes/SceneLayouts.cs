using Beatlane.Platform;

namespace Beatlane;

/// <summary>The registry of the game's scene layouts.</summary>
internal static class SceneLayouts
{
    public static void Register(SceneRegistry scenes)
    {
        scenes.Add(BeatlaneGame.GamePlayScene, _ => { });
    }
}
