namespace Beatlane.Platform.Links;

/// <summary>Opens nothing: records each link, as the headless host does, so tests can read what would have opened.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = [];
    private readonly List<string> _refused = [];

    /// <summary>Links that <see cref="LinkPolicy"/> allowed, in the order they were opened.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Links that <see cref="LinkPolicy"/> refused, in order; a null link is recorded as empty text.</summary>
    public IReadOnlyList<string> Refused => _refused;

    /// <inheritdoc />
    public void Open(string url)
    {
        if (LinkPolicy.IsAllowed(url))
        {
            _opened.Add(url);
        }
        else
        {
            _refused.Add(url ?? string.Empty);
        }
    }
}
