namespace Beatlane.Platform;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(bool isFrame, double seconds)
    {
        IsFrame = isFrame;
        SecondsToWait = seconds;
    }

    /// <summary>A span equal to the last frame's duration, measured when the step runs.</summary>
    public static Wait Frame => new(true, 0);

    /// <summary>True for <see cref="Frame"/>.</summary>
    public bool IsFrame { get; }

    /// <summary>For a wait in seconds, how many seconds of game time.</summary>
    public double SecondsToWait { get; }

    /// <summary>A wait of a number of seconds of game time.</summary>
    public static Wait Seconds(double seconds) => new(false, seconds);
}
