using System.Globalization;
using System.Numerics;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Gameplay.Autoplay;
using Beatlane.Gameplay;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>A whole session: launch, the menu, a level played to the end, the results, and Home back to the menu.</summary>
public sealed class MenuSessionTests
{
    private const int NodeCount = 20;
    private const int BigNode = 12;

    [Fact]
    public void Launch_menu_level_results_and_home_show_the_best_score_and_stars_on_the_entry_with_the_list_where_it_was()
    {
        using var session = MenuSession.Start(files: new Dictionary<string, string> { ["Maps/1.json"] = ShortMap() }).Revealed();
        Assert.Equal(("0", "level_star_0"), (session.Entry(1).BESTSCORE!.Text, session.Entry(1).SprStar!.SpriteName));

        // A small scroll that leaves level 1 in view.
        session.Host.Wheel(new Vector2(360, 900), -0.25f);
        session.Host.Frame();
        var offset = session.Menu.scrollArea!.Offset;
        Assert.True(offset > 0);
        session.Click(session.Entry(1));
        Assert.True(session.Host.RunUntil(() => GAMEPLAYMANAGER.isStartGame, 5));

        var bot = new AutoplayBot();
        Assert.True(session.Host.RunUntil(() => { bot.Drive(session.Host); return GAMEPLAYMANAGER.ins?.ENDGAME?.ActiveSelf == true; }, 60));
        Assert.Equal(3, GAMEPLAYMANAGER.iStar);
        var score = PlayerController.idNote;
        var earned = session.Progress.GetInt(DATAMANAGER.KeyDiamond);

        session.Click("ButtonHome");
        session.ToMenu();
        var entry = session.Entry(1);
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), entry.BESTSCORE!.Text);
        Assert.Equal("level_star_3", entry.SprStar!.SpriteName);
        Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), session.Menu.txtDiamondMenu!.Text);
        Assert.Equal(offset, session.Menu.scrollArea!.Offset);
        Assert.Equal("Musics/1", MUSICMANAGER.ins.SongPlay!.Name);
    }

    // Steps to each side, a big node at the middle for the third star and one at the end for the finish.
    private static string ShortMap()
    {
        float[] lanes = [0, 75, 0, -75, -150, -75];
        var nodes = Enumerable.Range(0, NodeCount).Select(i =>
        {
            var big = i == 0 || i == BigNode || i == NodeCount - 1;
            var x = big ? 0 : lanes[i % lanes.Length];
            return $$"""{"name":"{{i}}","x":{{x}},"y":{{i * 180}},"big":{{(big ? "true" : "false")}},"isMove":false,"shown":true}""";
        });
        return $$"""{ "format": 1, "name": "1", "numOneStar": 4, "numTwoStar": 8, "nodes": [ {{string.Join(", ", nodes)}} ] }""";
    }
}
