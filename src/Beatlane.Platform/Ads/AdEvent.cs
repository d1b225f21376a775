namespace Beatlane.Platform.Ads;

internal enum AdEventKind
{
    Loaded,
    FailedToLoad,
    Rewarded,
    Closed,
}

/// <summary>An event waiting for the next pump. <see cref="Text"/> is the error message or the reward type.</summary>
internal readonly record struct AdEvent(IAdEventTarget Target, AdEventKind Kind, int Generation = 0, string Text = "", double Amount = 0);

internal interface IAdEventTarget
{
    void Deliver(in AdEvent e);
}
