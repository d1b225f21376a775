using System.Text.Json;
using Beatlane.Platform;
using Beatlane.Gameplay.Autoplay;
using Beatlane.Synth.Composition;
using Xunit;

namespace Beatlane.Tests.Gameplay;

/// <summary>Every level the game ships is won by the bot with every node landed on, three stars, and landings on the beat.</summary>
public sealed class ShippedLevelTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<int> Levels()
    {
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "levels.json")));
        var ids = new TheoryData<int>();
        foreach (var level in catalogue.RootElement.GetProperty("Level").EnumerateArray())
        {
            ids.Add(level.GetProperty("id").GetInt32());
        }

        return ids;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_with_score_n_minus_2_three_stars_and_every_landing_within_a_step(int level)
    {
        var report = Playthrough.Play(new BeatlaneGame(level), new HeadlessOptions { ContentRoot = Content }, level);

        Assert.Equal("won", report.Result);
        Assert.Equal(report.Nodes - 2, report.Score);
        Assert.Equal(3, report.Stars);
        Assert.Equal(report.Nodes - 1, report.LandingErrorsMs.Count);
        // Landing times are single precision: a minute into a song they are exact to a few microseconds.
        Assert.InRange(report.MaxMs, 0, (1000 / 60.0) + 0.01);
        Assert.InRange(report.MeanMs, -500 / 60.0, 500 / 60.0);
    }
}
