using Beatlane.Platform;

namespace Beatlane.Tests.Desktop;

/// <summary>A game with one empty scene, for tests that need a world to put objects in.</summary>
internal sealed class EmptyGame : IGame
{
    public string FirstScene => "Empty";

    public void RegisterScenes(SceneRegistry scenes) => scenes.Add("Empty", _ => { });

    public void RegisterResources(ResourceStore resources)
    {
    }
}
