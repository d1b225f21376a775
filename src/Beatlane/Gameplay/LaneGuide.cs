using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>The lane lines: they move along with the ball so that the track seems endless.</summary>
public sealed class LaneGuide : Behaviour
{
    /// <summary>The ball.</summary>
    public Transform? Ball;

    /// <summary>How far ahead of the ball the lines' centre stays.</summary>
    public float Ahead = 2000;

    protected override void Update()
    {
        if (Ball is not null)
        {
            Transform.Position = Transform.Position with { Y = Ball.Position.Y + Ahead };
        }
    }
}
