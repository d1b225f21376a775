using Beatlane.Gameplay;
using Beatlane.Menu;
using Beatlane.Platform;
using Beatlane.Recorder;

namespace Beatlane;

/// <summary>The registry of the game's scene layouts.</summary>
internal static class SceneLayouts
{
    public static void Register(SceneRegistry scenes, int startLevel, string? startSong, bool refusesLocked, RecorderOptions recorder)
    {
        scenes.Add(BeatlaneGame.LevelStartScene, world => LevelStartLayout.Build(world, startLevel, startSong, refusesLocked));

        scenes.Add(BeatlaneGame.LoadingScene, LoadingLayout.Build);

        scenes.Add(GAMEPLAYMANAGER.MenuScene, MenuGameLayout.Build);

        // Home leads to the menu once there is one; until then the results offer a replay only.
        scenes.Add(BeatlaneGame.GamePlayScene, world => GamePlayLayout.Build(world, scenes.Contains(GAMEPLAYMANAGER.MenuScene)));
        scenes.Add(BeatlaneGame.RecorderScene, world => RecorderLayout.Build(world, startLevel, recorder));
    }
}
