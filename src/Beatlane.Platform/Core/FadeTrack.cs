namespace Beatlane.Platform;

/// <summary>
/// One faded value of a behaviour (a volume, a pitch): at most one fade runs on it, and a new fade or a value set
/// directly replaces the one running, so two fades never fight. The track is its own sequence, reused for every
/// fade, so fading allocates nothing.
/// </summary>
public sealed class FadeTrack : IEnumerator<Wait>
{
    private readonly Behaviour _owner;
    private readonly Action<float> _apply;
    private Fade _fade;
    private Action? _ended;
    private Pending _running;
    private bool _delayed;
    private bool _stepDue;
    private int _stepsDone;

    /// <summary>A track whose every new value is handed to <paramref name="apply"/>.</summary>
    public FadeTrack(Behaviour owner, Action<float> apply)
    {
        _owner = owner;
        _apply = apply;
    }

    /// <summary>The value as the last step or set left it.</summary>
    public float Value { get; private set; }

    /// <inheritdoc />
    public Wait Current { get; private set; }

    object System.Collections.IEnumerator.Current => Current;

    /// <summary>Starts a fade in place of any running; <paramref name="ended"/> runs after its last step.</summary>
    public void Play(in Fade fade, Action? ended = null)
    {
        _running.Cancel();
        _fade = fade;
        _ended = ended;
        _delayed = fade.DelaySeconds <= 0;
        _stepDue = false;
        _stepsDone = 0;
        Value = fade.From ?? Value;
        _running = _owner.World.Sequences.Start(_owner, this);
    }

    /// <summary>Ends any running fade and sets the value at once.</summary>
    public void Set(float value)
    {
        _running.Cancel();
        Value = value;
        _apply(value);
    }

    /// <summary>Ends any running fade where it stands.</summary>
    public void Stop() => _running.Cancel();

    /// <inheritdoc />
    public bool MoveNext()
    {
        if (!_delayed)
        {
            _delayed = true;
            Current = Wait.Seconds(_fade.DelaySeconds);
            return true;
        }

        if (_stepDue)
        {
            _stepsDone++;
            Value = _stepsDone >= _fade.Steps ? _fade.Target : _fade.StepFrom(Value);
            _apply(Value);
            if (_stepsDone >= _fade.Steps)
            {
                _running = Pending.None;
                _ended?.Invoke();
                return false;
            }
        }

        _stepDue = true;
        Current = _fade.StepWait;
        return true;
    }

    /// <inheritdoc />
    public void Reset() => throw new NotSupportedException("a fade starts over through Play");

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
