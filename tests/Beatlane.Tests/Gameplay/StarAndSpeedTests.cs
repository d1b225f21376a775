/*
 * Plays maps with chosen thresholds and big nodes and stops at given landings to check stars,
 * speed, pitch and bursts. RunUntilNote brings the session to a landing, after which the static
 * star count, the player and the audio log are read. The audio log is cleared before each big
 * node, so what it then holds belongs to that landing.
 */
using Beatlane.Audio;
using Beatlane.Gameplay;
using Beatlane.Platform.Audio;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>Stars at the thresholds and the first big node; big nodes restart the song faster and speed the ball up.</summary>
public sealed class StarAndSpeedTests
{
    // Eight nodes, so nodes 1 to 6 are tested; the trace is iStar after each of those landings.
    [Theory]
    [InlineData(2, 4, "", "0 1 1 2 2 2")]
    [InlineData(3, 3, "", "0 0 1 1 1 1")]
    [InlineData(0, 7, "", "0 0 0 0 0 0")]
    [InlineData(-1, 9, "", "0 0 0 0 0 0")]
    [InlineData(5, 6, "3", "0 0 3 3 1 2")]
    [InlineData(1, 2, "4", "1 2 2 3 3 3")]
    [InlineData(4, 4, "2 5", "0 3 3 1 1 1")]
    public void Stars_follow_the_thresholds_and_the_first_big_node(int numOneStar, int numTwoStar, string bigs, string trace)
    {
        var nodes = FixtureMap.Straight(8);
        // Empty entries are dropped, so an empty string means a map without big nodes.
        foreach (var big in bigs.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
        {
            nodes[big] = nodes[big] with { Big = true };
        }

        using var session = GameplaySession.Start(FixtureMap.Build(numOneStar, numTwoStar, nodes));
        session.Ready().Touch();

        var seen = new List<int>();
        for (var j = 1; j <= 6; j++)
        {
            session.RunUntilNote(j);
            seen.Add(GAMEPLAYMANAGER.iStar);
        }

        // Thresholds set the count rather than raise it. With 4, 4 and big nodes 2 and 5, node 2
        // gives 3 stars, node 4 takes them down to 1, and node 5 changes nothing, as only the
        // first big node gives stars. Where both thresholds are equal, one star wins.
        Assert.Equal(trace, string.Join(' ', seen));
        session.RunUntilRunEnds();
        // The landings after node 6 must leave the stars alone.
        Assert.Equal(seen[^1], GAMEPLAYMANAGER.iStar);
    }

    [Fact]
    public void Big_nodes_restart_the_song_at_a_higher_pitch_and_speed_the_ball_up()
    {
        var nodes = FixtureMap.Straight(12, 200);
        nodes[3] = nodes[3] with { Big = true };
        nodes[6] = nodes[6] with { Big = true };
        nodes[9] = nodes[9] with { Big = true };
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes), speed: 300);
        session.Ready().Touch();
        var song = MUSICMANAGER.ins.auSource!;
        Assert.Equal(1f, song.Pitch);

        (int Node, float Speed, float Pitch)[] expected = [(3, 420, 1.2f), (6, 570, 1.5f), (9, 720, 1.5f)];
        // Speed grows by 120, then by 150 twice: 300, 420, 570, 720. Pitch stays at 1.5 from the
        // second big node on.
        foreach (var (node, speed, pitch) in expected)
        {
            session.Host.AudioLog.Clear();
            session.RunUntilNote(node);

            Assert.Equal(speed, session.Player.v);
            Assert.Equal(pitch, song.Pitch);
            var music = session.Host.AudioLog.Events.Where(e => e.Source == "MUSICMANAGER").ToList();
            // The order matters: the song is stopped and then played, so it begins again instead
            // of merely changing pitch.
            Assert.Equal([AudioEventKind.Stop, AudioEventKind.Play], music.Select(e => e.Kind));
            Assert.Equal(("Musics/1", pitch), (music[1].Clip, music[1].Pitch));
            // The time to the next node must use the new speed: 200 units at 420 take about 0.476
            // s. It is measured from where the ball really is, which may be slightly off the node.
            var next = session.Node(node + 1).Transform.Position.Y - session.Player.Transform.Position.Y;
            Assert.Equal(next / speed, session.Player.t, 5);
        }
    }

    [Fact]
    public void A_star_burst_shows_over_its_node_for_a_second_and_a_win_hides_it_but_not_the_win_burst()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(5, 0, FixtureMap.Straight(7)));
        session.Ready().Touch();
        var star = session.Player.parStarLine!;

        session.RunUntilNote(5);
        var node = session.Node(5).Transform.Position;
        Assert.True(star.GameObject.ActiveSelf);
        // The burst takes X and Y from the node but its depth from the ball.
        Assert.Equal(node with { Z = session.Player.Transform.Position.Z }, star.Transform.Position);
        Assert.Equal(1, star.PlayCount);

        session.RunUntilRunEnds();
        var win = session.Player.parStarLineWin!;
        Assert.True(win.GameObject.ActiveSelf);
        // The win comes one node after the star, before the star burst's second is over, so both
        // show for a moment.
        Assert.True(star.GameObject.ActiveSelf);
        // Just over a second, enough for the star burst to end while the win burst has to stay.
        session.Host.RunFor(1.05);
        Assert.False(star.GameObject.ActiveSelf);
        Assert.True(win.GameObject.ActiveSelf);
        Assert.Equal(1, win.PlayCount);
    }
}
