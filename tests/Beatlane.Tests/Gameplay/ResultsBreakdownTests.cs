using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>The results' breakdown: the share of the song reached, where the stars lie, how the diamonds came, NEW BEST.</summary>
[Collection(GameLaunch.Name)]
public sealed class ResultsBreakdownTests
{
    private static readonly string BestKey = DATAMANAGER.KeyBestScore + "1";

    // A fall's score is the node it missed, so it reached the one before; a win reached the last node.
    [Theory]
    [InlineData(31, false, 12, 2, true, "75%")]
    [InlineData(12, false, 12, 1, false, "27%")]
    [InlineData(0, false, 0, 0, false, "0%")]
    [InlineData(39, true, 50, 3, false, "100%")]
    [InlineData(39, true, 0, 3, true, "100%")]
    public void The_breakdown_says_how_far_the_run_came_where_the_stars_lie_and_how_the_diamonds_add_up(int score, bool won, int savedBest, int stars, bool newBest, string reached)
    {
        // Stars at nodes 10 and 20 and the big node at 40, of a song 40 nodes long: 25%, 50% and 100%.
        using var session = GameplaySession.Start(FixtureMap.Build(10, 20, FixtureMap.Straight(41)));
        session.Progress.SetInt(BestKey, savedBest);
        session.Ready();
        PlayerController.idNote = score;
        GAMEPLAYMANAGER.iStar = stars;
        session.Manager.RunWon = won;
        session.Manager.ShowEndGame();
        var breakdown = session.Manager.Breakdown!;

        Assert.Equal(newBest, breakdown.NewBest!.ActiveInHierarchy);
        Assert.Equal(reached + " OF THE SONG", breakdown.Reached!.Text);
        Assert.Equal(new[] { "25%", "50%", "100%" }, breakdown.StarPlaces.Select(p => p!.Text));
        for (var star = 1; star <= ResultsBreakdown.Stars; star++)
        {
            Assert.Equal(star <= stars, breakdown.StarRows[star - 1]!.Color == Color4.White);
        }

        var why = breakdown.DiamondsWhy!.Text;
        var lucky = int.Parse(why[(why.LastIndexOf(' ') + 1)..]);
        Assert.Equal(stars == 0 ? "NO STARS  +  LUCKY " : $"{stars} STAR{(stars == 1 ? "" : "S")} × 10  +  LUCKY ", why[..(why.LastIndexOf(' ') + 1)]);
        Assert.Equal("+" + ((10 * stars) + lucky), session.Manager.DiamonPlusEndGame!.Text);
    }
}
