using Beatlane.Menu;
using Beatlane.Platform;
using Beatlane.Scenes;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>The menu's list with a gamepad: the d-pad moves it a song at a time and A plays the song in the middle.</summary>
[Collection(GameLaunch.Name)]
public sealed class MenuGamepadTests
{
    [Fact]
    public void The_d_pad_moves_the_list_and_A_plays_the_song_in_the_middle()
    {
        var catalogue = MenuSession.Catalogue(Enumerable.Range(1, 10).Select(i => (i, "Song " + i, 0, 0)).ToArray());
        using var session = MenuSession.Start(catalogue).Revealed();
        var list = session.Menu.scrollArea!;
        var keys = list.GameObject.GetComponent<MenuListKeys>()!;

        Pad(session, PadButton.Down);
        Pad(session, PadButton.Down);
        Pad(session, PadButton.Up);
        Assert.Equal(MENUGAMEMANAGER.EntryLength, list.Offset, 1);
        var chosen = keys.MiddleEntry()!;
        Pad(session, PadButton.A);

        Assert.Same(chosen.infoDataLevel, GAMEMANAGER.infoDataLevel);
        Assert.True(session.Menu.BGLoadHowToPlay!.GameObject.ActiveSelf);
    }

    private static void Pad(MenuSession session, PadButton button)
    {
        session.Host.PressPad(button);
        session.Host.Frame();
    }
}
