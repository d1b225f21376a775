using System.Globalization;
using System.Numerics;
using Beatlane.Scenes;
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

    /// <summary>Diamonds a run earns per star, before the luck of the draw.</summary>
    public const int DiamondsPerStar = 5;

    /// <summary>The draw adds 0 to one less than this to the star diamonds; the sum is then doubled.</summary>
    public const int DiamondLuckSpan = 6;

    // The start: the cover fades over 5 frames, the bar fills over 50 (the map is placed from its 10th), then the
    // loading screen fades over 10 and the ball may start.
    private const int CoverFadeFrames = 5;
    private const int LoadingBarFrames = 50;
    private const int MapPlacedAtBarFrame = 10;
    private const int ScreenFadeFrames = 10;
    private const float ScreenFadeStep = 0.1f;

    // The tutorial hand turns back at this distance from the track's middle.
    private const float HandTurnX = 300;

    private static readonly Color4 WinGlow = new(1f, 0.78f, 0.23f, 0.9f);
    private static readonly Color4 FallGlow = new(1f, 0.23f, 0.5f, 0.9f);

    /// <summary>The live controller of the current gameplay scene.</summary>
    public static GAMEPLAYMANAGER? ins { get => Launch.ins; set => Launch.ins = value; }

    /// <summary>The results screen.</summary>
    public GameObject? ENDGAME;

    /// <summary>True while the ball controller may run.</summary>
    public static bool isStartGame { get => Launch.isStartGame; set => Launch.isStartGame = value; }

    /// <summary>Root of the placed map copy.</summary>
    public static GameObject? ListNode { get => Launch.ListNode; set => Launch.ListNode = value; }

    /// <summary>The placed map's star thresholds.</summary>
    public static MapManager? M2 { get => Launch.M2; set => Launch.M2 = value; }

    public Sprite? bgFirtLoad;
    public Sprite? bgLoadHowToPlay;
    public Sprite? sprStarEndGame;
    public TextMesh? NameSongEndGame;

    /// <summary>The difficulty of the map just played, under the song's name.</summary>
    public TextMesh? DifficultyEndGame;
    public TextMesh? ScoreEndGame;
    public TextMesh? BestScoreEndGame;
    public TextMesh? DiamonPlusEndGame;
    public ClippedSprite? barLoad;

    /// <summary>Stars of the current run, 0 to 3.</summary>
    public static int iStar { get => Launch.iStar; set => Launch.iStar = value; }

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

    private bool _mapLoaded;

    private MapPlacement? _placement;

    protected override void Awake()
    {
        if (ins is null || !ins.GameObject.IsAlive)
        {
            ins = this;
        }
    }

    protected override void Start()
    {
        if (GAMEMANAGER.infoDataLevel is { } level)
        {
            LevelMaps.Prefetch(World.Services, level.id);
        }

        StartSequence(StartGame());
    }

    protected override void Update()
    {
        if (Hand is null)
        {
            return;
        }

        var x = Hand.Transform.Position.X;
        if (isHandL && x < -HandTurnX)
        {
            isHandL = false;
            xSpeedHand = -xSpeedHand;
        }

        if (!isHandL && x > HandTurnX)
        {
            isHandL = true;
            xSpeedHand = -xSpeedHand;
        }

        Hand.Transform.Translate(new Vector3(xSpeedHand * Time.DeltaTime, 0, 0));
    }

    // Starts placing the chosen level's map over some frames; the ball gets it once it is whole.
    private void LoadMap(int frames)
    {
        var level = GAMEMANAGER.infoDataLevel;
        var map = level is null ? null : LevelMaps.Load(World.Services, level.id);
        if (map?.Template is not { } template)
        {
            RefuseLevel(map);
            return;
        }

        var track = template.GetChild(template.ChildCount - 1).Transform.LocalPosition.Y;
        if (LevelPace.RunProblem(level!.speed, track) is { } pace)
        {
            Refuse($"Level {level.id.ToString(CultureInfo.InvariantCulture)} \"{level.name}\"\n{pace.Replace("; ", ";\n", StringComparison.Ordinal)}.");
            return;
        }

        _placement = new MapPlacement(World, template, frames);
        PlaceMapShare();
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
            HeadlineEndGame.Glow = RunWon ? WinGlow : FallGlow;
        }

        caluEndGame();
    }

    /// <summary>Stores a better score, the diamonds earned and the stars, then fills in the results.</summary>
    public void caluEndGame()
    {
        var level = GAMEMANAGER.infoDataLevel!;
        var score = PlayerController.idNote;
        var luck = World.Services.Random.Range(0, DiamondLuckSpan);
        var diamonds = DiamondsEarned(iStar, luck);
        var data = DATAMANAGER.instance;
        var bestKey = OwnSongKeys.BestScore(level);
        var savedBest = data.getData(bestKey);
        var best = Math.Max(savedBest, score);
        data.RecordRun(bestKey, score, OwnSongKeys.Star(level), iStar, diamonds);
        ShowResults(level, score, best, diamonds);
        Breakdown?.Show(score, RunWon, savedBest, iStar, diamonds, lucky: DiamondsEarned(0, luck));
    }

    /// <summary>What a run earns: twice the star diamonds and the luck of the draw.</summary>
    public static int DiamondsEarned(int stars, int luck) => 2 * (luck + (DiamondsPerStar * stars));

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

    // The start in its three phases, each frame for frame as it always ran.
    private IEnumerator<Wait> StartGame()
    {
        ENDGAME?.SetActive(false);
        isHandL = false;
        iStar = 0;
        isStartGame = false;
        foreach (var wait in FadeCover())
        {
            yield return wait;
        }

        foreach (var wait in FillLoadingBar())
        {
            yield return wait;
        }

        foreach (var wait in FadeLoadingScreen())
        {
            yield return wait;
        }
    }

    private IEnumerable<Wait> FadeCover()
    {
        yield return Wait.Frame;
        for (var frame = CoverFadeFrames; frame > 0; frame--)
        {
            SetColor(bgFirtLoad, frame / (float)CoverFadeFrames);
            yield return Wait.Frame;
        }
    }

    private IEnumerable<Wait> FillLoadingBar()
    {
        for (var frame = 0; ; frame++)
        {
            if (barLoad is not null)
            {
                barLoad.ClipTopRight = new Vector2(frame / (float)LoadingBarFrames, 1);
            }

            if (frame >= MapPlacedAtBarFrame)
            {
                PlaceMap(LoadingBarFrames - frame);
            }

            if (frame + 1 >= LoadingBarFrames)
            {
                yield break;
            }

            yield return Wait.Frame;
        }
    }

    private IEnumerable<Wait> FadeLoadingScreen()
    {
        var alpha = 1.0f;
        yield return Wait.Frame;
        for (var frame = 1; ; frame++)
        {
            alpha -= ScreenFadeStep;
            SetColor(bgLoadHowToPlay, alpha);
            SetColor(barLoad, alpha);
            if (frame >= ScreenFadeFrames)
            {
                bgFirtLoad?.GameObject.SetActive(false);

                // Without a map there is nothing to start; the refusal stays on screen instead.
                isStartGame = _mapPlaced;
                yield break;
            }

            yield return Wait.Frame;
        }
    }

    // From the bar's 10th frame: the map is loaded once a worker has built it (the bar's last frame waits for it),
    // then a share of its nodes goes in each frame.
    private void PlaceMap(int framesLeft)
    {
        if (_mapLoaded)
        {
            PlaceMapShare();
        }
        else if (framesLeft == 1 || !LevelMaps.StillBuilding)
        {
            _mapLoaded = true;
            LoadMap(framesLeft);
        }
    }

    // A share of the map's nodes a frame; once all are in, the ball gets the map.
    private void PlaceMapShare()
    {
        if (_placement is not { Done: false } placement)
        {
            return;
        }

        placement.Step();
        if (placement.Done)
        {
            ListNode = placement.Root;
            PlayerController.instance!.getDataPlayLevel(ListNode, GAMEMANAGER.infoDataLevel!.speed);
            M2 = ListNode.GetComponent<MapManager>();
            _mapPlaced = true;
        }
    }

    private void ShowResults(InfoDataLevel level, int score, int best, int diamonds)
    {
        sprStarEndGame?.SetSprite("star_" + iStar.ToString(CultureInfo.InvariantCulture));
        SetText(NameSongEndGame, level.name ?? "");
        SetText(DifficultyEndGame, Menu.LevelDifficulty.Of(World.Services, level) is { } difficulty ? "DIFFICULTY " + Menu.LevelDifficulty.Text(difficulty) : "");
        SetText(ScoreEndGame, score.ToString(CultureInfo.InvariantCulture));
        SetText(BestScoreEndGame, "BESTSCORE: " + best.ToString(CultureInfo.InvariantCulture));
        SetText(DiamonPlusEndGame, "+" + diamonds.ToString(CultureInfo.InvariantCulture));
    }

    private void RefuseLevel(LevelMap? map)
    {
        var what = (map, LevelStart.missingLevel) switch
        {
            (null, { } asked) => $"There is no level {asked.ToString(CultureInfo.InvariantCulture)}.",
            (null, null) when LevelStart.refusedSong is { } song => song,
            (null, null) => "No level of the catalogue was chosen.",
            ({ PlayersOwn: true }, _) => $"Your own map\n{map.Source}\nis damaged; BUILT-IN MAP on its card\nin the menu plays the built-in one.",
            _ => $"Its map {map.Source} is missing or damaged.",
        };
        Refuse(what);
    }

    private void Refuse(string what)
    {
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

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public GAMEPLAYMANAGER? ins;

        public bool isStartGame;

        public GameObject? ListNode;

        public MapManager? M2;

        public int iStar;
    }
}
