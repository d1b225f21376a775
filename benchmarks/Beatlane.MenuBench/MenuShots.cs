using Beatlane.Data;
using Beatlane.Desktop.Hosting;
using Beatlane.Gameplay;
using Beatlane.Menu;
using Beatlane.Platform;

namespace Beatlane.MenuBench;

/// <summary>Puts the menu in each state worth looking at and saves a screenshot of it.</summary>
internal static class MenuShots
{
    // Frames to let a change settle (the disc turns on; fades are short) before a picture.
    private const int Settle = 20;

    public static void Take(DesktopSession session, string folder)
    {
        var menu = MENUGAMEMANAGER.ins!;
        var list = menu.scrollArea!;
        Shot(session, folder, "menu-top.png");

        // Progress as runs leave it, seen on the next visit: best scores, stars, diamonds, a bought level.
        var progress = session.Services.Preferences;
        progress.SetInt(DATAMANAGER.KeyBestScore + "1", 212);
        progress.SetInt(DATAMANAGER.KeyStarLevel + "1", 3);
        progress.SetInt(DATAMANAGER.KeyLockLevel + "3", 1);
        progress.SetInt(DATAMANAGER.KeyBestScore + "3", 87);
        progress.SetInt(DATAMANAGER.KeyStarLevel + "3", 1);
        progress.SetInt(DATAMANAGER.KeyDiamond, 1240);
        session.World.LoadScene(GAMEPLAYMANAGER.MenuScene);
        session.RunFrame();
        menu = MENUGAMEMANAGER.ins!;
        list = menu.scrollArea!;
        for (var i = 0; i < 40; i++)
        {
            session.RunFrame();
        }

        Shot(session, folder, "menu-after-runs.png");

        list.Offset = list.MaxOffset / 2;
        Shot(session, folder, "menu-scrolled.png");
        list.Offset = list.MaxOffset;
        Shot(session, folder, "menu-end.png");
        list.Offset = 0;

        menu.SHOWRATE_SHOW();
        Shot(session, folder, "menu-rate.png");
        menu.SHOWRATE_HIDE();

        menu.ButtonConnect_SHOW();
        Shot(session, folder, "menu-no-video.png");
        menu.ButtonConnect_HIDE();

        // The how-to-play picture as the fade into a level shows it, part way and at its last step.
        var howTo = menu.BGLoadHowToPlay!;
        howTo.GameObject.SetActive(true);
        howTo.Color = new Color4(1, 1, 1, 0.6f);
        Shot(session, folder, "menu-howtoplay-fading.png");
        howTo.Color = Color4.White;
        Shot(session, folder, "menu-howtoplay.png");
    }

    private static void Shot(DesktopSession session, string folder, string name)
    {
        for (var i = 0; i < Settle; i++)
        {
            session.RunFrame();
        }

        Save(session, folder, name);
    }

    private static void Save(DesktopSession session, string folder, string name)
    {
        var path = Path.Combine(folder, name);
        if (!session.Screenshot(path))
        {
            Console.Error.WriteLine($"menubench: could not write {path}");
        }
    }
}
