using Beatlane.Platform;

namespace Beatlane;

/// <summary>The registry of the game's scene layouts.</summary>
internal static class SceneLayouts
{
    public static void Register(SceneRegistry scenes, int startLevel, string? startSong, RecorderOptions recorder)
    {
        scenes.Add(BeatlaneGame.LevelStartScene, world => LevelStartLayout.Build(world, startLevel, startSong));

        // The loading scene opens the menu once there is one; until then it starts the first level.
        scenes.Add(BeatlaneGame.LoadingScene, world => LoadingLayout.Build(world, scenes.Contains(GAMEPLAYMANAGER.MenuScene) ? GAMEPLAYMANAGER.MenuScene : BeatlaneGame.LevelStartScene));

        scenes.Add(GAMEPLAYMANAGER.MenuScene, MenuGameLayout.Build);

        // Home leads to the menu once there is one; until then the results offer a replay only.
        scenes.Add(BeatlaneGame.GamePlayScene, world => GamePlayLayout.Build(world, scenes.Contains(GAMEPLAYMANAGER.MenuScene)));
        scenes.Add(BeatlaneGame.RecorderScene, world => RecorderLayout.Build(world, startLevel, recorder));
    }
}
