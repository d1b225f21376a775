using System.Numerics;
using Beatlane.OwnSongs;
using Beatlane.Platform;
using Beatlane.Scenes;
using Beatlane.Settings;
using Beatlane.Shop;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Menu;

/// <summary>
/// The menu scene: the backdrop, the top bar with settings, rate and the diamond counter, the title, the turning
/// disc between the shop and the other game's buttons, the scrolling level list, the shop and settings panels,
/// the two popups, the how-to-play picture and the black cover.
/// </summary>
internal static class MenuGameLayout
{
    public const int UiLayer = 1;

    /// <summary>Where the list's view starts and ends on the screen, in design pixels from the top.</summary>
    public const float ListTop = 575;

    public const float ListBottom = 1265;

    /// <summary>
    /// The list is drawn at this scale: each level adds 500 to its length, so one slot is 150 design pixels.
    /// </summary>
    public const float ListScale = 0.3f;

    /// <summary>Room above the first entry and below the last, in design pixels.</summary>
    private const float ListPadding = 12;

    // How much larger than a card the keyboard's focus frame is.
    private static readonly Vector2 FocusMargin = new(18, 18);

    // The share of the list's bottom shade drawn, from its dark foot up.
    private const float ShadeShown = 0.9f;

    private const int ListSorting = 10;
    private const int BarSorting = 40;
    private const int PopupSorting = 500;
    private const int HowToPlaySorting = 800;
    private const int CoverSorting = 900;

    private static readonly Vector2 FullScreen = new(InputState.ScreenWidth, InputState.ScreenHeight);

    public static void Build(World world)
    {
        var cam = Create(world, "UiCamera", UiLayer, new Vector3(0, 0, -10)).AddComponent<Camera>();
        cam.Orthographic = true;
        cam.CullingMask = 1 << UiLayer;
        cam.ClearScreen = true;
        cam.Background = Color4.FromHex("07051A");

        var manager = Create(world, "MENUGAMEMANAGER", UiLayer, Vector3.Zero).AddComponent<MENUGAMEMANAGER>();
        var shelf = manager.GameObject.AddComponent<OwnSongShelf>();
        shelf.menu = manager;
        var backdrop = Picture(world, null, UiLayer, "bg", "menu", Vector3.Zero, FullScreen, 0);
        backdrop.GameObject.Name = "Backdrop";
        backdrop.Backdrop = true;
        // The vignette darkens the play area's edges; carried beside it too, mirrored, it leaves no step at the border.
        var vignette = Picture(world, null, UiLayer, "ui", "vignette", Vector3.Zero, FullScreen, 1);
        vignette.GameObject.Name = "Vignette";
        vignette.Backdrop = true;

        var bar = BuildTopBar(world, manager);
        BuildDisc(world, manager);
        BuildList(world, manager);
        manager.LevelSong = MenuEntryLayout.Build(world, UiLayer, ListScale, ListSorting);

        manager.SHOPBALL = Create(world, "SHOPBALL", UiLayer, Vector3.Zero);
        var shop = ShopLayout.Build(world, manager.SHOPBALL);
        manager.SETTING = Create(world, "SETTING", UiLayer, Vector3.Zero);
        SettingLayout.Build(world, manager.SETTING);
        manager.CONNECTFAIL = MenuPopupLayout.BuildConnectFail(world, manager, PopupSorting);
        manager.SHOWRATE = MenuPopupLayout.BuildRate(world, manager, PopupSorting + 20);
        manager.PURCHASE = PurchasePromptLayout.Build(world, UiLayer, PopupSorting + 40);
        shop.purchase = manager.PURCHASE;
        shelf.removedBar = RemovedSongBarLayout.Build(world, UiLayer, PopupSorting - 20);
        MenuQuitLayout.Build(world, bar, Screen(254, 70), 84, BarSorting, PopupSorting + 60);
        FirstLaunchIntroLayout.Build(world, PopupSorting + 80);

        var howTo = Picture(world, null, UiLayer, "ui", "howtoplay", Vector3.Zero, FullScreen, HowToPlaySorting);
        howTo.GameObject.Name = "BGLoadHowToPlay";
        howTo.Color = new Color4(1, 1, 1, 0);
        Blocker(howTo.GameObject, HowToPlaySorting);
        howTo.GameObject.SetActive(false);
        manager.BGLoadHowToPlay = howTo;

        var cover = Picture(world, null, UiLayer, "ui", "white", Vector3.Zero, FullScreen, CoverSorting);
        cover.GameObject.Name = "BGLoadMenu";
        cover.Color = new Color4(0, 0, 0, 1);
        manager.BGLoadMenu = cover;
    }

    private static GameObject BuildTopBar(World world, MENUGAMEMANAGER manager)
    {
        var bar = Create(world, "TopBar", UiLayer, Vector3.Zero);
        RoundButton(world, bar, "ButtonSetting", "icon_gear", Screen(62, 70), 84, BarSorting, manager.ButtonSetting_Click);
        RoundButton(world, bar, "ButtonRateMENU", "icon_rate", Screen(158, 70), 84, BarSorting, manager.ButtonRateMENU);

        var counter = Picture(world, bar, UiLayer, "ui", "toast", Screen(498, 70), new Vector2(220, 72), BarSorting);
        counter.GameObject.Name = "Diamonds";
        Picture(world, counter.GameObject, UiLayer, "ui", "icon_diamond", new Vector3(-76, 0, 0), new Vector2(44, 44), BarSorting + 1).Color = Cyan;
        var amount = Label(world, counter.GameObject, "txtDiamondMenu", "0", new Vector3(-46, -2, 0), 40, Color4.White, BarSorting + 1);
        amount.Anchor = TextAnchor.Left;
        amount.Glow = Cyan.WithAlpha(0.6f);
        manager.txtDiamondMenu = amount;
        var gain = Create(world, "DiamondGain", UiLayer, Vector3.Zero, counter.GameObject).AddComponent<DiamondGain>();
        gain.Text = Label(world, gain.GameObject, "Amount", "", new Vector3(70, -2, 0), 40, Cyan, BarSorting + 2);
        gain.Text.Glow = Cyan.WithAlpha(0.6f);
        gain.GameObject.SetActive(false);
        manager.DiamondGain = gain;
        RoundButton(world, bar, "ButtonWatchAdsMENU", "icon_video", Screen(664, 70), 84, BarSorting, manager.ButtonWatchAdsMENU);

        var title = Label(world, bar, "Title", "BEATLANE", Screen(CentreX, 172), 76, Color4.White, BarSorting);
        title.Glow = Magenta.WithAlpha(0.8f);
        title.Spacing = 8;
        Label(world, bar, "Tagline", "ONE BALL  ·  FIVE LANES  ·  YOUR SONG", Screen(CentreX, 232), 24, Soft, BarSorting).Spacing = 2;
        return bar;
    }

    private static void BuildDisc(World world, MENUGAMEMANAGER manager)
    {
        var at = Screen(CentreX, 400);
        var halo = Picture(world, null, UiLayer, "fx", "glow", at, new Vector2(420, 420), 2);
        halo.GameObject.Name = "DiscGlow";
        halo.Color = Magenta.WithAlpha(0.45f);
        halo.Additive = true;

        var center = Create(world, "Center", UiLayer, at);
        manager.Center = center;
        var disc = Picture(world, center, UiLayer, "ui", "map_1", Vector3.Zero, new Vector2(270, 270), 3);
        disc.GameObject.Name = "CircleMap";
        manager.CircleMap = disc;

        var side = Create(world, "DiscButtons", UiLayer, Vector3.Zero);
        SideButton(world, side, "ButtonShopBall", "icon_cart", "BALLS", 100, manager.ButtonShopBall_Click);
        SideButton(world, side, "ButtonDownloadMyGame", "icon_heart", "MORE GAMES", 620, manager.ButtonDownloadMyGame);
    }

    private static void SideButton(World world, GameObject parent, string name, string icon, string caption, float x, Action onClick)
    {
        var button = RoundButton(world, parent, name, icon, Screen(x, 390), 110, BarSorting, onClick);
        Label(world, button, "Caption", caption, new Vector3(0, -82, 0), 24, Soft, BarSorting).Spacing = 2;
    }

    private static void BuildList(World world, MENUGAMEMANAGER manager)
    {
        var viewHeight = ListBottom - ListTop;
        var area = Create(world, "ScrollLevels", UiLayer, Screen(CentreX, (ListTop + ListBottom) / 2));
        area.Transform.LocalScale = new Vector3(ListScale);
        var scroll = area.AddComponent<ScrollArea>();
        scroll.ViewSize = new Vector2(InputState.ScreenWidth, viewHeight) / ListScale;
        scroll.ContentLength = 2 * ListPadding / ListScale;
        manager.scrollArea = scroll;

        var content = Create(world, "Content", UiLayer, Vector3.Zero, area);
        var container = content.AddComponent<LayoutContainer>();
        container.ItemHeight = MENUGAMEMANAGER.EntryLength;
        container.FirstItemY = (scroll.ViewSize.Y / 2) - (MENUGAMEMANAGER.EntryLength / 2) - (ListPadding / ListScale);
        scroll.Content = content;
        manager.Content = content;
        var keys = area.AddComponent<MenuListKeys>();
        keys.list = scroll;
        var highlight = Picture(world, content, UiLayer, "ui", "frame", new Vector3(0, container.FirstItemY, 0), MenuEntryLayout.CardSize + FocusMargin, ListSorting + 5);
        highlight.GameObject.Name = "Focus";
        highlight.Transform.LocalScale = new Vector3(1 / ListScale);
        highlight.Color = Cyan;
        highlight.GameObject.SetActive(false);
        keys.Highlight = highlight.GameObject;

        // A thin light marks the list's top edge, where entries slide under the header.
        var edge = Picture(world, null, UiLayer, "fx", "streak", Screen(CentreX, ListTop - 2), new Vector2(660, 10), ListSorting + 8);
        edge.GameObject.Name = "ListEdge";
        edge.Color = Magenta.WithAlpha(0.6f);
        edge.Additive = true;

        // The list sinks into the dark at the bottom of the screen. The shade's clear top row is left out: squeezed
        // this small, its picture is read from a coarse mipmap whose edge takes in its neighbour in the atlas.
        var bottom = Create(world, "FadeBottom", UiLayer, Screen(CentreX, ListBottom - 20)).AddComponent<ClippedSprite>();
        bottom.SpriteName = "shade";
        bottom.Size = new Vector2(InputState.ScreenWidth, 40);
        bottom.SortingOrder = ListSorting + 8;
        bottom.ClipTopRight = new Vector2(1, ShadeShown);
        bottom.Color = new Color4(1, 1, 1, 0.8f);
    }

    /// <summary>A full-screen button that does nothing: taps land on it and go no further.</summary>
    private static void Blocker(GameObject obj, int sorting)
    {
        var button = obj.AddComponent<Button>();
        button.Size = FullScreen;
        button.SortingOrder = sorting;
    }
}
