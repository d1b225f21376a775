namespace Beatlane.Platform.Ads;

/// <summary>Whether an advert object holds an advert, and which of its loads is the current one.</summary>
internal sealed class AdLoadState
{
    public bool IsLoaded { get; set; }

    public int Generation { get; private set; }

    /// <summary>Starts a load that replaces any earlier one; returns its generation.</summary>
    public int Begin()
    {
        IsLoaded = false;
        return ++Generation;
    }

    /// <summary>Applies a load outcome; false when it belongs to a superseded load and must not be raised.</summary>
    public bool TryComplete(in AdEvent e)
    {
        if (e.Generation != Generation)
        {
            return false;
        }

        IsLoaded = e.Kind == AdEventKind.Loaded;
        return true;
    }
}
