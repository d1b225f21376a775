namespace Beatlane.Platform;

/// <summary>Game time of one world. Advances only when the host runs a frame.</summary>
public sealed class GameClock
{
    /// <summary>The longest frame that game time follows; longer frames are clamped.</summary>
    public const double MaxFrameSeconds = 0.1;

    /// <summary>The most fixed steps run in one frame.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>Game time at the current frame, seconds since the world began.</summary>
    public double Time { get; private set; }

    /// <summary>The last frame's duration, after clamping.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Duration of a fixed step.</summary>
    public float FixedDeltaTime => WorldFrame.Delta;

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>Fixed steps skipped because a frame would have needed more than the cap.</summary>
    public long DroppedFixedSteps { get; internal set; }

    // Frame lengths are sums of doubles; a wait or a step that is due "exactly" must not miss by rounding.
    internal const double Epsilon = 1e-7;

    internal double Accumulator { get; set; }

    /// <summary>The last frame's duration in full precision, which waits measure against.</summary>
    internal double DeltaSeconds { get; private set; }

    /// <summary>A paused frame: game time stands still, but what runs while paused sees the frame's duration.</summary>
    internal void AdvancePaused(double frameSeconds)
    {
        var dt = Math.Clamp(frameSeconds, 0, MaxFrameSeconds);
        DeltaSeconds = dt;
        DeltaTime = (float)dt;
        FrameCount++;
    }

    internal void Advance(double frameSeconds)
    {
        var dt = Math.Clamp(frameSeconds, 0, MaxFrameSeconds);
        DeltaSeconds = dt;
        DeltaTime = (float)dt;
        Time += dt;
        FrameCount++;
        Accumulator += dt;
    }
}
