namespace Beatlane.Recorder;

/// <summary>What a designer asked of the map recorder beyond the level: the snap and where the map goes.</summary>
/// <param name="SnapDivisions">Key presses snap to this fraction of a beat (4 or 8); 0 records them where they fall.</param>
/// <param name="OutFile">Full path to save the map to; null keeps it in the data folder, where the game plays it.</param>
public sealed record RecorderOptions(int SnapDivisions = 0, string? OutFile = null)
{
    /// <summary>The snaps a designer can choose.</summary>
    public static IReadOnlyList<int> Snaps { get; } = [4, 8];
}
