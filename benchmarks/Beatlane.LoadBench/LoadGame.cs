using Beatlane.Platform;
using Beatlane.Scenes;

namespace Beatlane.LoadBench;

/// <summary>The game's services in an otherwise empty scene, over a chosen content folder.</summary>
internal sealed class LoadGame : IGame
{
    private readonly BeatlaneGame _game = new();

    public string FirstScene => "Bench";

    public void RegisterScenes(SceneRegistry scenes) => scenes.Add("Bench", GameServices.Create);

    public void RegisterResources(ResourceStore resources) => _game.RegisterResources(resources);
}
