/*
 * Drives a headless game session with made-up key, pad, stick and pointer input and checks where
 * the ball ends up. Most tests take a run already started by Running, feed input through Do or the
 * host, advance frames, then read the ball's X, where lanes lie 75 apart from -150 to 150. Input
 * is only seen when a frame runs, so each press is followed by Frame or RunFor before anything is
 * asserted. The last two tests hand the keys to AutoplayBot and play whole maps, reading progress
 * from the static PlayerController and GAMEPLAYMANAGER.
 */
using System.Numerics;
using Beatlane.Gameplay;
using Beatlane.Gameplay.Autoplay;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>
/// Steering by keys and gamepad: a press is one lane, glided so that the ball is there before it comes down,
/// a held direction goes on, the first touch is a key too, and the pointer takes over whenever it is held.
/// </summary>
[Collection(GameLaunch.Name)]
public sealed class KeySteeringTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public enum Press
    {
        Right,
        D,
        Left,
        A,
        PadRight,
        PadLeft,
        StickRight,
        StickLeft,
        /// <summary>
        /// Tilted 0.1 short of BallSteering.StickThreshold, so it must leave the ball in its lane.
        /// </summary>
        StickBarelyRight,
    }

    [Theory]
    [InlineData(Press.Right, 75)]
    [InlineData(Press.D, 75)]
    [InlineData(Press.Left, -75)]
    [InlineData(Press.A, -75)]
    [InlineData(Press.PadRight, 75)]
    [InlineData(Press.PadLeft, -75)]
    [InlineData(Press.StickRight, 75)]
    [InlineData(Press.StickLeft, -75)]
    [InlineData(Press.StickBarelyRight, 0)]
    public void A_press_moves_the_ball_one_lane_and_it_stays_there(Press press, float lane)
    {
        // The half second at the end lets the glide finish, so the lane is compared exactly.
        using var session = Running();
        Do(session.Host, press);
        session.Host.Frame();
        // Centring the stick ends the tilt after one frame; left tilted it would count as held and
        // carry the ball on to the next lane.
        Release(session.Host);
        session.Host.RunFor(0.5);

        Assert.Equal(lane, session.Player.Transform.Position.X);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.None)]
    public void Space_Enter_or_the_pads_A_is_the_first_touch(Key key)
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(10)));
        session.Ready();
        // Key.None stands for the pad's A here, so one theory covers both devices.
        if (key == Key.None)
        {
            session.Host.PressPad(PadButton.A);
        }
        else
        {
            session.Host.PressKey(key);
        }

        session.Host.Frame();

        Assert.True(session.Player.isRun);
        Assert.False(session.Player.Tutorials!.ActiveSelf);
    }

    [Fact]
    public void Keys_before_the_start_sequence_has_ended_start_nothing()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(10)));
        session.Host.Frame();
        // Pressed one frame in, before Ready has run the start sequence out; the press must be
        // dropped, not kept and acted on later.
        session.Host.PressKey(Key.Space);
        session.Host.Frame();
        session.Ready();

        Assert.False(session.Player.isRun);
    }

    [Fact]
    public void A_press_just_before_a_landing_glides_fast_enough_to_be_there_for_it()
    {
        // At 300 a second and 150 apart a hop lasts half a second; the two presses come less than 4 frames before node 2.
        var nodes = FixtureMap.Straight(12);
        // Two lanes from the middle, so both presses are needed.
        nodes[2] = nodes[2] with { X = 150 };
        using var session = Running(nodes);
        session.RunUntilNote(1);
        var nodeY = session.Node(2).Transform.Position.Y;
        // 300 * 0.06 is 18 units, or 3.6 frames of travel at 60 a second, and the two presses use
        // up two of them.
        Assert.True(session.Host.RunUntil(() => nodeY - session.Player.Transform.Position.Y <= 300 * 0.06f, 2));
        session.Host.PressKey(Key.Right);
        session.Host.Frame();
        session.Host.PressKey(Key.Right);
        session.Host.Frame();

        session.RunUntilNote(2);

        Assert.True(session.Player.isRun);
        // The landing alone would not prove the second lane was reached: at 75 the ball is 75 from
        // the node, still inside the tolerance of 80. Only the exact X shows that the glide was
        // complete.
        Assert.Equal(150, session.Player.Transform.Position.X);
    }

    /// <summary>
    /// After 0.1 s only the first step has been made, after 0.3 s the repeat has added a second,
    /// and at 1.5 s the ball still stands on the outermost lane instead of going past it.
    /// </summary>
    [Theory]
    [InlineData(Press.Right, 0.1, 75)]
    [InlineData(Press.Right, 0.3, 150)]
    [InlineData(Press.Right, 1.5, 150)]
    [InlineData(Press.PadRight, 0.3, 150)]
    [InlineData(Press.StickRight, 0.3, 150)]
    [InlineData(Press.StickLeft, 1.5, -150)]
    public void Holding_a_direction_goes_on_lane_by_lane_to_the_edge(Press held, double heldSeconds, float lane)
    {
        using var session = Running();
        // Keys and pad buttons need Hold here, since Do only presses them once; a stick stays
        // where Do moves it until Release.
        switch (held)
        {
            case Press.Right: session.Host.HoldKey(Key.Right); break;
            case Press.PadRight: session.Host.HoldPad(PadButton.Right); break;
            default: Do(session.Host, held); break;
        }

        session.Host.RunFor(heldSeconds);
        session.Host.ReleaseKey(Key.Right);
        session.Host.ReleasePad(PadButton.Right);
        Release(session.Host);
        session.Host.RunFor(0.5);

        Assert.Equal(lane, session.Player.Transform.Position.X);
    }

    [Fact]
    public void The_pointer_takes_the_ball_while_held_and_the_keys_go_on_from_where_it_left_it()
    {
        using var session = Running();
        session.Host.PressKey(Key.Right);
        session.Host.PointerDown(new Vector2(360, 900));
        session.Host.Frame();
        session.Drag(360 - 60);
        session.Host.RunFor(0.3);
        // Dragging 60 to the left moves the ball 40 from the middle. Had the key pressed under the
        // pointer counted as well, it would be at 75 - 40 = 35.
        Assert.Equal(-40, session.Player.Transform.Position.X, 3);

        session.Host.PointerUp();
        session.Host.Frame();
        session.Host.PressKey(Key.Right);
        session.Host.RunFor(0.5);

        // From -40 the next lane to the right is 0, so a press goes to a lane and not 75 on from
        // where the ball is.
        Assert.Equal(0, session.Player.Transform.Position.X);
    }

    [Fact]
    public void The_bot_wins_a_map_of_wide_fast_lane_changes_by_keys_alone()
    {
        float[] lanes = [-150, 150, -75, 150, 0, -150, 75, -150, 150, 0];
        var nodes = FixtureMap.LaneChanges(lanes);
        using var session = GameplaySession.Start(FixtureMap.Build(10, 20, nodes));
        var bot = new AutoplayBot(byKeys: true);

        // The results open after a miss too, so the end of this wait says nothing about winning;
        // the note and stars checked below do.
        Assert.True(session.Host.RunUntil(() => { bot.Drive(session.Host); return GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf == true; }, 60));

        Assert.Equal(nodes.Length - 2, PlayerController.idNote);
        Assert.Equal(3, GAMEPLAYMANAGER.iStar);
    }

    [Fact]
    public void The_bot_wins_the_first_shipped_level_by_keys_alone()
    {
        var report = Playthrough.Play(new BeatlaneGame(1), new HeadlessOptions { ContentRoot = Content }, 1, byKeys: true);

        Assert.Equal("won", report.Result);
        Assert.Equal(report.Nodes - 2, report.Score);
    }

    // A run under way on a straight map of long hops, the ball in the middle lane.
    private static GameplaySession Running(N[]? nodes = null)
    {
        // At 300 a second a gap of 600 makes hops of two seconds, which leaves room to change
        // lanes before a landing on these straight nodes judges the ball. The caller disposes the
        // session.
        var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes ?? FixtureMap.Straight(30, gap: 600)));
        session.Ready();
        session.Host.PressKey(Key.Space);
        session.Host.Frame();
        return session;
    }

    private static void Do(HeadlessHost host, Press press)
    {
        switch (press)
        {
            case Press.Right: host.PressKey(Key.Right); break;
            case Press.D: host.PressKey(Key.D); break;
            case Press.Left: host.PressKey(Key.Left); break;
            case Press.A: host.PressKey(Key.A); break;
            case Press.PadRight: host.PressPad(PadButton.Right); break;
            case Press.PadLeft: host.PressPad(PadButton.Left); break;
            case Press.StickRight: host.MoveStick(new Vector2(0.9f, 0.1f)); break;
            case Press.StickLeft: host.MoveStick(new Vector2(-0.8f, 0)); break;
            case Press.StickBarelyRight: host.MoveStick(new Vector2(BallSteering.StickThreshold - 0.1f, 0)); break;
        }
    }

    /// <summary>
    /// Only the stick needs this; PressKey and PressPad are single presses.
    /// </summary>
    private static void Release(HeadlessHost host) => host.MoveStick(Vector2.Zero);
}
