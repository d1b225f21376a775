using System.Globalization;
using System.Numerics;
using Beatlane.Scenes;
using Beatlane.Adverts;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform;
using Beatlane.Settings;
using Beatlane.Shop;

namespace Beatlane.Menu;

/// <summary>
/// The menu: builds one entry per level of the catalogue, restores the list's scroll, plays the song last started,
/// shows the diamond count and fades out the black cover; owns the menu's buttons and popups, the turning disc,
/// and the how-to-play fade that leads into the gameplay scene.
/// </summary>
public sealed class MENUGAMEMANAGER : Behaviour
{
    /// <summary>Content length each level adds to the list.</summary>
    public const float EntryLength = 500;

    /// <summary>Menu visits, counted while the player has not rated the game, after which the rate popup opens.</summary>
    public const int VisitsPerRatePrompt = 5;

    /// <summary>Steps of the black cover's fade.</summary>
    public const int CoverSteps = 25;

    /// <summary>Steps of the how-to-play fade; the scene loads in the step that makes the picture opaque.</summary>
    public const int HowToPlaySteps = 5;

    /// <summary>Degrees the disc turns each frame, clockwise.</summary>
    public const float DiscStep = 0.5f;

    /// <summary>Pictures the disc can show, "map_1" to "map_4".</summary>
    public const int DiscPictures = 4;

    /// <summary>The live menu controller, or null when no menu is shown.</summary>
    public static MENUGAMEMANAGER? ins { get => Launch.ins; set => Launch.ins = value; }

    public TextMesh? txtDiamondMenu;
    public GameObject? SHOPBALL;
    public GameObject? CONNECTFAIL;
    public GameObject? SHOWRATE;
    public GameObject? SETTING;

    /// <summary>The gain that rises from the diamond counter.</summary>
    public DiamondGain? DiamondGain;

    /// <summary>The popup that asks before diamonds are spent and says what is missing when they fall short.</summary>
    public PurchasePrompt? PURCHASE;

    /// <summary>The level-entry template; copies of it fill the list.</summary>
    public GameObject? LevelSong;

    /// <summary>What the list scrolls: its local y is the scroll offset.</summary>
    public GameObject? Content;

    /// <summary>The turning disc's pivot.</summary>
    public GameObject? Center;

    public ScrollArea? scrollArea;
    public Sprite? BGLoadMenu;
    public Sprite? BGLoadHowToPlay;
    public Sprite? CircleMap;

    /// <summary>Current turn of the disc in degrees.</summary>
    public float angle;

    private readonly List<InfoLevel> _entries = new();
    private int? _shownDiamonds;
    private ADSMANAGER? _ads;
    private DATAMANAGER? _data;

    /// <summary>The entries in catalogue order.</summary>
    public IReadOnlyList<InfoLevel> Entries => _entries;

    /// <summary>Shows the stored diamond balance on the counter, and what came in since it was last shown.</summary>
    public void UpdateDiamond()
    {
        var diamonds = DATAMANAGER.instance.getData(DATAMANAGER.KeyDiamond);
        if (_shownDiamonds is { } shown && diamonds > shown)
        {
            DiamondGain?.Show(diamonds - shown);
        }

        _shownDiamonds = diamonds;
        if (txtDiamondMenu is not null)
        {
            txtDiamondMenu.Text = diamonds.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Builds the list: the disc's picture, one entry per level, the menu song, the counter, the scroll.</summary>
    public void LoadDataMenu()
    {
        CircleMap?.SetSprite("map_" + World.Services.Random.Range(1, DiscPictures + 1).ToString(CultureInfo.InvariantCulture));

        foreach (var level in DATAMANAGER.listLevels)
        {
            if (AddEntry(level) is null)
            {
                break;
            }
        }

        var music = MUSICMANAGER.ins;
        music.LoadMusic(DATAMANAGER.instance.getData(DATAMANAGER.KeySongPlaying));
        music.PlayMusic();
        UpdateDiamond();
        if (Content is not null)
        {
            var c = Content.Transform.LocalPosition;
            Content.Transform.LocalPosition = new Vector3(c.X, GAMEMANAGER.yContent, c.Z);
        }
    }

    /// <summary>Adds an entry for a level at the end of the list; null when the scene has no list to add to.</summary>
    public InfoLevel? AddEntry(InfoDataLevel level)
    {
        var container = Content?.GetComponent<LayoutContainer>();
        if (LevelSong is null || container is null || scrollArea is null)
        {
            return null;
        }

        var p = LevelSong.Transform.Position;
        LevelSong.Transform.Position = new Vector3(p.X, p.Y, container.Transform.Position.Z);
        var entry = Instantiate(LevelSong, LevelSong.Transform.Position, LevelSong.Transform.LocalEulerAngles);
        container.AddItem(entry, container.Items.Count);
        var info = entry.GetComponent<InfoLevel>()!;
        info.infoDataLevel = level;
        info.ShowInfoLevel();
        _entries.Add(info);
        scrollArea.ContentLength += EntryLength;
        return info;
    }

    /// <summary>Takes an entry out of the list and closes the gap.</summary>
    public void RemoveEntry(InfoLevel entry)
    {
        if (!_entries.Remove(entry))
        {
            return;
        }

        Content?.GetComponent<LayoutContainer>()?.RemoveItem(entry.GameObject);
        if (scrollArea is not null)
        {
            scrollArea.ContentLength -= EntryLength;
        }

        Destroy(entry.GameObject);
    }

    /// <summary>Leaves for the gameplay scene once a level entry has recorded its level.</summary>
    public void LevelClickPlayGame()
    {
        AUDIOMANAGER.ins.ClipPlay();
        GAMEMANAGER.yContent = Content?.Transform.LocalPosition.Y ?? 0;
        StartSequence(LoadHowToPlay());
    }

    public void ButtonWatchAdsMENU()
    {
        AUDIOMANAGER.ins.ClipClick();
        ADSMANAGER.instance?.ShowRewardBasedVideo(RewardKind.Diamonds);
    }

    public void ButtonRateMENU()
    {
        AUDIOMANAGER.ins.ClipClick();
        World.Services.Links.Open(GAMEMANAGER.urlRate);
    }

    /// <summary>Opens the ball shop; the shop's own loading clicks.</summary>
    public void ButtonShopBall_Click()
    {
        SHOPBALL?.SetActive(true);
        ShopManager.instance?.LoadShop();
    }

    public void ButtonSetting_Click()
    {
        AUDIOMANAGER.ins.ClipClick();
        SETTING?.SetActive(true);
        SettingManager.instance?.LoadSetting();
    }

    /// <summary>Shows the popup that says no advert is available.</summary>
    public void ButtonConnect_SHOW() => CONNECTFAIL?.SetActive(true);

    public void ButtonConnect_HIDE()
    {
        AUDIOMANAGER.ins.ClipClick();
        CONNECTFAIL?.SetActive(false);
    }

    public void ButtonDownloadMyGame()
    {
        AUDIOMANAGER.ins.ClipClick();
        World.Services.Links.Open(GAMEMANAGER.urlAdsMyGame);
    }

    public void SHOWRATE_SHOW()
    {
        AUDIOMANAGER.ins.ClipClick();
        SHOWRATE?.SetActive(true);
    }

    public void SHOWRATE_HIDE()
    {
        AUDIOMANAGER.ins.ClipClick();
        SHOWRATE?.SetActive(false);
    }

    /// <summary>Opens the store page and remembers the answer; the popup stays until it is closed.</summary>
    public void SHOWRATE_OK()
    {
        AUDIOMANAGER.ins.ClipClick();
        GAMEMANAGER.ins.RateUs();
        DATAMANAGER.instance.setData(DATAMANAGER.KeyRate, 1);
    }

    protected override void Awake()
    {
        if (ins is null || !ins.GameObject.IsAlive)
        {
            ins = this;
        }
    }

    protected override void Start()
    {
        _ads = ADSMANAGER.instance;
        _ads?.NoVideoAvailable += ButtonConnect_SHOW;
        _data = DATAMANAGER.instance;
        _data?.DiamondsChanged += UpdateDiamond;
        StartSequence(StartMenu());
    }

    protected override void OnDestroy()
    {
        _ads?.NoVideoAvailable -= ButtonConnect_SHOW;
        _data?.DiamondsChanged -= UpdateDiamond;
    }

    protected override void Update()
    {
        angle = angle > -360 ? angle - DiscStep : 0;
        Center?.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
    }

    private IEnumerator<Wait> StartMenu()
    {
        if (DATAMANAGER.instance.getData(DATAMANAGER.KeyRate) != 1)
        {
            GAMEMANAGER.countShowRate++;
            if (GAMEMANAGER.countShowRate >= VisitsPerRatePrompt)
            {
                SHOWRATE_SHOW();
                GAMEMANAGER.countShowRate = 0;
            }
        }

        angle = 0;
        Center?.Transform.LocalEulerAngles = Vector3.Zero;
        LoadDataMenu();
        if (!ADSMANAGER.isCodeGame && ADSMANAGER.isAdsOpenGame)
        {
            ADSMANAGER.instance?.ShowInterstitial();
        }

        var c = CoverSteps;
        yield return Wait.Frame;
        while (true)
        {
            if (BGLoadMenu is not null)
            {
                BGLoadMenu.Color = new Color4(0, 0, 0, c / (float)CoverSteps);
            }

            c--;
            if (c <= 0)
            {
                BGLoadMenu?.GameObject.SetActive(false);
                yield break;
            }

            yield return Wait.Frame;
        }
    }

    private IEnumerator<Wait> LoadHowToPlay()
    {
        BGLoadHowToPlay?.GameObject.SetActive(true);
        var k = 0;
        yield return Wait.Frame;
        while (true)
        {
            if (BGLoadHowToPlay is not null)
            {
                BGLoadHowToPlay.Color = new Color4(1, 1, 1, k / (float)HowToPlaySteps);
            }

            k++;
            if (k > HowToPlaySteps)
            {
                World.LoadScene(BeatlaneGame.GamePlayScene);
                yield break;
            }

            yield return Wait.Frame;
        }
    }

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public MENUGAMEMANAGER? ins;
    }
}
