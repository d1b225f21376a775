namespace Beatlane.OwnSongs;

/// <summary>
/// Where a player's song starts playing: a song that begins with a long silence starts a moment before its first
/// sound, so the first hop is not a long flight over an empty track.
/// </summary>
public static class LeadingSilence
{
    /// <summary>Silence this long at the start is kept as it is.</summary>
    public const double Kept = 2;

    /// <summary>How long before its first sound a song that is cut starts.</summary>
    public const double Lead = 1;

    /// <summary>Seconds into the file the song starts, for a first sound at <paramref name="musicStart"/>.</summary>
    public static double Start(double musicStart) => musicStart > Kept ? musicStart - Lead : 0;
}
