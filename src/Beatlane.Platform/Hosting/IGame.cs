namespace Beatlane.Platform;

/// <summary>What a host needs of a game to launch it.</summary>
public interface IGame
{
    /// <summary>The scene a launch starts with.</summary>
    string FirstScene { get; }

    /// <summary>Registers the layouts of the game's scenes.</summary>
    void RegisterScenes(SceneRegistry scenes);

    /// <summary>Registers loaders of the game's own resource kinds (maps, songs).</summary>
    void RegisterResources(ResourceStore resources);
}
