using Beatlane.Platform;
using Beatlane.Scenes;

namespace Beatlane.Tests.GameData;

/// <summary>
/// The game reduced to its long-lived services: the first scene creates them after an optional setup (to seed
/// saved progress as an earlier launch would have left it). "Other" is an empty scene to load.
/// </summary>
internal sealed class ServicesGame : IGame
{
    private readonly Action<World>? _before;

    public ServicesGame(Action<World>? before = null)
    {
        _before = before;
    }

    public string FirstScene => "Services";

    public void RegisterScenes(SceneRegistry scenes)
    {
        scenes.Add("Services", world =>
        {
            _before?.Invoke(world);
            GameServices.Create(world);
        });
        scenes.Add("Other", _ => { });
    }

    public void RegisterResources(ResourceStore resources) => GameResources.Register(resources);

    public static HeadlessHost Launch(Action<World>? before = null, string? contentRoot = null, string? dataFolder = null) =>
        new(new ServicesGame(before), new HeadlessOptions { ContentRoot = contentRoot, DataFolder = dataFolder });
}
