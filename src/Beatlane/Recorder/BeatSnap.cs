namespace Beatlane.Recorder;

/// <summary>
/// Moves a key press to the nearest fraction of a beat of the song. The recorder knows where the song started
/// along the track and how fast the cursor and the song go, so a place along the track is a moment of the song
/// and back.
/// </summary>
public readonly record struct BeatSnap(double BeatSeconds, int Divisions)
{
    /// <summary>Seconds of song between two snap points.</summary>
    public double Grid => BeatSeconds / Divisions;

    /// <summary>The snapped place of a press at <paramref name="y"/>, in a pass that began at <paramref name="songStartY"/>.</summary>
    /// <param name="y">The cursor's place when the key went down.</param>
    /// <param name="songStartY">The cursor's place when the song started.</param>
    /// <param name="speed">The cursor's speed in this pass, units per second.</param>
    /// <param name="pitch">The song's playback rate in this pass.</param>
    public double Place(double y, double songStartY, float speed, float pitch)
    {
        var songTime = (y - songStartY) / speed * pitch;
        var snapped = Math.Round(songTime / Grid, MidpointRounding.AwayFromZero) * Grid;
        return songStartY + (snapped / pitch * speed);
    }
}
