using Beatlane.Rules;

namespace Beatlane.MapGeneration;

/// <summary>What a player can do on a map, and the rules of the track a map is made for.</summary>
public static class Playability
{
    /// <summary>Shortest time between two nodes in play, at the fastest pitch.</summary>
    public const double MinGapSeconds = 0.2;

    /// <summary>The last lane, on the right; lane 0 is on the left.</summary>
    public static int LastLane => TrackRules.Lanes.Count - 1;

    /// <summary>The first hop lasts at least this long, so the player sees it coming.</summary>
    public const double FirstNodeEarliest = 0.5;

    /// <summary>
    /// What a map leaves spare of the tolerance: the generator asks only for landings its hand makes with this room.
    /// It is small, so that a hand over one lane still lands on the next (75 of the 80 the tolerance allows); the
    /// time a landing may be off is kept spare in <see cref="HopRoomSeconds"/>.
    /// </summary>
    public const float LandingRoom = 4;

    /// <summary>
    /// What a map leaves spare of each hop's time: three frames, one each for a landing that comes a fixed step early,
    /// a landing seen a frame late, and a finger's move that reaches the ball a frame later.
    /// </summary>
    public const double HopRoomSeconds = 3 / 60.0;

    /// <summary>Shortest gap between two nodes in song time.</summary>
    public static double MinSongGap => MinGapSeconds * TrackRules.FastestPitch;

    /// <summary>The landing tolerance of a node.</summary>
    public static float Tolerance(bool big) => big ? TrackRules.BigLandingTolerance : TrackRules.LandingTolerance;

    /// <summary>A lane's x across the track.</summary>
    public static float LaneX(int lane) => TrackRules.Lanes[lane];

    /// <summary>Whether a hand that landed on <paramref name="landed"/> lands over <paramref name="next"/> after a hop of <paramref name="seconds"/>, with room; the hand is moved there.</summary>
    public static bool Reaches(ref HumanHand hand, float landed, float next, double seconds, bool big = false)
    {
        hand.Hop(landed, next, seconds - HopRoomSeconds);
        return MathF.Abs(hand.X - next) < Tolerance(big) - LandingRoom;
    }
}
