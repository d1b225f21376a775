/*
 * Plays short runs on small fixture maps with pointer input, then reads back the ball's position
 * and the run flag. Each test opens its own session; most call Ready before the first touch so
 * that the start sequence is over, while the start sequence test steps the frames itself. A touch
 * fixes the offset between finger and ball, and the drags after it move the ball from there.
 */
using System.Numerics;
using Beatlane.Gameplay;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>Steering: the ball keeps its offset from the finger, and only the first touch after the start sequence starts a run.</summary>
public sealed class SteeringTests
{
    // Screen x of the touch, then of the drag; the ball starts at world x 0, under screen x 360.
    [Theory]
    [InlineData(360f, 435f, 50f)]
    [InlineData(510f, 585f, 50f)]
    [InlineData(210f, 60f, -100f)]
    [InlineData(600f, 360f, -160f)]
    [InlineData(360f, 1200f, 560f)]
    [InlineData(360f, -300f, -440f)]
    public void Dragging_moves_the_ball_by_the_finger_movement_over_1_5_never_to_the_finger(float touchX, float dragX, float ballX)
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(6, 900)));
        session.Ready().Touch(touchX);

        Assert.True(session.Player.isRun);
        Assert.Equal(0f, session.Player.Transform.Position.X);

        // World x is the screen movement divided by 1.5: from 600 to 360 is −240, so the ball ends
        // at −160. The last two rows end far outside the lanes, so a clamp at the track's edge
        // would fail them.
        session.Drag(dragX);
        Assert.Equal(ballX, session.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void A_new_touch_takes_the_offset_where_the_ball_now_is()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(6, 900)));
        session.Ready().Touch(360);
        session.Drag(480);
        session.Host.PointerUp();
        session.Host.Frame();

        // The finger lifted with the ball at 120 / 1.5 = 80, and pressing elsewhere must leave it
        // there. The drag from 100 to 70 is then −30 / 1.5 = −20, which gives 60.
        session.Touch(100);
        Assert.Equal(80f, session.Player.Transform.Position.X, 3);
        session.Drag(70);
        Assert.Equal(60f, session.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void Touches_during_the_start_sequence_start_nothing()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(6)));
        var frames = 0;
        while (!GAMEPLAYMANAGER.isStartGame)
        {
            // Press and release get a frame each, so presses fall all through the sequence and the
            // frame count grows by two a round.
            session.Host.PointerDown(new Vector2(500, 900));
            session.Host.Frame();
            session.Host.PointerUp();
            session.Host.Frame();
            frames += 2;
            // The controller may not exist yet in the early frames; that counts as not running.
            Assert.False(PlayerController.instance?.isRun ?? false);
        }

        Assert.InRange(frames, 60, 72);
        Assert.Equal(Vector3.Zero, session.Player.Transform.Position);
        Assert.False(session.Player.SnowPar!.ActiveSelf);
        Assert.True(session.Player.Tutorials!.ActiveSelf);
        Assert.True(session.Player.LightPlayer!.ActiveSelf);

        session.Host.RunFor(1);
        Assert.False(session.Player.isRun);

        session.Touch(500);
        Assert.True(session.Player.isRun);
        Assert.True(session.Player.SnowPar.ActiveSelf);
        Assert.False(session.Player.Tutorials.ActiveSelf);
        Assert.False(session.Player.LightPlayer.ActiveSelf);
    }

    [Fact]
    public void Touches_after_a_fall_are_ignored()
    {
        var nodes = FixtureMap.Straight(6);
        // Nothing steers the ball away from x 0, so it misses this node at x 150 and the run ends.
        nodes[1] = nodes[1] with { X = 150 };
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes));
        session.Ready().Touch();
        session.RunUntilRunEnds();
        var x = session.Player.Transform.Position.X;

        session.Drag(700);
        session.Host.PointerUp();
        session.Host.Frame();
        session.Touch(100);

        Assert.False(session.Player.isRun);
        Assert.Equal(x, session.Player.Transform.Position.X);
    }
}
