namespace Beatlane.MapGeneration;

/// <summary>
/// How a person steers the ball: they see where the next tile lies once the ball has landed, start for it a reaction
/// time later, and drag at no more than a top speed; until then the hand keeps heading for the tile it landed on.
/// The generator lays no tile this hand cannot reach, and the human bot of verify-maps plays with it.
/// </summary>
public struct HumanHand
{
    /// <summary>From a landing to the hand's first move towards the next tile: a simple visual reaction.</summary>
    public const double ReactionSeconds = 0.15;

    /// <summary>
    /// The fastest the hand drags across the track, in world units a second: the whole track (300 units, 450 design
    /// pixels) in 0.4 s, the time an aimed mouse or thumb movement of that length onto a 160-wide target takes.
    /// </summary>
    public const float TopSpeed = 750;

    /// <summary>A hand over <paramref name="x"/>.</summary>
    public HumanHand(float x) => X = x;

    /// <summary>Where the ball is, across the track.</summary>
    public float X { get; private set; }

    /// <summary>One hop: <paramref name="seconds"/> from the landing on <paramref name="landed"/> to the next, over <paramref name="next"/>.</summary>
    public void Hop(float landed, float next, double seconds)
    {
        var reacting = Math.Min(seconds, ReactionSeconds);
        Drag(landed, reacting);
        Drag(next, seconds - reacting);
    }

    /// <summary>Drags towards <paramref name="target"/> for <paramref name="seconds"/>, stopping over it.</summary>
    public void Drag(float target, double seconds)
    {
        var step = (float)(TopSpeed * Math.Max(seconds, 0));
        X = MathF.Abs(target - X) <= step ? target : X + (MathF.Sign(target - X) * step);
    }
}
