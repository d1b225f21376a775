using Beatlane.Synth.Composition;

namespace Beatlane.Synth.Voices;

/// <summary>
/// One sounding note. It starts part-way into a block, counts down to its release itself and adds its output
/// into the track's stereo bus.
/// </summary>
internal abstract class Voice
{
    private int _wait;
    private int _gate;

    public bool Active { get; protected set; }

    public long StartFrame { get; private set; }

    protected static float Frequency(float pitch) => 440f * MathF.Pow(2f, (pitch - 69f) / 12f);

    /// <summary>Pan gains with equal power, pan in -1..1.</summary>
    protected static (float Left, float Right) PanGains(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle) * 1.4142135f, MathF.Sin(angle) * 1.4142135f);
    }

    public void Start(in NoteEvent note, int offset)
    {
        Active = true;
        StartFrame = note.Start;
        _wait = offset;
        _gate = note.Length;
        OnStart(note);
    }

    public void Render(Span<float> left, Span<float> right)
    {
        var from = Math.Min(_wait, left.Length);
        _wait -= from;
        if (from == left.Length)
        {
            return;
        }
        var to = left.Length;
        if (_gate > 0 && _gate <= to - from)
        {
            Produce(left[..(from + _gate)], right[..(from + _gate)], from);
            from += _gate;
            _gate = 0;
            OnRelease();
        }
        else if (_gate > 0)
        {
            _gate -= to - from;
        }
        if (Active && from < to)
        {
            Produce(left, right, from);
        }
    }

    /// <summary>Fades the voice out quickly; a closed hat cuts an open one this way.</summary>
    public abstract void Choke();

    protected abstract void OnStart(in NoteEvent note);

    /// <summary>The note's length has run out; drums and effects ring on regardless.</summary>
    protected virtual void OnRelease()
    {
    }

    /// <summary>Adds samples from <paramref name="from"/> to the end of the spans; clears Active when silent.</summary>
    protected abstract void Produce(Span<float> left, Span<float> right, int from);

    protected void Finish() => Active = false;
}
