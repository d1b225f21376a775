using Beatlane.Platform;

namespace Beatlane;

/// <summary>The game as the hosts launch it: its scenes, its resource kinds and its per-launch statics.</summary>
public sealed class BeatlaneGame : IGame
{
    /// <summary>Name of the gameplay scene.</summary>
    public const string GamePlayScene = "GamePlay";

    /// <summary>Name of the map recorder's scene.</summary>
    public const string RecorderScene = "Recorder";

    /// <summary>Name of the scene that starts one level at launch.</summary>
    public const string LevelStartScene = "LevelStart";

    /// <summary>A game that starts on a level of the catalogue; the recorder, when opened, records that level.</summary>
    public BeatlaneGame(int startLevel = 1, RecorderOptions? recorder = null)
    {
        StartLevel = startLevel;
        Recorder = recorder ?? new RecorderOptions();
    }

    /// <summary>Id of the level played at launch.</summary>
    public int StartLevel { get; }

    /// <summary>How the recorder records, when its scene is opened.</summary>
    public RecorderOptions Recorder { get; }

    /// <inheritdoc />
    public string FirstScene => LevelStartScene;

    /// <inheritdoc />
    public void ResetStatics() => PerLaunchStatics.Reset();

    /// <inheritdoc />
    public void RegisterScenes(SceneRegistry scenes)
    {
        SceneLayouts.Register(scenes, StartLevel, Recorder);
    }

    /// <inheritdoc />
    public void RegisterResources(ResourceStore resources)
    {
        GameResources.Register(resources);
    }
}
