/*
 * Builds the tap test's objects under the settings and passes them to TapTest through its fields.
 * Build adds the TapTest component before the panel's contents, because the close, keep and retry
 * buttons are bound to its methods. It then lays out the texts, the pad with its glow, and the
 * scale with one mark per beat, storing the ones that TapTest needs. The root is switched off at
 * the end, so the caller gets a finished but hidden panel.
 */
using System.Numerics;
using Beatlane.Audio;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;
using static Beatlane.Scenes.PanelKit;

namespace Beatlane.Settings;

/// <summary>The tap test's panel, over the settings: the pad, the scale the taps are marked on, keep and retry.</summary>
internal static class TapTestLayout
{
    /// <summary>
    /// Base of the draw order: the shade uses it as it is, and the panel's parts stack on it up to
    /// Sorting + 3.
    /// </summary>
    private const int Sorting = SettingLayout.Sorting + 40;
    private const float ScaleWidth = 480;

    public static TapTest Build(World world, GameObject parent)
    {
        var root = Create(world, "TAPTEST", parent.Layer, Vector3.Zero, parent);
        root.AddComponent<AudioSource>().CompensatesLatency = true;
        var test = root.AddComponent<TapTest>();
        Shade(world, root, Sorting, PanelShade);
        var panel = Picture(world, root, root.Layer, "ui", "panel", Screen(CentreX, 640), new Vector2(640, 1100), Sorting + 1).GameObject;
        Title(world, panel, "TAP TEST", new Vector3(0, 400, 0), Sorting + 2);
        CloseButton(world, panel, new Vector3(250, 400, 0), Sorting + 3, test.ButtonTapTestHide);
        Label(world, panel, "Hint", "TAP THE PAD OR PRESS SPACE ON EACH CLICK", new Vector3(0, 330, 0), 22, Soft, Sorting + 2).Spacing = 1;
        test.txtStatus = Label(world, panel, "txtStatus", "LISTEN...", new Vector3(0, 260, 0), 36, Color4.White, Sorting + 2);
        test.txtSoundOff = Label(world, panel, "txtSoundOff", TapTest.SoundOffText, new Vector3(0, 298, 0), 22, Color4.FromHex("FF3BD4"), Sorting + 2);
        test.txtSoundOff.GameObject.SetActive(false);
        test.txtCount = Label(world, panel, "txtCount", "0 / 16", new Vector3(0, 205, 0), 30, Cyan, Sorting + 2);

        var pad = Picture(world, panel, root.Layer, "ui", "tap_pad", new Vector3(0, 20, 0), new Vector2(300, 300), Sorting + 2);
        pad.GameObject.Name = "Pad";
        Picture(world, pad.GameObject, root.Layer, "game", "hand", new Vector3(10, -10, 0), new Vector2(120, 120), Sorting + 3).Color = Color4.White.WithAlpha(0.8f);
        // The ring is active from the start but has alpha 0, so it shows only once its alpha is
        // raised through padGlow.
        var glow = Picture(world, pad.GameObject, root.Layer, "fx", "ring", Vector3.Zero, new Vector2(360, 360), Sorting + 3);
        glow.Color = Color4.FromHex("3BF0FF").WithAlpha(0);
        glow.Additive = true;
        test.padGlow = glow;
        // The press area matches the pad's 300 by 300 picture. No click handler is set here;
        // TapTest gets the button itself.
        var padButton = pad.GameObject.AddComponent<Button>();
        padButton.Size = new Vector2(300, 300);
        padButton.SortingOrder = Sorting + 2;
        test.pad = padButton;

        var scale = Create(world, "Scale", root.Layer, new Vector3(0, -200, 0), panel);
        // The picture is 40 wider than the scale, so it reaches 20 past the outermost mark
        // position on either side.
        Picture(world, scale, root.Layer, "ui", "tap_scale", Vector3.Zero, new Vector2(ScaleWidth + 40, 60), Sorting + 2);
        Label(world, scale, "Early", "EARLY", new Vector3(-ScaleWidth / 2, -50, 0), 20, Soft, Sorting + 2);
        Label(world, scale, "Late", "LATE", new Vector3(ScaleWidth / 2, -50, 0), 20, Soft, Sorting + 2);
        // Units of scale per unit of tap offset. An offset equal to Catch gives 480 / 2 = 240, the
        // scale's right end, and half of Catch gives 120.
        test.markScale = ScaleWidth / 2 / (float)TapTest.Catch;
        // One hidden dot per beat, made up front and added in beat order. They all wait at the
        // scale's centre, so a dot must be moved before it is shown.
        for (var i = 0; i < ClickTrack.Beats; i++)
        {
            var mark = Picture(world, scale, root.Layer, "fx", "dot", Vector3.Zero, new Vector2(22, 22), Sorting + 3);
            mark.Color = Color4.FromHex("FF3BD4");
            mark.Additive = true;
            mark.GameObject.SetActive(false);
            test.marks.Add(mark.GameObject);
        }

        test.ButtonKeep = PillButton(world, panel, "ButtonKeep", "button_green", "KEEP", new Vector3(-130, -360, 0), new Vector2(230, 90), Sorting + 2, test.ButtonKeepOffset);
        test.ButtonRetry = PillButton(world, panel, "ButtonRetry", "button_pink", "AGAIN", new Vector3(130, -360, 0), new Vector2(230, 90), Sorting + 2, test.ButtonRetryTest);
        test.ButtonKeep.SetActive(false);
        test.ButtonRetry.SetActive(false);
        root.SetActive(false);
        return test;
    }
}
