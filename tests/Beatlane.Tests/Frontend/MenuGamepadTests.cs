using Beatlane.Menu;
using Beatlane.Platform;
using Beatlane.Scenes;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>The menu's list with a gamepad: the d-pad moves the focus a song at a time and A plays the focused song.</summary>
[Collection(GameLaunch.Name)]
public sealed class MenuGamepadTests
{
    [Fact]
    public void The_d_pad_moves_the_focus_and_A_plays_the_focused_song()
    {
        var catalogue = MenuSession.Catalogue(Enumerable.Range(1, 10).Select(i => (i, "Song " + i, 0, 0)).ToArray());
        using var session = MenuSession.Start(catalogue).Revealed();
        var keys = session.Menu.scrollArea!.GameObject.GetComponent<MenuListKeys>()!;

        // The first press shows the focus on the first song in view; the next moves it.
        Pad(session, PadButton.Down);
        Pad(session, PadButton.Down);
        Pad(session, PadButton.Down);
        Pad(session, PadButton.Up);
        Assert.Equal(1, keys.Focus);
        var chosen = keys.FocusedEntry()!;
        Pad(session, PadButton.A);

        Assert.Same(session.Menu.Entries[1], chosen);
        Assert.Same(chosen.infoDataLevel, GAMEMANAGER.infoDataLevel);
        Assert.True(session.Menu.BGLoadHowToPlay!.GameObject.ActiveSelf);
    }

    private static void Pad(MenuSession session, PadButton button)
    {
        session.Host.PressPad(button);
        session.Host.Frame();
    }
}
