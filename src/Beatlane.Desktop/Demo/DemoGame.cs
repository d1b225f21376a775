using Beatlane.Platform;

namespace Beatlane.Desktop.Demo;

/// <summary>A scene that uses every drawing component, to show and measure the renderer.</summary>
public sealed class DemoGame : IGame
{
    public const string SceneName = "Demo";

    public string FirstScene => SceneName;

    public void RegisterScenes(SceneRegistry scenes) => scenes.Add(SceneName, DemoLayout.Build);

    public void RegisterResources(ResourceStore resources)
    {
    }
}
