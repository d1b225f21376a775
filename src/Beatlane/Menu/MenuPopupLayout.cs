/*
 * Builds two popups out of a shade, a panel parented to the popup root and contents parented to
 * the panel, so one SetActive on the root shows or hides a whole popup. Button clicks go to
 * methods of the manager passed in. Neither builder stores its popup anywhere, so the caller must
 * keep the returned root to be able to open it.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Menu;

/// <summary>The menu's two popups: no advert to show, and the request to rate the game. Both start hidden.</summary>
internal static class MenuPopupLayout
{
    public static GameObject BuildConnectFail(World world, MENUGAMEMANAGER manager, int sorting)
    {
        var popup = Create(world, "CONNECTFAIL", MenuGameLayout.UiLayer, PopupAt);
        Shade(world, popup, sorting);
        // Drawing order climbs from the value passed in: with sorting 10 the shade is at 10, the
        // panel at 11 and its contents are given 12.
        var panel = Picture(world, popup, popup.Layer, "ui", "panel", Screen(CentreX, 640), new Vector2(600, 520), sorting + 1).GameObject;
        Picture(world, panel, popup.Layer, "ui", "icon_video", new Vector3(0, 150, 0), new Vector2(96, 96), sorting + 2).Color = Magenta;
        Title(world, panel, "NO VIDEO YET", new Vector3(0, 50, 0), sorting + 2);
        Label(world, panel, "Line1", "No advert is ready to watch.", new Vector3(0, -30, 0), 28, Soft, sorting + 2);
        Label(world, panel, "Line2", "Check your connection and try again soon.", new Vector3(0, -72, 0), 24, Soft, sorting + 2);
        var ok = PillButton(world, panel, "ButtonConnect_HIDE", "button_cyan", "OK", new Vector3(0, -170, 0), WideButton, sorting + 2, manager.ButtonConnect_HIDE);
        // The back mark matters beyond this popup: while TopmostBack finds a button, MenuListKeys
        // ignores its keys and MenuQuit does not ask to quit.
        ok.GetComponent<Button>()!.IsBack = true;
        popup.SetActive(false);
        return popup;
    }

    public static GameObject BuildRate(World world, MENUGAMEMANAGER manager, int sorting)
    {
        var popup = Create(world, "SHOWRATE", MenuGameLayout.UiLayer, PopupAt);
        Shade(world, popup, sorting);
        var panel = Picture(world, popup, popup.Layer, "ui", "panel", Screen(CentreX, 640), new Vector2(620, 660), sorting + 1).GameObject;
        Picture(world, panel, popup.Layer, "ui", "star_3", new Vector3(0, 200, 0), new Vector2(340, 170), sorting + 2);
        Title(world, panel, "ENJOYING IT?", new Vector3(0, 70, 0), sorting + 2);
        Label(world, panel, "Line1", "A few stars on the store page", new Vector3(0, -10, 0), 28, Soft, sorting + 2);
        Label(world, panel, "Line2", "help the next song get made.", new Vector3(0, -50, 0), 28, Soft, sorting + 2);
        PillButton(world, panel, "SHOWRATE_OK", "button_gold", "RATE NOW", new Vector3(0, -150, 0), WideButton, sorting + 2, manager.SHOWRATE_OK);
        var later = PillButton(world, panel, "SHOWRATE_HIDE", "button_pink", "LATER", new Vector3(0, -260, 0), WideButton, sorting + 2, manager.SHOWRATE_HIDE);
        // Back means LATER, so leaving with Esc never counts as RATE NOW.
        later.GetComponent<Button>()!.IsBack = true;
        popup.SetActive(false);
        return popup;
    }
}
