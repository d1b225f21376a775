using Beatlane.Platform;

namespace Beatlane;

/// <summary>The game as the hosts launch it: its scenes, its resource kinds and its per-launch statics.</summary>
public sealed class BeatlaneGame : IGame
{
    /// <summary>Name of the gameplay scene.</summary>
    public const string GamePlayScene = "GamePlay";

    /// <inheritdoc />
    public string FirstScene => GamePlayScene;

    /// <inheritdoc />
    public void ResetStatics() => PerLaunchStatics.Reset();

    /// <inheritdoc />
    public void RegisterScenes(SceneRegistry scenes)
    {
        SceneLayouts.Register(scenes);
    }

    /// <inheritdoc />
    public void RegisterResources(ResourceStore resources)
    {
        GameResources.Register(resources);
    }
}
