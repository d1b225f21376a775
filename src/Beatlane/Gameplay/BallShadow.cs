using System.Numerics;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>The ball's shadow on the track: under the ball, smaller and fainter the higher the ball hops.</summary>
public sealed class BallShadow : Behaviour
{
    /// <summary>The ball.</summary>
    public Transform? Ball;

    /// <summary>The shadow's sprite, on this object.</summary>
    public Sprite? Shadow;

    /// <summary>Opacity with the ball on the track.</summary>
    public float Alpha = 0.7f;

    // Just above the tiles, which rest at z 0 and sink when pressed.
    private const float Lift = -1;
    private const float FadeHeight = 500;

    protected override void Update()
    {
        if (Ball is null || Shadow is null)
        {
            return;
        }

        var ball = Ball.Position;
        var near = 1 - Math.Clamp(-ball.Z / FadeHeight, 0, 0.6f);
        var size = Ball.LocalScale.X * near;
        Transform.Position = new Vector3(ball.X, ball.Y, Lift);
        Transform.LocalScale = new Vector3(size, size, 1);
        Shadow.Color = Shadow.Color with { A = Alpha * size };
    }
}
