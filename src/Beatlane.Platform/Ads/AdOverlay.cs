namespace Beatlane.Platform.Ads;

/// <summary>What the host draws over the game while an advert is shown: a house advert, a countdown and a close button.</summary>
/// <param name="Kind">Interstitial or rewarded video.</param>
/// <param name="UnitId">The advert unit being shown.</param>
/// <param name="SecondsRemaining">Countdown left, never below zero.</param>
/// <param name="CanClose">Whether the close button works now.</param>
/// <param name="Countdown">The whole countdown, from the moment the advert was shown.</param>
/// <param name="ClickUrl">The page its call to action opens; null when it opens none.</param>
public readonly record struct AdOverlay(AdKind Kind, string UnitId, double SecondsRemaining, bool CanClose, double Countdown, string? ClickUrl = null);
