namespace Beatlane.Platform.Ads;

/// <summary>The reward the network reports for a watched video.</summary>
/// <param name="type">The reward's kind, as configured on the network.</param>
/// <param name="amount">How much of it.</param>
public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    /// <summary>The reward's kind, as configured on the network.</summary>
    public string Type { get; } = type;

    /// <summary>How much of it.</summary>
    public double Amount { get; } = amount;
}
