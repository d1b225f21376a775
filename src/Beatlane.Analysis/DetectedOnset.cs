namespace Beatlane.Analysis;

/// <summary>
/// A moment where the sound rises: its time in seconds, how strongly it rises (0..1, the song's strong hits
/// near 1), the shares of that rise in the low, middle and high bands, and the loudest pitch there in Hz.
/// </summary>
public readonly record struct DetectedOnset(double Time, float Strength, float Low, float Mid, float High, float Pitch);
