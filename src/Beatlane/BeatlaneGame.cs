using Beatlane.Platform;
using Beatlane.Recorder;

namespace Beatlane;

/// <summary>The game as the hosts launch it: its scenes and its resource kinds.</summary>
public sealed class BeatlaneGame : IGame
{
    /// <summary>Name of the gameplay scene.</summary>
    public const string GamePlayScene = "GamePlay";

    /// <summary>Name of the map recorder's scene.</summary>
    public const string RecorderScene = "Recorder";

    /// <summary>Name of the scene that starts one level at launch.</summary>
    public const string LevelStartScene = "LevelStart";

    /// <summary>Name of the loading scene, where a plain launch begins.</summary>
    public const string LoadingScene = "Loading";

    /// <summary>The level a launch that asks for none goes to without the menu.</summary>
    public const int FirstLevel = 1;

    /// <summary>
    /// A game that starts at the loading scene, or at once on a level of the catalogue or a player's song file;
    /// the recorder, when opened, records the level. With <paramref name="refusesLocked"/> a start level the
    /// player has not unlocked is refused and the menu opens instead.
    /// </summary>
    public BeatlaneGame(int? startLevel = null, string? startSong = null, RecorderOptions? recorder = null, bool refusesLocked = false)
    {
        StartLevel = startLevel ?? FirstLevel;
        RefusesLocked = refusesLocked;
        StartSong = startSong;
        FirstScene = startLevel is null && startSong is null ? LoadingScene : LevelStartScene;
        Recorder = recorder ?? new RecorderOptions();
    }

    /// <summary>A player's song file the level-start scene hears and plays instead of a catalogue level; null for none.</summary>
    public string? StartSong { get; }

    /// <summary>Id of the level the level-start scene plays.</summary>
    public int StartLevel { get; }

    /// <summary>Whether a locked start level is refused (a player's launch) rather than played (the demo, tools and tests).</summary>
    public bool RefusesLocked { get; }

    /// <summary>How the recorder records, when its scene is opened.</summary>
    public RecorderOptions Recorder { get; }

    /// <inheritdoc />
    public string FirstScene { get; }

    /// <inheritdoc />
    public void RegisterScenes(SceneRegistry scenes)
    {
        SceneLayouts.Register(scenes, StartLevel, StartSong, RefusesLocked, Recorder);
    }

    /// <inheritdoc />
    public void RegisterResources(ResourceStore resources)
    {
        GameResources.Register(resources);
    }
}
