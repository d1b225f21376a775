using Beatlane.Audio;
using Beatlane.Platform;

namespace Beatlane.Settings;

/// <summary>The settings panel's audio offset row: the value, − and + in steps, and the tap test that proposes one.</summary>
public sealed class OffsetSetting : Behaviour
{
    /// <summary>The value as shown.</summary>
    public TextMesh? txtOffset;

    /// <summary>The tap test's panel.</summary>
    public TapTest? tapTest;

    private int _shown = int.MinValue;

    /// <summary>One step earlier.</summary>
    public void ButtonOffsetDown() => Step(-AudioOffset.StepMilliseconds);

    /// <summary>One step later.</summary>
    public void ButtonOffsetUp() => Step(AudioOffset.StepMilliseconds);

    /// <summary>Opens the tap test.</summary>
    public void ButtonTapTest()
    {
        AUDIOMANAGER.ins.ClipClick();
        tapTest?.Open();
    }

    protected override void Update()
    {
        // The tap test may keep a new value while this row is covered; the text is rebuilt only on a change.
        var stored = AudioOffset.Stored(World);
        if (stored != _shown && txtOffset is not null)
        {
            _shown = stored;
            txtOffset.Text = AudioOffset.Text(stored);
        }
    }

    private void Step(int milliseconds)
    {
        AUDIOMANAGER.ins.ClipClick();
        AudioOffset.Save(World, AudioOffset.Stored(World) + milliseconds);
    }
}
