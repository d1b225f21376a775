/*
 * Checks the two cards that can lie over the menu, the quit question and the introduction, in
 * headless menu sessions. Each test opens a card by button, key or gamepad, answers it, and then
 * makes sure that the same press did nothing else, such as starting a song or raising a second
 * question. The introduction test launches twice on one data folder, since the fact that it was
 * seen has to survive the first session.
 */
using Beatlane.Data;
using Beatlane.Platform;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>Leaving from the menu ("Quit?" by its button or Esc), and the first launch's card on stars and diamonds.</summary>
[Collection(GameLaunch.Name)]
public sealed class QuitAndIntroTests
{
    [Theory]
    [InlineData("button", "QUIT", true)]
    [InlineData("esc", "enter", true)]
    [InlineData("esc", "pad A", true)]
    [InlineData("button", "STAY", false)]
    [InlineData("esc", "esc", false)]
    [InlineData("esc", "pad B", false)]
    public void The_menu_asks_Quit_and_quits_only_when_told(string ask, string answer, bool quits)
    {
        using var session = MenuSession.Start().Revealed();
        var popup = session.Find("QUIT");
        if (ask == "button")
        {
            session.Click("ButtonQuit");
        }
        else
        {
            session.Press(Key.Escape);
        }

        Assert.True(popup.ActiveSelf);
        // The log must hold exactly one click sound, so the button and Esc both sound once.
        Assert.Single(session.Effects(), MenuSession.ClickSound);
        switch (answer)
        {
            case "QUIT": session.Click("ButtonQuitYes"); break;
            case "STAY": session.Click("ButtonQuitNo"); break;
            case "enter": session.Press(Key.Enter); break;
            case "esc": session.Press(Key.Escape); break;
            // A pad press is only queued on the host here, so a frame has to run before its effect
            // can be checked.
            case "pad A": session.Host.PressPad(PadButton.A); session.Host.Frame(); break;
            case "pad B": session.Host.PressPad(PadButton.B); session.Host.Frame(); break;
        }

        Assert.Equal(quits, session.Host.World.QuitRequested);
        // After a yes the popup stays up while the quit request stands; after a no both are false.
        Assert.Equal(quits, popup.ActiveSelf);
        // The text only serves as the failure message: it is null, and the check passes, while the
        // how-to-play screen is hidden.
        Assert.Null(session.Menu.BGLoadHowToPlay!.GameObject.ActiveSelf ? "a level started" : null);
    }

    [Fact]
    public void Esc_that_closes_a_panel_asks_nothing_more()
    {
        using var session = MenuSession.Start().Revealed();
        session.Click("ButtonSetting");
        session.Press(Key.Escape);

        Assert.False(session.Menu.SETTING!.ActiveSelf);
        Assert.False(session.Find("QUIT").ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_launch_explains_stars_and_diamonds_once(bool byEnter)
    {
        using var folder = new TempFolder();
        // Every song free, so that an Enter the card did not take would start one.
        var free = MenuSession.Catalogue((1, "A", 0, 0), (2, "B", 0, 0), (3, "C", 0, 0));
        // The block disposes the first session before the second one starts on the same folder.
        using (var first = MenuSession.Start(free, dataFolder: folder.Path, introSeen: false).Revealed())
        {
            var card = first.Find("INTRO");
            Assert.True(card.ActiveSelf);
            // A click on a song beneath the card must not reach it.
            first.Click(first.Entry(1));
            Assert.False(first.Menu.BGLoadHowToPlay!.GameObject.ActiveSelf);

            if (byEnter)
            {
                first.Press(Key.Enter);
            }
            else
            {
                first.Click("ButtonGotIt");
            }

            first.Host.Frame();
            Assert.False(card.ActiveSelf);
            Assert.False(first.Find("QUIT").ActiveSelf);
            Assert.False(first.Menu.BGLoadHowToPlay.GameObject.ActiveSelf);
            Assert.Equal(1, first.Progress.GetInt(DATAMANAGER.KeyIntroSeen));
        }

        // The launch arguments are the same as before, so only the progress saved in the folder
        // can keep the card hidden.
        using var next = MenuSession.Start(free, dataFolder: folder.Path, introSeen: false).Revealed();
        Assert.False(next.Find("INTRO").ActiveSelf);
    }
}
