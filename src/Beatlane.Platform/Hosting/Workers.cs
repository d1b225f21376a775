namespace Beatlane.Platform;

/// <summary>
/// Work run off the game thread (decoding and rendering songs). Nothing on the game thread waits for it, so a
/// worker that fails is caught here: each different failure becomes one notice, and every one is counted.
/// </summary>
public sealed class Workers
{
    private readonly Notices _notices;
    private int _failures;

    /// <summary>Creates the workers of one launch, reporting through <paramref name="notices"/>.</summary>
    public Workers(Notices notices)
    {
        _notices = notices;
    }

    /// <summary>Workers that ended in an exception so far.</summary>
    public int Failures => Volatile.Read(ref _failures);

    /// <summary>Runs <paramref name="work"/> on a worker; the task completes, never faults, once the work has ended.</summary>
    /// <param name="what">What the work does, as the notice names it: "rendering the song 'Musics/3'".</param>
    /// <param name="work">The work; what it leaves undone when it throws must still be usable.</param>
    public Task Run(string what, Action work) => Task.Run(() => RunHere(what, work));

    /// <summary>
    /// Runs <paramref name="work"/> on the calling thread with the same guard, for work done in steps and for tests
    /// and tools that step workers by hand; false when it failed.
    /// </summary>
    public bool RunHere(string what, Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Interlocked.Increment(ref _failures);
            _notices.Post($"Something went wrong while {what} ({e.Message}); the rest of it plays as silence.");
            return false;
        }
    }
}
