using System.Collections;
using Beatlane.Platform;

namespace Beatlane.Scenes;

/// <summary>
/// A timed sequence written as numbered steps, one object started again and again. Sequences that run many
/// times during a run (node presses, colour cycles) use it so that starting them allocates nothing.
/// </summary>
internal abstract class ReusableSequence : IEnumerator<Wait>
{
    private int _next;

    /// <summary>Started and not yet ended (or dropped with its owner's object).</summary>
    public bool IsRunning { get; private set; }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Rewinds to the first step; hand the result to <c>StartSequence</c>.</summary>
    public IEnumerator<Wait> Begin()
    {
        _next = 0;
        IsRunning = true;
        return this;
    }

    public bool MoveNext()
    {
        if (IsRunning && Step(_next++, out var wait))
        {
            Current = wait;
            return true;
        }

        IsRunning = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
    }

    /// <summary>Runs step <paramref name="index"/> (0 first); true with the wait before the next step, false when this was the last.</summary>
    protected abstract bool Step(int index, out Wait wait);
}
