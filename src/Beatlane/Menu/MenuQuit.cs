using Beatlane.Audio;
using Beatlane.Platform;

namespace Beatlane.Menu;

/// <summary>
/// Leaving the game from the menu: the quit button, or Esc with nothing open over the menu, asks "Quit?"; QUIT ends
/// the launch (progress is saved as it is made) and STAY, or Esc again, goes back to the menu.
/// </summary>
public sealed class MenuQuit : Behaviour
{
    /// <summary>The popup that asks, hidden until asked.</summary>
    public GameObject? Popup;

    /// <summary>Whether the popup is asking.</summary>
    public bool IsAsking => Popup?.ActiveSelf == true;

    public void ButtonQuit()
    {
        AUDIOMANAGER.ins.ClipClick();
        Popup?.SetActive(true);
    }

    public void ButtonQuitYes()
    {
        AUDIOMANAGER.ins.ClipClick();
        World.Quit();
    }

    public void ButtonQuitNo()
    {
        AUDIOMANAGER.ins.ClipClick();
        Popup?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Esc that closed a popup or panel this frame has done its work; a level being started is not the menu's.
        var menu = MENUGAMEMANAGER.ins;
        if (!Input.BackWentDown || World.Controls.BackClicked || World.Controls.TopmostBack() is not null || menu?.BGLoadHowToPlay?.GameObject.ActiveSelf == true)
        {
            return;
        }

        ButtonQuit();
    }
}
