namespace Beatlane.Platform;

/// <summary>Starts a game in a new world, whose launch state starts afresh: resources and scenes registered.</summary>
public static class GameLauncher
{
    /// <summary>Launches a game and builds a scene (its first scene unless another is named).</summary>
    public static World Launch(IGame game, PlatformServices services, string? scene = null)
    {
        game.RegisterResources(services.Resources);
        var scenes = new SceneRegistry();
        game.RegisterScenes(scenes);
        var world = new World(services, scenes);
        world.LoadSceneNow(scene ?? game.FirstScene);
        return world;
    }
}
