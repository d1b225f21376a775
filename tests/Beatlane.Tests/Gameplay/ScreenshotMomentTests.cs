using Beatlane.Gameplay;
using Beatlane.Gameplay.Autoplay;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>
/// A screenshot at a moment of running shows the same moment at any display rate: the demo bot, driven once a
/// display frame as the desktop drives it, has the ball as far along at each host second as at 60 a second.
/// </summary>
public sealed class ScreenshotMomentTests
{
    private const float Speed = 300;
    private static readonly double[] Moments = [2, 3.5, 5];

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_ball_is_where_it_is_at_sixty_at_each_moment(int hz)
    {
        var reference = BallAtMoments(60);
        var run = BallAtMoments(hz);

        // A screenshot waits for the first display frame at or past its moment, and the world runs up to a frame behind.
        var tolerance = Speed * ((1.1 / hz) + (1.1 / 60));
        for (var i = 0; i < Moments.Length; i++)
        {
            Assert.True(Math.Abs(run[i] - reference[i]) <= tolerance, $"at {Moments[i]} s the ball is at {run[i]:0.0} at {hz} Hz, at {reference[i]:0.0} at 60 Hz");
        }
    }

    private static float[] BallAtMoments(int hz)
    {
        using var session = GameplaySession.Start(FixtureMap.Build(10, 20, FixtureMap.Straight(40, gap: 150)), Speed);
        var host = session.Host;
        var bot = new AutoplayBot();
        var random = new Random(hz);
        var along = new float[Moments.Length];
        for (var i = 0; i < Moments.Length; i++)
        {
            while (host.Frames.HostTime < Moments[i])
            {
                bot.Drive(host);
                host.Display((1.0 / hz) * (1 + (0.1 * ((2 * random.NextDouble()) - 1))));
            }

            along[i] = session.Player.Transform.Position.Y;
        }

        return along;
    }
}
