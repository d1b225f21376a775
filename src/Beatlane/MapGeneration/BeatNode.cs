namespace Beatlane.MapGeneration;

/// <summary>A node of the song: when it comes, in seconds from the first touch, and its lane, 0 (left) to 4 (right).</summary>
public readonly record struct BeatNode(double Time, int Lane);
