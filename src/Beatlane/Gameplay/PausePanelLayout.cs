using System.Numerics;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;

namespace Beatlane.Gameplay;

/// <summary>
/// The pause panel of the gameplay scene: a shade, a title, Resume and Home, and the countdown; it runs while the
/// world is paused. The pause button in the corner opens it.
/// </summary>
internal static class PausePanelLayout
{
    private const int Sorting = 80;

    // The pause button sits in the top right corner, clear of the score, under every panel.
    private const float PauseButtonX = 656;
    private const float PauseButtonY = 64;
    private const float PauseButtonSize = 80;
    private const int PauseButtonSorting = 45;

    /// <summary>Builds the panel on a layer; Home only when there is a menu to go to.</summary>
    public static void Build(World world, int layer, bool hasMenu)
    {
        var root = Create(world, "PausePanel", layer, Vector3.Zero);
        root.RunsWhilePaused = true;
        var pause = root.AddComponent<PausePanel>();
        pause.PauseButton = RoundButton(world, root, "ButtonPause", "icon_pause", Screen(PauseButtonX, PauseButtonY), PauseButtonSize, PauseButtonSorting, pause.PauseRun);
        pause.PauseButton.SetActive(false);

        var panel = Create(world, "Panel", layer, Vector3.Zero, root);
        PanelKit.Shade(world, panel, Sorting);
        var height = hasMenu ? 540f : 400f;
        Picture(world, panel, layer, "ui", "panel", Screen(CentreX, 640), new Vector2(560, height), Sorting + 1);
        PanelKit.Title(world, panel, "PAUSED", Screen(CentreX, 640 - (height / 2) + 95), Sorting + 2);
        var resume = PanelKit.PillButton(world, panel, "ButtonResume", "button_pink", "RESUME", Screen(CentreX, hasMenu ? 630 : 690), new Vector2(380, 110), Sorting + 2, pause.ButtonResume);
        resume.GetComponent<Button>()!.IsBack = true;
        resume.GetComponent<Button>()!.IsDefault = true;
        if (hasMenu)
        {
            PanelKit.PillButton(world, panel, "ButtonHome", "button_cyan", "HOME", Screen(CentreX, 770), new Vector2(380, 96), Sorting + 2, pause.ButtonHome);
        }

        pause.Panel = panel;

        var count = Label(world, root, "Countdown", "3", Screen(CentreX, 600), 220, Color4.White, Sorting + 2);
        count.Glow = PanelKit.Cyan.WithAlpha(0.85f);
        pause.Countdown = count;
    }
}
