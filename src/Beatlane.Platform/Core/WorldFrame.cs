namespace Beatlane.Platform;

/// <summary>
/// The world's fixed frame. The game's frame-stepped sequences and the ball's hop were tuned for 60 a second, so
/// every host steps the world at this rate whatever the display's.
/// </summary>
public static class WorldFrame
{
    /// <summary>World frames in a second of game time.</summary>
    public const int PerSecond = 60;

    /// <summary>One world frame, in seconds.</summary>
    public const double Seconds = 1.0 / PerSecond;

    /// <summary>One world frame, in seconds, as the behaviours' fixed step reads it.</summary>
    public const float Delta = 1f / PerSecond;
}
