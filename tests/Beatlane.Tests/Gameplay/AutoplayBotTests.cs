/*
 * Lets AutoplayBot play whole fixture maps in a headless gameplay session. Each test calls Drive
 * inside the RunUntil condition, so the bot acts every time the condition is checked, and the run
 * stops at the results panel or at the limit. How far it got is read from PlayerController.idNote,
 * which ends at the node count less two on a win.
 */
using Beatlane.Gameplay.Autoplay;
using Beatlane.Gameplay;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The bot plays through the pointer alone and wins, as the demo and the map check rely on.</summary>
public sealed class AutoplayBotTests
{
    [Fact]
    public void The_bot_wins_a_map_that_changes_lane_at_every_node_with_all_three_stars()
    {
        float[] lanes = [-150, 75, -75, 150, 0, -150, 150, -75, 75, 0];
        var nodes = FixtureMap.LaneChanges(lanes);
        using var session = GameplaySession.Start(FixtureMap.Build(10, 20, nodes));
        var bot = new AutoplayBot();

        // The null checks let the condition run before the gameplay manager or its results panel
        // exists.
        Assert.True(session.Host.RunUntil(() => { bot.Drive(session.Host); return GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf == true; }, 60));

        Assert.Equal(nodes.Length - 2, PlayerController.idNote);
        Assert.Equal(3, GAMEPLAYMANAGER.iStar);
    }

    // At speed 300: the track's whole width jumped in 0.75 s leaves the human hand 0.6 s to drag it, in 0.3 s only
    // 0.15 s, so it comes down 190 short; the perfect bot makes both.
    [Theory]
    [InlineData(225, null)]
    [InlineData(90, 6)]
    public void The_human_bot_wins_a_map_with_time_for_each_move_and_misses_a_jump_faster_than_a_hand_drags(float jumpGap, int? missedAt)
    {
        float[] lanes = [0, -75, -150, -75, -150, -150, 150, 75, 0, 0];
        var nodes = new List<N> { new(0, 0, true) };
        for (var i = 1; i < lanes.Length; i++)
        {
            // Node 6 is the jump from -150 to 150; only its gap varies, and the others stay at
            // 150.
            nodes.Add(new N(lanes[i], nodes[^1].Y + (i == 6 ? jumpGap : 150)));
        }

        nodes.Add(new N(0, nodes[^1].Y + 150, true));
        foreach (var human in new[] { false, true })
        {
            using var session = GameplaySession.Start(FixtureMap.Build(2, 4, nodes.ToArray()));
            var bot = new AutoplayBot(human: human);

            Assert.True(session.Host.RunUntil(() => { bot.Drive(session.Host); return GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf == true; }, 30));

            // There are 11 nodes, so a win ends at 9; only the human bot on the 90 gap stops at 6.
            Assert.Equal(human && missedAt is { } j ? j : nodes.Count - 2, PlayerController.idNote);
        }
    }

    [Fact]
    public void With_replays_on_the_bot_taps_replay_after_the_results_and_plays_again()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(5)));
        var bot = new AutoplayBot(replays: true, replayAfter: 1);
        Assert.True(session.Host.RunUntil(() => { bot.Drive(session.Host); return GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf == true; }, 30));
        // The manager is kept because a replay creates a new one, and the change of instance shows
        // that it began.
        var first = session.Manager;
        var opened = session.Host.Time;

        Assert.True(session.Host.RunUntil(() => { bot.Drive(session.Host); return GAMEPLAYMANAGER.ins != first; }, 5));
        // The bot was told to wait 1 after the results, and the extra 0.2 leaves room for the tap
        // and the reload.
        Assert.InRange(session.Host.Time - opened, 1, 1.2);
        Assert.True(session.Host.RunUntil(() => { bot.Drive(session.Host); return session.Player.isRun; }, 5));
    }
}
