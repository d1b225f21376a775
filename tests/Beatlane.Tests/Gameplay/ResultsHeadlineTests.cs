/*
 * Plays short maps to a win or a fall to check the headline and the hidden HUD, and halts one
 * midway to check how far the progress bar has filled.
 */
using Beatlane.Gameplay;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The results tell a win from a fall, and the score and progress bar of the run leave the screen to them.</summary>
public sealed class ResultsHeadlineTests
{
    [Theory]
    [InlineData(0f, GAMEPLAYMANAGER.WinHeadline)]
    [InlineData(150f, GAMEPLAYMANAGER.FallHeadline)]
    public void The_results_headline_says_how_the_run_ended_and_the_hud_is_gone(float laneOfNode3, string headline)
    {
        var nodes = FixtureMap.Straight(9);
        // Nobody steers the ball here, so a node 150 to the side is missed and the run falls; at 0
        // it is won.
        nodes[3] = nodes[3] with { X = laneOfNode3 };
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, nodes));
        session.Ready().Touch();

        session.RunUntilRunEnds();
        // The results do not open in the moment the run ends, hence the wait of up to 5 s.
        Assert.True(session.Host.RunUntil(() => session.Manager.ENDGAME!.ActiveSelf, 5));

        Assert.Equal(headline, session.Manager.HeadlineEndGame!.Text);
        Assert.False(session.Manager.HudOnGame!.ActiveInHierarchy);
    }

    [Fact]
    public void The_progress_bar_fills_with_the_nodes_passed()
    {
        using var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(21)));
        session.Ready().Touch();
        var fill = session.Find("Hud/SongProgress").GetComponent<Beatlane.Platform.ClippedSprite>()!;

        session.RunUntilNote(10);
        session.Host.Frame();

        // With 21 nodes the last has index 20, so note 10 fills half. The range below guards
        // against idNote itself being far off.
        Assert.Equal(PlayerController.idNote / 20f, fill.ClipTopRight.X, 3);
        Assert.InRange(fill.ClipTopRight.X, 0.45f, 0.6f);
    }
}
