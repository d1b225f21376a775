/*
 * Builds the quit button and its popup around one MenuQuit component, which handles all three
 * clicks and shows or hides the popup. The button goes on the bar passed in, while the popup hangs
 * under the component's own object.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Menu;

/// <summary>The menu's quit button in the top bar, and the popup that asks "Quit?" (hidden until asked).</summary>
internal static class MenuQuitLayout
{
    public static MenuQuit Build(World world, GameObject bar, Vector3 buttonAt, float buttonSize, int barSorting, int popupSorting)
    {
        // Created first because the buttons bind to this instance's methods. Its object stays
        // active while the popup below it is hidden, so Update can still watch for Esc.
        var quit = Create(world, "MenuQuit", MenuGameLayout.UiLayer, Vector3.Zero).AddComponent<MenuQuit>();
        RoundButton(world, bar, "ButtonQuit", "icon_power", buttonAt, buttonSize, barSorting, quit.ButtonQuit);

        var popup = Create(world, "QUIT", MenuGameLayout.UiLayer, PopupAt, quit.GameObject);
        Shade(world, popup, popupSorting);
        var panel = Picture(world, popup, popup.Layer, "ui", "panel", Screen(CentreX, 640), new Vector2(600, 500), popupSorting + 1).GameObject;
        Picture(world, panel, popup.Layer, "ui", "icon_power", new Vector3(0, 150, 0), new Vector2(96, 96), popupSorting + 2).Color = Magenta;
        Title(world, panel, "Quit?", new Vector3(0, 50, 0), popupSorting + 2);
        Label(world, panel, "Line", "Your progress is saved.", new Vector3(0, -20, 0), 28, Soft, popupSorting + 2);
        var yes = PillButton(world, panel, "ButtonQuitYes", "button_pink", "QUIT", new Vector3(0, -110, 0), WideButton, popupSorting + 2, quit.ButtonQuitYes);
        // Enter quits and Esc stays, as the back mark below goes to STAY.
        yes.GetComponent<Button>()!.IsDefault = true;
        var no = PillButton(world, panel, "ButtonQuitNo", "button_cyan", "STAY", new Vector3(0, -215, 0), WideButton, popupSorting + 2, quit.ButtonQuitNo);
        no.GetComponent<Button>()!.IsBack = true;
        popup.SetActive(false);
        // Without this link ButtonQuit would click but show nothing, and IsAsking would stay
        // false.
        quit.Popup = popup;
        return quit;
    }
}
