using System.Numerics;
using Beatlane.Platform;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Storage;

namespace Beatlane.Tests.Frontend;

/// <summary>
/// The shop and settings panels under parent objects of a bare menu, with the long-lived services and the real
/// content, headless. Opening a panel is what the menu's buttons do: show it, then load it.
/// </summary>
internal sealed class PanelSession : IDisposable
{
    public const int UiLayer = 1;

    private PanelSession(string? dataFolder)
    {
        Host = new HeadlessHost(new PanelGame(), new HeadlessOptions { DataFolder = dataFolder });
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public IPreferenceStore Progress => Host.Services.Preferences;

    public ShopManager Shop => ShopManager.instance!;

    public SettingManager Settings => SettingManager.instance!;

    public static PanelSession Start(string? dataFolder = null) => new(dataFolder);

    public InfoShop Ball(int id) => Shop.ContentShop!.GetChild(id - 1).GetComponent<InfoShop>()!;

    public void OpenShop()
    {
        Shop.GameObject.SetActive(true);
        Shop.LoadShop();
        Host.Frame();
    }

    public void OpenSettings()
    {
        Settings.GameObject.SetActive(true);
        Settings.LoadSetting();
        Host.Frame();
    }

    /// <summary>Taps a shown object where a player would see it.</summary>
    public void Click(GameObject target)
    {
        var ui = Host.World.Cameras.First(c => c.GameObject.Name == "UiCamera");
        var at = ui.WorldToScreen(target.Transform.Position);
        Host.Tap(new Vector2(at.X, at.Y));
    }

    public void Click(Component target) => Click(target.GameObject);

    public void PressEscape()
    {
        Host.PressKey(Key.Escape);
        Host.Frame();
    }

    /// <summary>Effect clips played since the log was last cleared, in order, by their names.</summary>
    public IReadOnlyList<string> Effects() =>
        Host.AudioLog.Events.Where(e => e.Kind == AudioEventKind.Play && e.Source == "AUDIOMANAGER").Select(e => e.Clip!).ToList();

    public void Dispose() => Host.Dispose();

    private sealed class PanelGame : IGame
    {
        private readonly BeatlaneGame _game = new();

        public string FirstScene => "Panels";

        public void ResetStatics() => _game.ResetStatics();

        public void RegisterScenes(SceneRegistry scenes)
        {
            _game.RegisterScenes(scenes);
            scenes.Add("Panels", world =>
            {
                GameServices.Create(world);
                var cam = world.CreateObject("UiCamera");
                cam.Layer = UiLayer;
                cam.Transform.LocalPosition = new Vector3(0, 0, -10);
                var camera = cam.AddComponent<Camera>();
                camera.Orthographic = true;
                camera.CullingMask = 1 << UiLayer;
                var shop = world.CreateObject("SHOPBALL");
                shop.Layer = UiLayer;
                ShopLayout.Build(world, shop);
                var setting = world.CreateObject("SETTING");
                setting.Layer = UiLayer;
                SettingLayout.Build(world, setting);
            });
        }

        public void RegisterResources(ResourceStore resources) => _game.RegisterResources(resources);
    }
}
