using Beatlane.Audio;
using Beatlane.Platform;
using Beatlane.Scenes;

namespace Beatlane.Settings;

/// <summary>
/// The settings panel of the menu: the effects and music switches (for this launch only), the rate button, and
/// the help and credits panels shown over it.
/// </summary>
public sealed class SettingManager : Behaviour
{
    /// <summary>The live settings controller, or null when no menu is shown.</summary>
    public static SettingManager? instance { get => Launch.instance; set => Launch.instance = value; }

    /// <summary>The help panel, hidden until opened.</summary>
    public GameObject? HELP;

    /// <summary>The credits panel, hidden until opened.</summary>
    public GameObject? CREDIT;

    /// <summary>Picture of the effects switch.</summary>
    public Sprite? bgSFX;

    /// <summary>Picture of the music switch.</summary>
    public Sprite? bgMusic;

    /// <summary>Label of the effects switch.</summary>
    public TextMesh? txtSFX;

    /// <summary>Label of the music switch.</summary>
    public TextMesh? txtMusic;

    /// <summary>Shows the switches as they stand once the panel is shown; no sound.</summary>
    public void LoadSetting()
    {
        Show(bgMusic, txtMusic, MUSICMANAGER.isOnMusic);
        Show(bgSFX, txtSFX, AUDIOMANAGER.isOnAudio);
    }

    /// <summary>Flips the effects; only switching them on clicks.</summary>
    public void ButtonSFX()
    {
        AUDIOMANAGER.isOnAudio = !AUDIOMANAGER.isOnAudio;
        if (AUDIOMANAGER.isOnAudio)
        {
            AUDIOMANAGER.ins.ClipClick();
        }

        Show(bgSFX, txtSFX, AUDIOMANAGER.isOnAudio);
    }

    /// <summary>Flips the music to full or silent at once, then clicks.</summary>
    public void ButtonMusic()
    {
        MUSICMANAGER.isOnMusic = !MUSICMANAGER.isOnMusic;
        Show(bgMusic, txtMusic, MUSICMANAGER.isOnMusic);
        MUSICMANAGER.ins.SetVolumeMusic(MUSICMANAGER.isOnMusic ? 1 : 0);
        AUDIOMANAGER.ins.ClipClick();
    }

    public void ButtonRate()
    {
        AUDIOMANAGER.ins.ClipClick();
        World.Services.Links.Open(GAMEMANAGER.urlRate);
    }

    public void ButtonHelp() => ClickAndShow(HELP, true);

    public void ButtonHelpHide() => ClickAndShow(HELP, false);

    public void ButtonCreadit() => ClickAndShow(CREDIT, true);

    public void ButtonCreditHide() => ClickAndShow(CREDIT, false);

    public void ButtonSettingHide() => ClickAndShow(GameObject, false);

    protected override void Awake()
    {
        if (instance?.GameObject.IsAlive != true)
        {
            instance = this;
        }
    }

    private static void Show(Sprite? picture, TextMesh? label, bool on)
    {
        picture?.SetSprite(on ? "setting_on" : "setting_off");
        if (label is not null)
        {
            label.Text = on ? "On" : "Off";
        }
    }

    private static void ClickAndShow(GameObject? panel, bool shown)
    {
        AUDIOMANAGER.ins.ClipClick();
        panel?.SetActive(shown);
    }

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public SettingManager? instance;
    }
}
