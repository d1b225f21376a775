using System.Globalization;
using System.Numerics;
using Beatlane.Audio;
using Beatlane.Platform;

namespace Beatlane.Settings;

/// <summary>
/// A volume slider of the settings: press on it and drag, and the sound follows at once; letting go saves the
/// volume, and the effects' slider clicks at the new volume so the player hears it. Only a press that lands on the
/// slider itself (no panel over it) takes it.
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    /// <summary>What the slider sets.</summary>
    public SoundKind Kind;

    /// <summary>Length of the track in the slider's own units, centred on it.</summary>
    public float TrackLength = 300;

    /// <summary>The part of the track up to the volume.</summary>
    public ClippedSprite? Fill;

    /// <summary>The knob, moved along the track.</summary>
    public GameObject? Knob;

    /// <summary>The volume as text, "80%".</summary>
    public TextMesh? ValueText;

    /// <summary>Where a press takes the slider.</summary>
    public Button? Hit;

    private bool _dragging;
    private int _value = -1;

    /// <summary>Whether the pointer is dragging the slider.</summary>
    public bool IsDragging => _dragging;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_dragging)
        {
            if (!Input.PointerHeld)
            {
                _dragging = false;
                SoundLevels.Save(World, Kind, _value);
                if (Kind == SoundKind.Effects)
                {
                    AUDIOMANAGER.ins.ClipClick();
                }

                return;
            }

            Follow();
            return;
        }

        if (Input.PointerWentDown && Hit is not null && World.Controls.ButtonAt(Input.PointerPosition) == Hit)
        {
            _dragging = true;
            Follow();
            return;
        }

        Show(SoundLevels.Stored(World, Kind));
    }

    private void Follow()
    {
        if (ScreenSpan() is not var (left, right) || right <= left)
        {
            return;
        }

        var share = Math.Clamp((Input.PointerPosition.X - left) / (right - left), 0f, 1f);
        var percent = (int)MathF.Round(share * SoundLevels.FullPercent);
        SoundLevels.Apply(Kind, percent);
        Show(percent);
    }

    private void Show(int percent)
    {
        if (percent == _value)
        {
            return;
        }

        _value = percent;
        var share = percent / (float)SoundLevels.FullPercent;
        Fill?.ClipTopRight = new Vector2(share, 1);
        if (Knob is not null)
        {
            var at = Knob.Transform.LocalPosition;
            Knob.Transform.LocalPosition = at with { X = (share - 0.5f) * TrackLength };
        }

        ValueText?.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    // The screen x of the track's two ends, through the camera that draws the slider.
    private (float Left, float Right)? ScreenSpan()
    {
        foreach (var camera in World.Cameras)
        {
            if (camera.Orthographic && camera.Draws(GameObject.Layer) && camera.GameObject.ActiveInHierarchy)
            {
                var m = Transform.WorldMatrix;
                var left = camera.WorldToScreen(Vector3.Transform(new Vector3(-TrackLength / 2, 0, 0), m));
                var right = camera.WorldToScreen(Vector3.Transform(new Vector3(TrackLength / 2, 0, 0), m));
                return (left.X, right.X);
            }
        }

        return null;
    }
}
