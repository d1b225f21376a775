using System.Diagnostics;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// Paces display frames at a rate and stamps each one's moments on one clock: when it began (its input and the
/// world's time are taken then) and when its picture was handed to the display.
/// </summary>
public sealed class DisplayPacer
{
    // Sleeping is coarse; the last stretch before a frame is due is spun.
    private static readonly TimeSpan SpinWithin = TimeSpan.FromMilliseconds(1.5);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TimeSpan _interval;
    private TimeSpan _due;
    private TimeSpan _begun;
    private bool _started;

    /// <summary>A pacer at <paramref name="framesPerSecond"/> a second; 0 leaves the pace to the display (vertical sync) or runs flat out.</summary>
    public DisplayPacer(double framesPerSecond)
    {
        _interval = framesPerSecond > 0 ? TimeSpan.FromSeconds(1 / framesPerSecond) : TimeSpan.Zero;
    }

    /// <summary>Seconds on the pacer's clock.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Begins a display frame; returns the real time since the last one began (0 for the first).</summary>
    public double Begin()
    {
        var now = _clock.Elapsed;
        var seconds = _started ? (now - _begun).TotalSeconds : 0;
        _begun = now;
        _started = true;
        return seconds;
    }

    /// <summary>Seconds from the frame's beginning to now: called once its picture was presented.</summary>
    public double SinceBegin => (_clock.Elapsed - _begun).TotalSeconds;

    /// <summary>Waits until the next frame is due.</summary>
    public void Wait()
    {
        if (_interval == TimeSpan.Zero)
        {
            return;
        }

        _due += _interval;
        var now = _clock.Elapsed;
        if (_due < now - _interval)
        {
            // Far behind (a stall): start the pace again from now rather than rushing to make up.
            _due = now;
            return;
        }

        while (_due - _clock.Elapsed > SpinWithin)
        {
            Thread.Sleep(1);
        }

        while (_clock.Elapsed < _due)
        {
            Thread.SpinWait(64);
        }
    }
}
