using System.Numerics;
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Menu;
using Beatlane.Platform.Ads;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Storage;
using Beatlane.Platform;

namespace Beatlane.Tests.Frontend;

/// <summary>
/// A plain launch of the game, headless, on a copy of the shipped content: through the loading scene into the
/// menu. A session may replace the catalogue and take files away before the launch.
/// </summary>
internal sealed class MenuSession : IDisposable
{
    public const string ClickSound = "Effects/click";
    public const string PlaySound = "Effects/play";
    public const string BuySound = "Effects/buy";

    private readonly string _content = Directory.CreateTempSubdirectory("beatlane-menu-").FullName;

    private MenuSession(string? catalogue, string[] removed, IReadOnlyDictionary<string, string>? files, string? dataFolder, Action<IPreferenceStore>? progress, Action<HeadlessHost>? beforeMenu, IAdsSdk? ads, bool introSeen)
    {
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), _content);
        if (catalogue is not null)
        {
            File.WriteAllText(Path.Combine(_content, "levels.json"), catalogue);
        }

        foreach (var file in removed)
        {
            File.Delete(Path.Combine(_content, file));
        }

        foreach (var (file, text) in files ?? new Dictionary<string, string>())
        {
            File.WriteAllText(Path.Combine(_content, file), text);
        }

        Host = new HeadlessHost(new BeatlaneGame(), new HeadlessOptions { ContentRoot = _content, DataFolder = dataFolder, Ads = ads });
        if (introSeen)
        {
            Host.Services.Preferences.SetInt(DATAMANAGER.KeyIntroSeen, 1);
        }

        progress?.Invoke(Host.Services.Preferences);
        beforeMenu?.Invoke(Host);
    }

    public HeadlessHost Host { get; }

    public MENUGAMEMANAGER Menu => MENUGAMEMANAGER.ins!;

    public IPreferenceStore Progress => Host.Services.Preferences;

    public ScriptedAdsSdk Ads => (ScriptedAdsSdk)Host.Ads;

    /// <summary>
    /// Launches and runs to the menu's first frame. Progress given is written once the services have made their
    /// first-run reset, before the menu reads it; then <paramref name="beforeMenu"/> may run the loading scene.
    /// The first launch's card on stars and diamonds counts as seen unless <paramref name="introSeen"/> is false.
    /// </summary>
    public static MenuSession Start(
        string? catalogue = null,
        string[]? removed = null,
        IReadOnlyDictionary<string, string>? files = null,
        string? dataFolder = null,
        Action<IPreferenceStore>? progress = null,
        Action<HeadlessHost>? beforeMenu = null,
        IAdsSdk? ads = null,
        bool introSeen = true) =>
        new MenuSession(catalogue, removed ?? [], files, dataFolder, progress, beforeMenu, ads, introSeen).ToMenu();

    /// <summary>A catalogue of levels given as (id, name, type, price).</summary>
    public static string Catalogue(params (int Id, string Name, int Type, int Price)[] levels) =>
        "{ \"Level\": [ " + string.Join(", ", levels.Select(l => $$"""{ "id": {{l.Id}}, "name": "{{l.Name}}", "speed": 300, "type": {{l.Type}}, "price": {{l.Price}} }""")) + " ] }";

    /// <summary>Runs until the menu has run its first frame (its start sequence has made the list).</summary>
    public MenuSession ToMenu()
    {
        if (!Host.RunUntil(() => Host.World.CurrentScene == GAMEPLAYMANAGER.MenuScene && MENUGAMEMANAGER.ins is { } m && m.GameObject.IsAlive && m.angle != 0, 10))
        {
            throw new InvalidOperationException("the menu did not open");
        }

        return this;
    }

    /// <summary>Runs until the black cover is gone.</summary>
    public MenuSession Revealed()
    {
        if (!Host.RunUntil(() => !Menu.BGLoadMenu!.GameObject.ActiveSelf, 2))
        {
            throw new InvalidOperationException("the cover never went");
        }

        return this;
    }

    public InfoLevel Entry(int id) => Menu.Entries.Single(e => e.infoDataLevel!.id == id);

    /// <summary>Where a player sees an object on the screen.</summary>
    public Vector2 ScreenPoint(GameObject target)
    {
        var ui = Host.World.Cameras.First(c => c.GameObject.Name == "UiCamera");
        var at = ui.WorldToScreen(target.Transform.Position);
        return new Vector2(at.X, at.Y);
    }

    /// <summary>Taps a shown object where a player would see it.</summary>
    public void Click(GameObject target) => Host.Tap(ScreenPoint(target));

    public void Click(Component target) => Click(target.GameObject);

    public void Click(string name) => Click(Find(name));

    /// <summary>Another visit to the menu, as Home makes one.</summary>
    public MenuSession Revisit()
    {
        Host.World.LoadScene(GAMEPLAYMANAGER.MenuScene);
        Host.Frame();
        return ToMenu();
    }

    public void Press(Key key)
    {
        Host.PressKey(key);
        Host.Frame();
    }

    /// <summary>A live object of the scene by its name, anywhere.</summary>
    public GameObject Find(string name)
    {
        foreach (var root in Host.World.Roots)
        {
            if (root.IsAlive && FindIn(root, name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"no object named '{name}'");
    }

    /// <summary>Effect clips played since the log was last cleared, in order, by their names.</summary>
    public IReadOnlyList<string> Effects() =>
        Host.AudioLog.Events.Where(e => e.Kind == AudioEventKind.Play && e.Source == "AUDIOMANAGER").Select(e => e.Clip!).ToList();

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        for (var i = 0; i < obj.ChildCount; i++)
        {
            if (FindIn(obj.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to));
        }
    }
}
