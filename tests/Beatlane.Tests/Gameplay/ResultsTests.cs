/*
 * Opens the results without playing a run, by putting score and stars straight into the static run
 * state, and compares the screen's texts with the saved progress. Ended does this in a fixed
 * order: saved progress, Ready, score and stars, then ShowEndGame. The diamond test then repeats
 * caluEndGame on one session to collect the rewards that can occur.
 */
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Gameplay.Maps;
using Beatlane.MapGeneration;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>What the results screen shows and stores: the map's difficulty, a better score and more stars only, diamonds always.</summary>
public sealed class ResultsTests
{
    /// <summary>
    /// The keys end in the number of the level that the sessions play.
    /// </summary>
    private static readonly string BestKey = DATAMANAGER.KeyBestScore + "1";
    private static readonly string StarKey = DATAMANAGER.KeyStarLevel + "1";

    [Theory]
    [InlineData(0, 0, 12, 2, 12, 2)]
    [InlineData(20, 3, 12, 2, 20, 3)]
    [InlineData(12, 2, 12, 2, 12, 2)]
    [InlineData(11, 1, 12, 2, 12, 2)]
    [InlineData(30, 0, 5, 3, 30, 3)]
    [InlineData(3, 3, 0, 0, 3, 3)]
    public void Best_score_and_stars_are_stored_only_when_higher(int storedBest, int storedStars, int score, int stars, int best, int keptStars)
    {
        // Score and stars are kept independently: a saved 30 with 0 stars, met by 5 with 3 stars,
        // leaves 30 and 3.
        using var session = Ended(score, stars, storedBest, storedStars);

        Assert.Equal(best, session.Progress.GetInt(BestKey));
        Assert.Equal(keptStars, session.Progress.GetInt(StarKey));
        var m = session.Manager;
        Assert.True(m.ENDGAME!.ActiveSelf);
        Assert.Equal("star_" + stars, m.sprStarEndGame!.SpriteName);
        Assert.Equal(GameplaySession.SongName, m.NameSongEndGame!.Text);
        // The same fixture is captured again so that the expected difficulty is computed from the
        // map; the invariant culture fixes the decimal point.
        var map = MapLoader.Capture(FixtureMap.Build(0, 0, FixtureMap.Straight(40)));
        Assert.Equal("DIFFICULTY " + MapDifficulty.Of(map, 300).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), m.DifficultyEndGame!.Text);
        Assert.Equal(score.ToString(), m.ScoreEndGame!.Text);
        Assert.Equal("BESTSCORE: " + best, m.BestScoreEndGame!.Text);
        Assert.Single(session.Host.AudioLog.Events, e => e.Clip == "Effects/endgame");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Diamonds_earned_are_even_within_the_star_range_and_always_added(int stars)
    {
        // The saved 50 and 3 stars cannot be beaten by a score of 4, which shows that diamonds are
        // added without a new best.
        using var session = Ended(4, stars, 50, 3);
        var seen = new HashSet<int>();
        for (var run = 0; run < 120; run++)
        {
            // Read anew for each round, since the balance grows with each and Ended has already
            // shown the results once.
            var before = session.Progress.GetInt(DATAMANAGER.KeyDiamond);
            session.Manager.caluEndGame();
            var text = session.Manager.DiamonPlusEndGame!.Text;
            Assert.StartsWith("+", text);
            var earned = int.Parse(text[1..]);
            Assert.Equal(before + earned, session.Progress.GetInt(DATAMANAGER.KeyDiamond));
            seen.Add(earned);
        }

        // Two stars must give 20, 22 and so on to 30. If the six rewards are equally likely, 120
        // rounds miss one about twice in a billion tries.
        Assert.Equal(Enumerable.Range(0, 6).Select(r => 2 * (r + (5 * stars))), seen.Order());
        Assert.Equal(50, session.Progress.GetInt(BestKey));
    }

    // The results of a run that ended with a score and stars, over saved progress of an earlier run.
    private static GameplaySession Ended(int score, int stars, int storedBest, int storedStars)
    {
        var session = GameplaySession.Start(FixtureMap.Build(0, 0, FixtureMap.Straight(40)));
        session.Progress.SetInt(BestKey, storedBest);
        session.Progress.SetInt(StarKey, storedStars);
        session.Ready();
        // Set after Ready, because a starting scene begins with both at 0, and before ShowEndGame,
        // which shows them.
        PlayerController.idNote = score;
        GAMEPLAYMANAGER.iStar = stars;
        session.Manager.ShowEndGame();
        return session;
    }
}
