/*
 * Drives buttons and a scroll list with simulated pointer, keyboard and gamepad input and checks
 * which click actions ran. A layout builds the controls through MakeButton, whose action adds the
 * button's name to a list the test owns; input then goes to the host, and a frame lets the
 * controls act on it. The names in that list show which control won, in what order and how often.
 */
using System.Numerics;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public class ControlTests
{
    // With no camera, world units are design pixels around the screen's centre with y up.
    private static readonly Vector2 Centre = new(360, 640);

    [Fact]
    public void A_click_is_a_press_and_release_on_the_same_topmost_shown_button()
    {
        var clicks = new List<string>();
        GameObject top = null!;
        using var host = LayoutGame.Host(w =>
        {
            // Both buttons share a place and a sorting order, so the one made later lies on top.
            MakeButton(w, "under", Vector3.Zero, clicks);
            top = MakeButton(w, "over", Vector3.Zero, clicks);
        });

        host.Tap(Centre);
        top.SetActive(false);
        host.Tap(Centre);

        Assert.Equal(new[] { "over", "under" }, clicks);
    }

    [Fact]
    public void Releasing_outside_the_pressed_button_clicks_nothing()
    {
        var clicks = new List<string>();
        using var host = LayoutGame.Host(w => MakeButton(w, "b", Vector3.Zero, clicks));
        host.PointerDown(Centre);
        host.Frame();
        // Half the button is 100 wide, so 300 to the right is well outside.
        host.PointerMove(Centre + new Vector2(300, 0));
        host.PointerUp();
        host.Frame();
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_clicks_nothing()
    {
        var clicks = new List<string>();
        ScrollArea area = null!;
        using var host = LayoutGame.Host(w =>
        {
            var view = w.CreateObject("view");
            area = view.AddComponent<ScrollArea>();
            area.ViewSize = new Vector2(720, 1000);
            area.ContentLength = 3000;
            area.Content = view.CreateChild("content");
            var item = MakeButton(w, "item", Vector3.Zero, clicks);
            area.Content.AddComponent<LayoutContainer>().AddItem(item, 0);
        });

        host.PointerDown(Centre);
        host.Frame();
        host.PointerMove(Centre - new Vector2(0, 200));
        host.Frame();
        host.PointerUp();
        host.Frame();

        Assert.Empty(clicks);
        // The drag covers 200, and the content is longer than the view by 3000 - 1000 = 2000.
        Assert.InRange(area.Offset, 200, 2000);
    }

    [Fact]
    public void Esc_clicks_the_topmost_shown_back_button_once_a_press()
    {
        var clicks = new List<string>();
        using var host = LayoutGame.Host(w =>
        {
            var panel = MakeButton(w, "panel", new Vector3(-300, 500, 0), clicks);
            panel.GetComponent<Button>()!.IsBack = true;
            panel.GetComponent<Button>()!.SortingOrder = 10;
            var popup = MakeButton(w, "popup", new Vector3(300, -500, 0), clicks);
            popup.GetComponent<Button>()!.IsBack = true;
            popup.GetComponent<Button>()!.SortingOrder = 20;
            // Replaces the action from MakeButton, because the popup must also hide itself for the
            // second Esc to reach the panel.
            popup.GetComponent<Button>()!.OnClick = () =>
            {
                clicks.Add("popup");
                popup.SetActive(false);
            };
            // Highest of the three but not a back button, so Esc must pass it by.
            var plain = MakeButton(w, "plain", Vector3.Zero, clicks);
            plain.GetComponent<Button>()!.SortingOrder = 30;
        });

        host.PressKey(Key.Escape);
        host.Frame();
        host.PressKey(Key.Escape);
        host.Frame();
        host.Frame();

        Assert.Equal(new[] { "popup", "panel" }, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_or_A_clicks_the_topmost_shown_default_button_and_Esc_or_B_the_back_button(bool gamepad)
    {
        var clicks = new List<string>();
        using var host = LayoutGame.Host(w =>
        {
            var below = MakeButton(w, "below", new Vector3(-300, 500, 0), clicks);
            below.GetComponent<Button>()!.IsDefault = true;
            var top = MakeButton(w, "top", new Vector3(300, -500, 0), clicks);
            top.GetComponent<Button>()!.IsDefault = true;
            top.GetComponent<Button>()!.SortingOrder = 20;
            // Has the highest order but is not shown, so the confirm has to fall to "top".
            var hidden = MakeButton(w, "hidden", Vector3.Zero, clicks);
            hidden.GetComponent<Button>()!.IsDefault = true;
            hidden.GetComponent<Button>()!.SortingOrder = 30;
            hidden.SetActive(false);
            MakeButton(w, "back", new Vector3(0, 300, 0), clicks).GetComponent<Button>()!.IsBack = true;
        });

        Confirm(host, gamepad);
        host.Frame();
        Assert.True(host.World.Controls.DefaultClicked);
        Assert.False(host.World.Controls.BackClicked);
        if (gamepad)
        {
            host.PressPad(PadButton.B);
        }
        else
        {
            host.PressKey(Key.Escape);
        }

        host.Frame();
        Assert.True(host.World.Controls.BackClicked);
        host.Frame();

        Assert.Equal(new[] { "top", "back" }, clicks);
        // The flag covers only the frame of the click; the frame run since then has cleared it.
        Assert.False(host.World.Controls.BackClicked);
    }

    private static void Confirm(HeadlessHost host, bool gamepad)
    {
        if (gamepad)
        {
            host.PressPad(PadButton.A);
        }
        else
        {
            host.PressKey(Key.Enter);
        }
    }

    /// <summary>
    /// Makes a 200 by 100 button whose click adds its own name to the shared list. The sorting
    /// order, IsBack and IsDefault are left at their defaults, so callers that need them set them
    /// afterwards.
    /// </summary>
    private static GameObject MakeButton(World w, string name, Vector3 at, List<string> clicks)
    {
        var obj = w.CreateObject(name);
        obj.Transform.Position = at;
        var button = obj.AddComponent<Button>();
        button.Size = new Vector2(200, 100);
        button.OnClick = () => clicks.Add(name);
        return obj;
    }
}
