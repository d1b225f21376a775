namespace Beatlane.Platform.Ads;

/// <summary>Why a load came back empty.</summary>
/// <param name="message">The network's error text.</param>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    /// <summary>The network's error text, for logs only.</summary>
    public string Message { get; } = message;
}
