using System.Globalization;
using Beatlane.Gameplay.Maps;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>
/// The lines of the results screen that say how the run went: how much of the song it reached, where each star
/// lies on the song, how the diamonds came, and NEW BEST when the score beat the one saved.
/// </summary>
public sealed class ResultsBreakdown : Behaviour
{
    /// <summary>Stars a run can earn, each with its place on the song.</summary>
    public const int Stars = 3;

    /// <summary>"64% OF THE SONG".</summary>
    public TextMesh? Reached;

    /// <summary>The star rows of the thresholds, one for each star count.</summary>
    public Sprite?[] StarRows = new Sprite?[Stars];

    /// <summary>Where on the song each star count comes: "33%".</summary>
    public TextMesh?[] StarPlaces = new TextMesh?[Stars];

    /// <summary>"2 STARS × 10  +  LUCKY 4".</summary>
    public TextMesh? DiamondsWhy;

    /// <summary>Shown when the score beat the saved best.</summary>
    public GameObject? NewBest;

    // A star the run fell short of is shown dimmed.
    private static readonly Color4 Missed = new(0.55f, 0.52f, 0.75f, 0.55f);

    /// <summary>Fills the lines in for a run that scored <paramref name="score"/> and earned <paramref name="stars"/>.</summary>
    /// <param name="score">The run's score, a node index.</param>
    /// <param name="won">Whether the run arrived over the last node rather than fell.</param>
    /// <param name="savedBest">The best score saved before this run.</param>
    /// <param name="stars">Stars the run earned.</param>
    /// <param name="diamonds">Diamonds it earned.</param>
    /// <param name="lucky">The share of those that came by chance rather than by stars.</param>
    public void Show(int score, bool won, int savedBest, int stars, int diamonds, int lucky)
    {
        NewBest?.SetActive(score > savedBest);
        var map = GAMEPLAYMANAGER.ListNode;
        var songNodes = map is null ? 0 : SongShare.SongNodes(map);

        // A fall scores the node it missed: the ball got as far as the one before it. A win got to the last node.
        var reached = won && map is not null ? map.ChildCount - 1 : Math.Max(0, score - 1);
        SetText(Reached, Percent(SongShare.Percent(reached, songNodes)) + " OF THE SONG");
        for (var star = 1; star <= Stars; star++)
        {
            var place = map is null ? -1 : StarNode(map, star);
            var earned = stars >= star;
            SetText(StarPlaces[star - 1], place < 0 ? "-" : Percent(SongShare.Percent(place, songNodes)));
            if (StarPlaces[star - 1] is { } label)
            {
                label.Color = earned ? Color4.White : Missed;
            }

            if (StarRows[star - 1] is { } row)
            {
                row.Color = earned ? Color4.White : Missed;
            }
        }

        SetText(DiamondsWhy, Why(stars, diamonds - lucky, lucky));
    }

    // The first two stars lie at the map's thresholds; the third at the first big node after the start.
    private static int StarNode(GameObject map, int star)
    {
        if (star < Stars)
        {
            var thresholds = GAMEPLAYMANAGER.M2;
            return thresholds is null ? -1 : star == 1 ? thresholds.numOneStar : thresholds.numTwoStar;
        }

        for (var i = 1; i < map.ChildCount; i++)
        {
            if (map.GetChild(i).GetComponent<InfoNode>()?.isBig == true)
            {
                return i;
            }
        }

        return -1;
    }

    private static string Why(int stars, int forStars, int lucky)
    {
        var luck = "LUCKY " + lucky.ToString(CultureInfo.InvariantCulture);
        if (stars == 0)
        {
            return "NO STARS  +  " + luck;
        }

        var each = forStars / stars;
        return stars.ToString(CultureInfo.InvariantCulture) + (stars == 1 ? " STAR × " : " STARS × ") + each.ToString(CultureInfo.InvariantCulture) + "  +  " + luck;
    }

    private static string Percent(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";

    private static void SetText(TextMesh? mesh, string text)
    {
        if (mesh is not null)
        {
            mesh.Text = text;
        }
    }
}
