using System.Numerics;
using Beatlane.Audio;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;

namespace Beatlane.Settings;

/// <summary>A volume slider row of the settings panel: its caption, the track with its fill and knob, and the value.</summary>
internal static class VolumeSliderLayout
{
    // The track runs from under the switch row's title to before the value, which sits under the switch's label.
    private const float TrackLength = 280;
    private const float TrackX = 50;
    private const float ValueX = 250;
    private static readonly Vector2 TrackSize = new(TrackLength, 12);
    private static readonly Vector2 KnobSize = new(44, 44);

    // Presses this far above and below the track still take it.
    private const float HitHeight = 64;

    public static VolumeSlider Build(World world, GameObject panel, string name, SoundKind kind, float y, int sorting)
    {
        var row = Create(world, name, panel.Layer, new Vector3(0, y, 0), panel);
        var caption = Label(world, row, "Caption", "VOLUME", new Vector3(-196, 0, 0), 22, PanelKit.Soft, sorting);
        caption.Anchor = TextAnchor.Left;
        caption.Spacing = 2;

        var track = Create(world, "Track", panel.Layer, new Vector3(TrackX, 0, 0), row);
        var slider = track.AddComponent<VolumeSlider>();
        slider.Kind = kind;
        slider.TrackLength = TrackLength;
        Picture(world, track, panel.Layer, "ui", "bar_back", Vector3.Zero, TrackSize, sorting).Color = new Color4(1, 1, 1, 0.45f);
        var fill = Create(world, "Fill", panel.Layer, Vector3.Zero, track).AddComponent<ClippedSprite>();
        fill.SpriteName = "bar_fill";
        fill.Size = TrackSize;
        fill.SortingOrder = sorting + 1;
        fill.ClipTopRight = Vector2.One;
        slider.Fill = fill;
        var knob = Picture(world, track, panel.Layer, "ui", "button_round", new Vector3(TrackLength / 2, 0, 0), KnobSize, sorting + 2);
        knob.GameObject.Name = "Knob";
        slider.Knob = knob.GameObject;
        var hit = track.AddComponent<Button>();
        hit.Size = new Vector2(TrackLength + KnobSize.X, HitHeight);
        hit.SortingOrder = sorting + 2;
        slider.Hit = hit;
        slider.ValueText = Label(world, row, "Value", "100%", new Vector3(ValueX, 0, 0), 26, Color4.White, sorting);
        return slider;
    }
}
