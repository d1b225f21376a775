/*
 * Builds the whole settings panel in code and wires it to a SettingManager placed on the parent
 * object. Each switch and button gets one of that component's methods as its click handler, and
 * the sprites and labels it must update later are stored in its fields. The offset row has its own
 * OffsetSetting component, which opens the tap test. The tap test, help and credits are built
 * under the parent, beside the panel, so hiding the parent hides them too.
 */
using System.Numerics;
using Beatlane.Audio;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Settings;

/// <summary>
/// The settings panel, built under the menu's panel object: the effects and music switches with their volume
/// sliders, the audio offset row
/// with its tap test, and the buttons to rate, to read how to play and to see the credits. Starts hidden.
/// </summary>
internal static class SettingLayout
{
    /// <summary>Draw order of the panel, above the menu and the shop, below the menu's popups.</summary>
    public const int Sorting = 400;

    private static readonly Vector2 SwitchSize = new(150, 75);
    private static readonly Vector2 PillSize = new(440, 96);

    /// <summary>
    /// Expects a parent used for the settings alone, since closing the panel deactivates that whole
    /// object.
    /// </summary>
    public static SettingManager Build(World world, GameObject parent)
    {
        // Added first because the close button, the switches and the pills below all take its
        // methods as handlers.
        var settings = parent.AddComponent<SettingManager>();
        Shade(world, parent, Sorting);
        var panel = Picture(world, parent, parent.Layer, "ui", "panel", Screen(CentreX, 640), new Vector2(640, 1100), Sorting + 1).GameObject;
        panel.Name = "PanelSetting";
        Title(world, panel, "SETTINGS", new Vector3(0, 460, 0), Sorting + 2);
        CloseButton(world, panel, new Vector3(250, 460, 0), Sorting + 3, settings.ButtonSettingHide);

        (settings.bgSFX, settings.txtSFX) = SwitchRow(world, panel, "SFX", "icon_sound", "SOUND EFFECTS", 355, settings.ButtonSFX);
        // Each slider sits 65 below its switch row: 355 and 290 for effects, 205 and 140 for
        // music.
        VolumeSliderLayout.Build(world, panel, "VolumeEffects", SoundKind.Effects, 290, Sorting + 2);
        (settings.bgMusic, settings.txtMusic) = SwitchRow(world, panel, "Music", "icon_music", "MUSIC", 205, settings.ButtonMusic);
        VolumeSliderLayout.Build(world, panel, "VolumeMusic", SoundKind.Music, 140, Sorting + 2);
        // Must come before OffsetRow, which stores the returned TapTest for its button to open.
        var tapTest = TapTestLayout.Build(world, parent);
        OffsetRow(world, panel, tapTest);

        PillButton(world, panel, "ButtonHelp", "button_cyan", "HOW TO PLAY", new Vector3(0, -225, 0), PillSize, Sorting + 2, settings.ButtonHelp);
        PillButton(world, panel, "ButtonCreadit", "button_pink", "CREDITS", new Vector3(0, -335, 0), PillSize, Sorting + 2, settings.ButtonCreadit);
        PillButton(world, panel, "ButtonRate", "button_gold", "RATE US", new Vector3(0, -445, 0), PillSize, Sorting + 2, settings.ButtonRate);

        // Sorting + 20 puts both popups at 420, clear of this panel's own controls, which are
        // given orders up to 403.
        settings.HELP = HelpLayout.Build(world, parent, Sorting + 20, settings.ButtonHelpHide);
        settings.CREDIT = CreditLayout.Build(world, parent, Sorting + 20, settings.ButtonCreditHide);
        parent.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Returns the two parts that change with the switch, so that SettingManager can swap the
    /// sprite and the text; the click handler belongs to the picture alone, not to the title or
    /// icon.
    /// </summary>
    private static (Sprite Picture, TextMesh Label) SwitchRow(World world, GameObject panel, string name, string icon, string text, float y, Action onClick)
    {
        var row = Create(world, name, panel.Layer, new Vector3(0, y, 0), panel);
        Picture(world, row, panel.Layer, "ui", icon, new Vector3(-240, 0, 0), new Vector2(56, 56), Sorting + 2).Color = Cyan;
        var title = Label(world, row, "Title", text, new Vector3(-196, 0, 0), 32, Color4.White, Sorting + 2);
        title.Anchor = TextAnchor.Left;
        title.Spacing = 2;
        var switchAt = new Vector3(150, 0, 0);
        var picture = Picture(world, row, panel.Layer, "ui", "setting_on", switchAt, SwitchSize, Sorting + 2);
        picture.GameObject.Name = "bg" + name;
        var button = picture.GameObject.AddComponent<Button>();
        button.Size = SwitchSize;
        button.SortingOrder = Sorting + 2;
        button.OnClick = onClick;
        // The text and the sprite start as on whatever the real state is;
        // SettingManager.LoadSetting sets both from the current switches.
        var label = Label(world, row, "txt" + name, "On", new Vector3(250, 0, 0), 30, Soft, Sorting + 2);
        return (picture, label);
    }

    /// <summary>
    /// The row's origin is at y 15, so the hint lands at -43 and the tap test button at -115 on the
    /// panel, above the help button at -225.
    /// </summary>
    private static void OffsetRow(World world, GameObject panel, TapTest tapTest)
    {
        var row = Create(world, "AudioOffset", panel.Layer, new Vector3(0, 15, 0), panel);
        var offset = row.AddComponent<OffsetSetting>();
        offset.tapTest = tapTest;
        Picture(world, row, panel.Layer, "ui", "icon_music", new Vector3(-240, 0, 0), new Vector2(56, 56), Sorting + 2).Color = Magenta;
        var title = Label(world, row, "Title", "AUDIO OFFSET", new Vector3(-196, 0, 0), 32, Color4.White, Sorting + 2);
        title.Anchor = TextAnchor.Left;
        title.Spacing = 2;
        SmallButton(world, row, "ButtonOffsetDown", "-", new Vector3(50, 0, 0), offset.ButtonOffsetDown);
        // The text is only a filler: OffsetSetting starts with a shown value no real offset has,
        // so its first Update writes the stored one.
        offset.txtOffset = Label(world, row, "txtOffset", "0 ms", new Vector3(140, 0, 0), 30, Color4.White, Sorting + 2);
        SmallButton(world, row, "ButtonOffsetUp", "+", new Vector3(230, 0, 0), offset.ButtonOffsetUp);
        Label(world, row, "Hint", "RAISE IT IF THE BEAT COMES AFTER THE BALL LANDS", new Vector3(0, -58, 0), 19, Soft, Sorting + 2).Spacing = 1;
        // PillButton returns the button's object, and tinting its Sprite colours the face while
        // the label stays white.
        PillButton(world, row, "ButtonTapTest", "button", "TAP TEST", new Vector3(0, -130, 0), new Vector2(300, 76), Sorting + 2, offset.ButtonTapTest)
            .GetComponent<Sprite>()!.Color = Cyan.WithAlpha(0.85f);
    }

    /// <summary>
    /// Differs from PillButton in its label: 44 high and raised by 3, where a pill of height 72
    /// would give about 26.
    /// </summary>
    private static void SmallButton(World world, GameObject row, string name, string text, Vector3 at, Action onClick)
    {
        var size = new Vector2(72, 72);
        var obj = Create(world, name, row.Layer, at, row);
        var face = obj.AddComponent<Sprite>();
        face.SpriteName = "button_round";
        face.Size = size;
        face.SortingOrder = Sorting + 2;
        Label(world, obj, "Label", text, new Vector3(0, 3, 0), 44, Color4.White, Sorting + 3);
        // Uses the same size as the face, so the area that takes clicks matches the picture.
        var button = obj.AddComponent<Button>();
        button.Size = size;
        button.SortingOrder = Sorting + 2;
        button.OnClick = onClick;
    }
}
