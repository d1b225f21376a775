using Beatlane.Gameplay.Maps;
using Beatlane.Rules;


namespace Beatlane.MapGeneration;

/// <summary>
/// What a player can do, for the fastest pass of a map: the replays play the same nodes at up to 1.5 times the
/// pace, so every gap is judged at that pace.
/// </summary>
public static class Playability
{
    /// <summary>Shortest time between two nodes in play, at the fastest pitch.</summary>
    public const double MinGapSeconds = 0.2;

    /// <summary>How fast a player drags the ball sideways without strain, in world units per second.</summary>
    public const double LateralSpeed = 450;

    /// <summary>The first hop lasts at least this long, so the player sees it coming.</summary>
    public const double FirstNodeEarliest = 0.5;

    /// <summary>Shortest gap between two nodes in song time.</summary>
    public static double MinSongGap => MinGapSeconds * TrackRules.FastestPitch;

    /// <summary>The widest lane change a player can make in a gap of song time (at least one lane: a gap is never shorter than <see cref="MinSongGap"/>).</summary>
    public static int MaxLaneJump(double songGap) =>
        Math.Clamp((int)(LateralSpeed * songGap / TrackRules.FastestPitch / TrackRules.LaneSpacing), 1, TrackRules.Lanes.Count - 1);
}
