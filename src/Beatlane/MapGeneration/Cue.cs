namespace Beatlane.MapGeneration;

/// <summary>
/// A moment of the song that may carry a node, with what sounds there. Lanes are 0..1, low to high:
/// the lead's pitch, and the harmony's root.
/// </summary>
internal readonly record struct Cue(double Time, float Value, bool Kick, bool Snare, float? Lead, float Harmony);
