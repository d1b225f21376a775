using Beatlane.Menu;
using Beatlane.Platform.Storage;
using Beatlane.Platform;
using Beatlane.Settings;
using Beatlane.Shop;

namespace Beatlane.Tests.Frontend;

/// <summary>
/// A plain launch of the game run to the menu, headless, where the shop and settings panels are opened with the
/// menu's own buttons, as a player opens them.
/// </summary>
internal sealed class PanelSession : IDisposable
{
    private readonly MenuSession _menu;

    private PanelSession(string? dataFolder)
    {
        _menu = MenuSession.Start(dataFolder: dataFolder).Revealed();
    }

    public HeadlessHost Host => _menu.Host;

    public IPreferenceStore Progress => Host.Services.Preferences;

    public MENUGAMEMANAGER Menu => _menu.Menu;

    public ShopManager Shop => ShopManager.instance!;

    public SettingManager Settings => SettingManager.instance!;

    public static PanelSession Start(string? dataFolder = null) => new(dataFolder);

    public InfoShop Ball(int id) => Shop.ContentShop!.GetChild(id - 1).GetComponent<InfoShop>()!;

    public void OpenShop() => _menu.Click("ButtonShopBall");

    public void OpenSettings() => _menu.Click("ButtonSetting");

    /// <summary>Taps a shown object where a player would see it.</summary>
    public void Click(GameObject target) => _menu.Click(target);

    public void Click(Component target) => Click(target.GameObject);

    public void PressEscape() => _menu.Press(Key.Escape);

    /// <summary>Effect clips played since the log was last cleared, in order, by their names.</summary>
    public IReadOnlyList<string> Effects() => _menu.Effects();

    public void Dispose() => _menu.Dispose();
}
