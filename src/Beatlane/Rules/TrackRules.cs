using Beatlane.Platform;

namespace Beatlane.Rules;

/// <summary>
/// The rules of the track, in one place: the ball, the recorder, the map generator, the layouts and the demo read
/// them here, so that a map recorded, generated and played agrees to the unit and the frame.
/// </summary>
public static class TrackRules
{
    /// <summary>Distance between two neighbouring lanes, in world units.</summary>
    public const float LaneSpacing = 75;

    /// <summary>The lane in the middle of the track, where the ball starts.</summary>
    public const int CentreLane = 2;

    /// <summary>The lanes' x, left to right.</summary>
    public static IReadOnlyList<float> Lanes { get; } = [-2 * LaneSpacing, -LaneSpacing, 0, LaneSpacing, 2 * LaneSpacing];

    /// <summary>How far sideways from a normal node's centre the ball may come down and still land on it.</summary>
    public const int LandingTolerance = 80;

    /// <summary>How far sideways from a big node's centre the ball may come down and still land on it.</summary>
    public const int BigLandingTolerance = 240;

    /// <summary>The song as it first plays, then its two faster replays after the second and the third big node.</summary>
    public static IReadOnlyList<Pass> Passes { get; } = [new(0, 1f), new(120, 1.2f), new(270, 1.5f)];

    /// <summary>The fastest pitch a map is played at; every gap must be playable there.</summary>
    public static float FastestPitch => Passes[^1].Pitch;

    /// <summary>The pass that the given number of speed-ups leads to (the last pass repeats).</summary>
    public static Pass PassAfter(int speedUps) => Passes[Math.Clamp(speedUps, 0, Passes.Count - 1)];

    /// <summary>How much faster the ball goes at the given speed-up than before it.</summary>
    public static float SpeedUpStep(int speedUps) =>
        PassAfter(speedUps).SpeedUp - PassAfter(Math.Min(speedUps, Passes.Count - 1) - 1).SpeedUp;

    /// <summary>Nodes ahead of the ball that are shown; a map stores the ones past these hidden.</summary>
    public const int VisibleNodesAhead = 16;

    /// <summary>Nodes behind the ball that stay shown before they are hidden again.</summary>
    public const int VisibleNodesBehind = 5;

    /// <summary>Design pixels of the pointer per world unit across the track: the 720-pixel screen spans x −240..240.</summary>
    public const float PointerPixelsPerUnit = 1.5f;

    /// <summary>The design screen's x that lies over the track's centre line.</summary>
    public const float ScreenCentreX = InputState.ScreenWidth / 2;

    /// <summary>The world x under a pointer at design-screen x.</summary>
    public static float WorldX(float screenX) => (screenX - ScreenCentreX) / PointerPixelsPerUnit;

    /// <summary>The design-screen x over world x.</summary>
    public static float ScreenX(float worldX) => (worldX * PointerPixelsPerUnit) + ScreenCentreX;

    /// <summary>The world's fixed frame, in seconds, on which the ball's hops and landings are stepped.</summary>
    public const double WorldFrameSeconds = WorldFrame.Seconds;
}
