/*
 * Plays small fixture maps in a headless session and checks landings, falls, wins and the ball's
 * motion against exact numbers. A test builds nodes, calls Ready and then Touch to start the run,
 * and advances with RunUntilNote, RunUntilRunEnds or single frames. Nobody steers, so the ball
 * stays at X 0 and a node's X alone decides whether it is hit. PlayerController.idNote, a static,
 * tells the last node reached; it counts a missed node but stays at n - 2 when the ball arrives at
 * the last of n nodes. Time moves in steps of 1/60 s, and up is negative Z.
 */
using Beatlane.Gameplay;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>What a player feels at each landing: the tolerance, where the score stands, when the results open.</summary>
public sealed class LandingTests
{
    /// <summary>
    /// A plain node holds a ball less than 80 away and a big one less than 240; exactly 80 or 240
    /// is already a miss, on either side.
    /// </summary>
    [Theory]
    [InlineData(79.9f, false, true)]
    [InlineData(-79.9f, false, true)]
    [InlineData(80f, false, false)]
    [InlineData(-80f, false, false)]
    [InlineData(239.9f, true, true)]
    [InlineData(240f, true, false)]
    [InlineData(-240f, true, false)]
    public void A_landing_holds_strictly_inside_the_tolerance(float nodeX, bool big, bool lands)
    {
        // Node 1 is the one judged; the two after it keep its landing from being the arrival that
        // wins the map.
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, new N(0, 0, true), new N(nodeX, 300, big), new N(0, 600), new N(0, 900, true)));
        session.Ready().Touch();

        session.RunUntilNote(1);

        // The note counts up on a miss as well, so it cannot tell a hit from a miss; isRun and
        // isStartGame do.
        Assert.Equal(1, PlayerController.idNote);
        Assert.Equal(lands, session.Player.isRun);
        Assert.Equal(lands, GAMEPLAYMANAGER.isStartGame);
    }

    [Fact]
    public void A_miss_on_node_j_scores_j_and_the_results_open_two_seconds_after_the_fall()
    {
        var nodes = FixtureMap.Straight(12);
        nodes[7] = nodes[7] with { X = 150 };
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes));
        session.Ready().Touch();

        session.RunUntilRunEnds();
        Assert.Equal(7, PlayerController.idNote);
        // The score on screen stays at the last node held, 6, while the results count the missed
        // node's number, 7.
        Assert.Equal("6", session.Player.ScoreOnGame!.Text);

        var die = session.Player.parDie!.GameObject;
        var fallStarted = session.Host.Time;
        Assert.True(session.Host.RunUntil(() => die.ActiveSelf, 2));
        // The fall takes 40 frames, two thirds of a second, before parDie shows, and the two
        // seconds to the results run from that moment, not from the miss.
        Assert.Equal(40, (int)Math.Round((session.Host.Time - fallStarted) * 60));
        AssertOpensAfter(session, session.Host.Time + 2);
        Assert.Equal("7", session.Manager.ScoreEndGame!.Text);
    }

    [Fact]
    public void The_fall_sinks_and_shrinks_the_ball_in_steps_of_five()
    {
        var nodes = FixtureMap.Straight(6);
        nodes[2] = nodes[2] with { X = -150 };
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes));
        session.Ready().Touch();
        session.RunUntilRunEnds();

        var depths = new List<float>();
        var ball = session.Player.Transform;
        while (!session.Player.parDie!.GameObject.ActiveSelf)
        {
            session.Host.Frame();
            depths.Add(ball.Position.Z);
        }

        // Forty depths from 0 to 195, the first step leaving the ball at 0. Distinct drops a depth
        // seen in two frames running.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i * 5f), depths.Distinct());
        // One fortieth: the ball is left tiny at the end of the fall, not at zero.
        Assert.Equal(0.025f, ball.LocalScale.X, 6);
    }

    [Fact]
    public void A_win_opens_the_results_three_seconds_after_the_arrival_with_score_n_minus_2()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(9)));
        session.Ready().Touch();

        session.RunUntilRunEnds();
        // Of nine nodes the last is number 8, but arriving there does not advance the note, so it
        // stays at 7, which is also the score.
        Assert.Equal(7, PlayerController.idNote);
        Assert.True(session.Player.LightPlayer!.ActiveSelf);
        Assert.False(session.Node(8).GetChild(1).ActiveSelf);
        Assert.True(session.Node(8).GetChild(0).ActiveSelf);

        AssertOpensAfter(session, session.Host.Time + 3);
        Assert.Equal("7", session.Manager.ScoreEndGame!.Text);
    }

    /// <summary>
    /// The smallest map: n - 2 is 0, so the first landing is already the arrival.
    /// </summary>
    [Fact]
    public void A_map_of_two_nodes_is_won_at_the_first_arrival_with_score_0_and_no_star()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(1, 1, new N(0, 0, true), new N(0, 300, true)));
        session.Ready().Touch();

        session.RunUntilRunEnds();
        session.Host.RunFor(3.1);

        Assert.Equal(0, PlayerController.idNote);
        Assert.Equal(0, GAMEPLAYMANAGER.iStar);
        Assert.Equal("0", session.Manager.ScoreEndGame!.Text);
        Assert.Equal("star_0", session.Manager.sprStarEndGame!.SpriteName);
    }

    [Fact]
    public void Every_landing_comes_within_one_fixed_step_of_its_node_and_errors_do_not_add_up()
    {
        // Gaps of 5 to 37 steps at 300 a second, odd and even and between whole steps, and a big node in the middle.
        float[] gaps = [75, 150, 100, 180, 37.5f, 90, 240, 61, 150, 155, 75, 310, 95, 120, 66, 185];
        var nodes = new List<N> { new(0, 0, true) };
        for (var i = 0; i < 40; i++)
        {
            nodes.Add(new N(0, nodes[^1].Y + gaps[i % gaps.Length], i == 20));
        }

        nodes.Add(new N(0, nodes[^1].Y + 200, true));
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes.ToArray()));
        session.Ready().Touch();

        var errors = new List<float>();
        var last = 0;
        // Taken before each frame, because a landing can change v and the error must be divided by
        // the speed the ball arrived with.
        var speed = session.Player.v;
        while (session.Player.isRun)
        {
            session.Host.Frame();
            // Arriving at the last node leaves idNote unchanged, so it shows only as the run
            // ending while the note is n - 2.
            var arrived = !session.Player.isRun && PlayerController.idNote == nodes.Count - 2;
            if (PlayerController.idNote != last || arrived)
            {
                var node = arrived ? nodes.Count - 1 : PlayerController.idNote;
                // Distance past the node over speed gives seconds: positive is late, negative
                // early.
                errors.Add((session.Player.Transform.Position.Y - session.Node(node).Transform.Position.Y) / speed);
                last = PlayerController.idNote;
            }

            speed = session.Player.v;
        }

        // One landing for each node but the first: 42 nodes give 41 errors.
        Assert.Equal(nodes.Count - 1, errors.Count);
        Assert.All(errors, e => Assert.InRange(e, -(1 / 60f) - 1e-5f, (1 / 60f) + 1e-5f));
        // Half a step at most on average, so landings do not lean early or late. If each hop
        // carried over even a quarter step, 41 hops would end some ten steps off and fail the
        // check above.
        Assert.InRange(errors.Average(), -1 / 120f, 1 / 120f);
    }

    [Fact]
    public void A_hop_planned_with_no_time_at_all_goes_like_a_negative_one()
    {
        // First find where the ball is when it lands on node 2, then put node 3 exactly there.
        float landedAt;
        // The block disposes the probe before the second session starts, as both run on the same
        // static state.
        using (var probe = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(6))))
        {
            probe.Ready().Touch();
            probe.RunUntilNote(2);
            landedAt = probe.Player.Transform.Position.Y;
        }

        var nodes = FixtureMap.Straight(6);
        // The maps are alike up to node 2, so the ball lands at the same Y again and has no
        // distance left to node 3.
        nodes[3] = nodes[3] with { Y = landedAt };
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes));
        session.Ready().Touch();
        session.RunUntilNote(2);
        Assert.Equal(0f, session.Player.t);

        var steps = 0;
        while (PlayerController.idNote == 2)
        {
            session.Host.Frame();
            steps++;
            // Dividing by the hop's time of 0 would show here as an infinite or NaN height.
            Assert.True(float.IsFinite(session.Player.Transform.Position.Z));
        }

        Assert.Equal(2, steps);
        Assert.True(session.Player.isRun);
    }

    /// <summary>
    /// 300 gives its half, 150; 200 would give 100 and is raised to 125; 600 would give 300 and is
    /// cut to 265; 530 meets the upper limit exactly.
    /// </summary>
    [Theory]
    [InlineData(300f, -150f)]
    [InlineData(200f, -125f)]
    [InlineData(600f, -265f)]
    [InlineData(530f, -265f)]
    public void A_rise_is_half_the_gap_kept_between_125_and_265(float gap, float rise)
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, new N(0, 0, true), new N(0, gap), new N(0, 2 * gap), new N(0, 3 * gap, true)));
        session.Ready().Touch();

        Assert.Equal(rise, session.Player.endJump - session.Player.startJump);
        session.Host.RunUntil(() => session.Player.isJumpUp == false, 5);
        // Once the ball has turned, startJump holds the top of the hop and oldPos the height it
        // rose from, so the rise is checked as flown and not only as planned.
        Assert.Equal(rise, session.Player.startJump - session.Player.oldPos, 3);
    }

    [Fact]
    public void The_roll_passes_360_after_50_steps_and_starts_over_in_the_51st()
    {
        // Gaps of 900 make hops of three seconds, so no landing falls within the 51 steps.
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(6, 900)));
        session.Ready().Touch();
        var expected = 0f;
        for (var i = 0; i < 50; i++)
        {
            // Added up step by step, as rounding makes the sum end just above 360, where 50 * 7.2
            // is exactly 360 on paper; that excess is what the wrap depends on.
            expected += 7.2f;
        }

        session.Host.RunFor(50 / 60.0);
        Assert.Equal(expected, session.Player.angleX);
        Assert.True(expected > 360);

        session.Host.Frame();
        Assert.Equal(0f, session.Player.angleX);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 90), session.Player.PlayerChild!.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Landings_show_sixteen_nodes_ahead_hide_five_behind_and_press_the_node_to_rest_at_5()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(30)));
        session.Ready().Touch();

        session.RunUntilNote(10);

        // Nodes 5 to 25: the five before node 10, and sixteen counted from node 10 itself.
        Assert.Equal(Enumerable.Range(5, 21), Enumerable.Range(0, 30).Where(i => session.Node(i).ActiveSelf));
        session.Host.RunFor(0.5);
        Assert.Equal(new System.Numerics.Vector3(0, 150, 5), session.Node(1).Transform.LocalPosition);
    }

    [Fact]
    public void Landing_bursts_come_from_the_pool_in_turn()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(12)));
        session.Ready().Touch();
        var pool = session.Player.lstParticleNode;

        session.RunUntilNote(pool.Count + 1);

        // One landing more than the pool holds, so the first burst has played twice and the others
        // once.
        Assert.Equal([2, .. Enumerable.Repeat(1, pool.Count - 1)], pool.Select(p => p.PlayCount));
        var node = session.Node(pool.Count + 1).Transform.Position;
        Assert.Equal(node with { Z = node.Z + 10 }, pool[0].Transform.Position);
    }

    /// <summary>
    /// Steps to the host time due, failing if the results open in an earlier frame or are still
    /// closed once it is reached. The small margin absorbs rounding in the summed frame times,
    /// which could otherwise cost one frame too many.
    /// </summary>
    private static void AssertOpensAfter(GameplaySession session, double due)
    {
        var results = session.Manager.ENDGAME!;
        while (session.Host.Time < due - 1e-6)
        {
            Assert.False(results.ActiveSelf, $"results open at {session.Host.Time:0.000}, before {due:0.000}");
            session.Host.Frame();
        }

        Assert.True(results.ActiveSelf, $"results still closed at {session.Host.Time:0.000}");
    }
}
