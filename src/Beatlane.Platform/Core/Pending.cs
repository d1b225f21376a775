namespace Beatlane.Platform;

/// <summary>
/// A scheduled operation or a running sequence, to stop before it has run out. A value: keeping and cancelling
/// one allocates nothing, and <c>default</c> stands for nothing at all.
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

    /// <summary>Nothing to stop.</summary>
    public static Pending None => default;

    /// <summary>Whether it is still waiting or running.</summary>
    public bool IsActive => _source?.IsActive(_id) ?? false;

    /// <summary>Stops it; harmless when it has already run, been cancelled, or is <see cref="None"/>.</summary>
    public void Cancel() => _source?.Cancel(_id);
}

/// <summary>What gives out <see cref="Pending"/> handles: each id names one entry, never reused.</summary>
internal interface IPendingSource
{
    bool IsActive(long id);

    void Cancel(long id);
}
