using System.Globalization;
using System.Numerics;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.OwnSongs;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>
/// The gameplay scene: a start sequence that fades the cover, fills the loading bar, places the level's map and
/// lets the ball start; the swinging tutorial hand; and the results screen with its three buttons.
/// </summary>
public sealed class GAMEPLAYMANAGER : Behaviour
{
    /// <summary>Name of the menu scene, where Home leads.</summary>
    public const string MenuScene = "MenuGame";

    /// <summary>Headline of the results after a won run.</summary>
    public const string WinHeadline = "LEVEL COMPLETE";

    /// <summary>Headline of the results after a fall.</summary>
    public const string FallHeadline = "GAME OVER";

    /// <summary>The live controller of the current gameplay scene.</summary>
    public static GAMEPLAYMANAGER? ins;

    /// <summary>The results screen.</summary>
    public GameObject? ENDGAME;

    /// <summary>True while the ball controller may run.</summary>
    public static bool isStartGame;

    /// <summary>Root of the placed map copy.</summary>
    public static GameObject? ListNode;

    /// <summary>The placed map's star thresholds.</summary>
    public static MapManager? M2;

    public Sprite? bgFirtLoad;
    public Sprite? bgLoadHowToPlay;
    public Sprite? sprStarEndGame;
    public TextMesh? NameSongEndGame;
    public TextMesh? ScoreEndGame;
    public TextMesh? BestScoreEndGame;
    public TextMesh? DiamonPlusEndGame;
    public ClippedSprite? barLoad;

    /// <summary>Stars of the current run, 0 to 3.</summary>
    public static int iStar;

    /// <summary>The tutorial hand.</summary>
    public GameObject? Hand;

    public bool isHandL;
    public float xSpeedHand = 500;

    /// <summary>Shown instead of a run when the level's map cannot be placed.</summary>
    public GameObject? MapRefused;

    /// <summary>The score and progress shown during a run; hidden behind the results.</summary>
    public GameObject? HudOnGame;

    /// <summary>The results' headline, which tells a win from a fall.</summary>
    public TextMesh? HeadlineEndGame;

    /// <summary>The run ended on the last node rather than in a fall.</summary>
    public bool RunWon;

    /// <summary>The results' lines on how the run went.</summary>
    public ResultsBreakdown? Breakdown;

    /// <summary>Says which map could not be placed.</summary>
    public TextMesh? MapRefusedText;

    private bool _mapPlaced;

    internal static void ResetStatics()
    {
        ins = null;
        isStartGame = false;
        ListNode = null;
        M2 = null;
        iStar = 0;
    }

    protected override void Awake()
    {
        if (ins is null || !ins.GameObject.IsAlive)
        {
            ins = this;
        }
    }

    protected override void Start() => StartSequence(StartGame());

    protected override void Update()
    {
        if (Hand is null)
        {
            return;
        }

        var x = Hand.Transform.Position.X;
        if (isHandL && x < -300)
        {
            isHandL = false;
            xSpeedHand = -xSpeedHand;
        }

        if (!isHandL && x > 300)
        {
            isHandL = true;
            xSpeedHand = -xSpeedHand;
        }

        Hand.Transform.Translate(new Vector3(xSpeedHand * Time.DeltaTime, 0, 0));
    }

    /// <summary>Places the chosen level's map and hands it to the ball.</summary>
    public void LoadMap()
    {
        var level = GAMEMANAGER.infoDataLevel;
        var map = level is null ? null : LevelMaps.Load(World.Services, level.id);
        if (map?.Template is not { } template)
        {
            RefuseLevel(map);
            return;
        }

        ListNode = Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalEulerAngles);
        PlayerController.instance!.getDataPlayLevel(ListNode, level!.speed);
        M2 = ListNode.GetComponent<MapManager>();
        _mapPlaced = true;
    }

    /// <summary>Plays the end-game sound, shows the results screen and fills it in.</summary>
    public void ShowEndGame()
    {
        AUDIOMANAGER.ins.ClipEndGame();
        HudOnGame?.SetActive(false);
        ENDGAME?.SetActive(true);
        if (HeadlineEndGame is not null)
        {
            HeadlineEndGame.Text = RunWon ? WinHeadline : FallHeadline;
            HeadlineEndGame.Glow = RunWon ? new Color4(1f, 0.78f, 0.23f, 0.9f) : new Color4(1f, 0.23f, 0.5f, 0.9f);
        }

        caluEndGame();
    }

    /// <summary>Fills in the results and stores a better score, the stars and the diamonds earned.</summary>
    public void caluEndGame()
    {
        var level = GAMEMANAGER.infoDataLevel!;
        var data = DATAMANAGER.instance;
        var id = level.id.ToString(CultureInfo.InvariantCulture);
        sprStarEndGame?.SetSprite("star_" + iStar.ToString(CultureInfo.InvariantCulture));
        SetText(NameSongEndGame, level.name ?? "");
        var score = PlayerController.idNote;
        SetText(ScoreEndGame, score.ToString(CultureInfo.InvariantCulture));
        var bestKey = OwnSongKeys.BestScore(level);
        var savedBest = data.getData(bestKey);
        if (savedBest < score)
        {
            data.setData(bestKey, score);
        }

        SetText(BestScoreEndGame, "BESTSCORE: " + data.getData(bestKey).ToString(CultureInfo.InvariantCulture));
        var r = World.Services.Random.Range(0, 6);
        var diamonds = 2 * (r + (5 * iStar));
        SetText(DiamonPlusEndGame, "+" + diamonds.ToString(CultureInfo.InvariantCulture));
        data.setData(DATAMANAGER.KeyDiamond, data.getData(DATAMANAGER.KeyDiamond) + diamonds);
        Breakdown?.Show(score, RunWon, savedBest, iStar, diamonds, lucky: 2 * r);
        var starKey = OwnSongKeys.Star(level);
        if (data.getData(starKey) < iStar)
        {
            data.setData(starKey, iStar);
        }
    }

    public void ButtonHome()
    {
        AUDIOMANAGER.ins.ClipClick();
        MUSICMANAGER.ins.setSpeedUp(1);
        World.LoadScene(MenuScene);
    }

    public void ButtonReplay()
    {
        AUDIOMANAGER.ins.ClipClick();
        MUSICMANAGER.ins.setSpeedUp(1);
        World.LoadScene(BeatlaneGame.GamePlayScene);
    }

    public void ButtonRate()
    {
        AUDIOMANAGER.ins.ClipClick();
        GAMEMANAGER.ins.RateUs();
    }

    private IEnumerator<Wait> StartGame()
    {
        ENDGAME?.SetActive(false);
        isHandL = false;
        iStar = 0;
        isStartGame = false;
        var i = 5;
        yield return Wait.Frame;

        while (true)
        {
            SetColor(bgFirtLoad, i / 5f);
            i--;
            if (i <= 0)
            {
                i = 0;
                yield return Wait.Frame;
                break;
            }

            yield return Wait.Frame;
        }

        while (true)
        {
            if (barLoad is not null)
            {
                barLoad.ClipTopRight = new Vector2(i / 50f, 1);
            }

            if (i == 10)
            {
                LoadMap();
            }

            i++;
            if (i >= 50)
            {
                break;
            }

            yield return Wait.Frame;
        }

        var a = 1.0f;
        i = 0;
        yield return Wait.Frame;
        while (true)
        {
            a -= 0.1f;
            SetColor(bgLoadHowToPlay, a);
            SetColor(barLoad, a);
            i++;
            if (i >= 10)
            {
                bgFirtLoad?.GameObject.SetActive(false);

                // Without a map there is nothing to start; the refusal stays on screen instead.
                isStartGame = _mapPlaced;
                yield break;
            }

            yield return Wait.Frame;
        }
    }

    private void RefuseLevel(LevelMap? map)
    {
        var what = (map, LevelStart.missingLevel) switch
        {
            (null, { } asked) => $"There is no level {asked.ToString(CultureInfo.InvariantCulture)}.",
            (null, null) => "No level of the catalogue was chosen.",
            ({ PlayersOwn: true }, _) => $"Your own map\n{map.Source}\nis damaged; delete it to play the built-in one.",
            _ => $"Its map {map.Source} is missing or damaged.",
        };
        World.Services.Messages.WriteLine($"beatlane: the level cannot be played: {what.Replace('\n', ' ')}");
        SetText(MapRefusedText, what);
        MapRefused?.SetActive(true);
    }

    private static void SetColor(Sprite? sprite, float alpha)
    {
        if (sprite is not null)
        {
            sprite.Color = new Color4(1, 1, 1, alpha);
        }
    }

    private static void SetText(TextMesh? mesh, string text)
    {
        if (mesh is not null)
        {
            mesh.Text = text;
        }
    }
}
