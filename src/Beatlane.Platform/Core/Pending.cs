namespace Beatlane.Platform;

/// <summary>
/// A handle to a timed sequence or a scheduled operation that has not finished. A value type, so starting and
/// cancelling allocate nothing; <c>default</c> refers to nothing.
/// </summary>
public readonly struct Pending
{
    private readonly IPendingSource? _source;
    private readonly long _id;

    internal Pending(IPendingSource source, long id)
    {
        _source = source;
        _id = id;
    }

    /// <summary>A handle to nothing.</summary>
    public static Pending None => default;

    /// <summary>Whether it is still waiting or running.</summary>
    public bool IsActive => _source?.IsActive(_id) == true;

    /// <summary>Stops it before its next step; safe to call twice, after it ended, or on <see cref="None"/>.</summary>
    public void Cancel() => _source?.Cancel(_id);
}

/// <summary>A runner of timed work; every entry has an id of its own, so an old handle never stops a newer entry.</summary>
internal interface IPendingSource
{
    bool IsActive(long id);

    void Cancel(long id);
}
