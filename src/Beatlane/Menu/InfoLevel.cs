using System.Globalization;
using Beatlane.Scenes;
using Beatlane.Adverts;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.OwnSongs;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using static Beatlane.Data.InfoDataLevel;

namespace Beatlane.Menu;

/// <summary>
/// One level entry of the menu's list: the song's name, its lock and how it unlocks, or once playable its best
/// score and stars. A click plays the level, buys it with diamonds, or asks for the video that unlocks it.
/// A level whose song or map is not among the game's files says so on the entry and cannot be chosen.
/// </summary>
public sealed class InfoLevel : Behaviour
{
    /// <summary>The level shown, set by the menu when it makes the entry.</summary>
    public InfoDataLevel? infoDataLevel;

    public TextMesh? NAMESONG;
    public TextMesh? BESTSCORE;
    public TextMesh? PRICE;
    public Sprite? SprBGLevel;
    public Sprite? SprButtonLevel;
    public Sprite? SprStar;

    /// <summary>The best score with its caption; makes room for the reason on a level that cannot be played.</summary>
    public GameObject? BestRow;

    /// <summary>The difficulty of the map the level is played on, with its caption.</summary>
    public GameObject? DifficultyRow;

    /// <summary>The difficulty figure.</summary>
    public TextMesh? DIFFICULTY;

    /// <summary>The padlock on a level that a video or diamonds unlock; shown while it is locked.</summary>
    public GameObject? LockMark;

    /// <summary>Says why the level cannot be played; shown only then.</summary>
    public TextMesh? MISSING;

    /// <summary>Why the level cannot be played, or null when its song and map are there.</summary>
    public string? Unplayable { get; private set; }

    private ADSMANAGER? _ads;

    private string Id => infoDataLevel!.id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether the level waits to be unlocked.</summary>
    public bool IsLocked => DATAMANAGER.instance.IsLocked(infoDataLevel!);

    /// <summary>Shows the song's name, then the rest from the stored progress.</summary>
    public void ShowInfoLevel()
    {
        if (NAMESONG is not null)
        {
            NAMESONG.Text = infoDataLevel!.name ?? "";
        }

        ShowDataLevel();
    }

    /// <summary>Sets the pictures and texts from the stored progress: lock, price, best score and stars.</summary>
    public void ShowDataLevel()
    {
        var data = DATAMANAGER.instance;
        if (!IsLocked)
        {
            ShowPlayable(data.getData(OwnSongKeys.BestScore(infoDataLevel!)), data.getData(OwnSongKeys.Star(infoDataLevel!)));
        }
        else
        {
            switch (infoDataLevel!.type)
            {
                case TypeVideo:
                    SprBGLevel?.SetSprite("bg_level_lock_ads");
                    SprButtonLevel?.SetSprite("button_lock_ads");
                    PRICE?.GameObject.SetActive(false);
                    break;
                case TypeDiamonds:
                    SprBGLevel?.SetSprite("bg_level_lock_diamond");
                    SprButtonLevel?.SetSprite("button_lock_gem");
                    if (PRICE is not null)
                    {
                        PRICE.GameObject.SetActive(true);
                        PRICE.Text = infoDataLevel.price.ToString(CultureInfo.InvariantCulture);
                    }

                    break;
            }

            SetText(BESTSCORE, "0");
            SprStar?.SetSprite("level_star_0");
            LockMark?.SetActive(infoDataLevel.type is TypeVideo or TypeDiamonds);
        }

        ShowWhetherPlayable();
        ShowDifficulty();
    }

    // The player's own map takes the score's line with its name, which leaves no room for the figure.
    private void ShowDifficulty()
    {
        var figure = Unplayable is null && !Gameplay.Maps.LevelMaps.IsPlayersOwn(World.Services, infoDataLevel!.id) ? LevelDifficulty.Of(World.Services, infoDataLevel) : null;
        DifficultyRow?.SetActive(figure is not null);
        SetText(DIFFICULTY, figure is { } f ? LevelDifficulty.Text(f) : "");
    }

    /// <summary>The player's click on the entry.</summary>
    public void LevelClick()
    {
        if (Unplayable is not null)
        {
            // Nothing is spent or asked for on a level that could not be played once unlocked.
            AUDIOMANAGER.ins.ClipClick();
            return;
        }

        if (IsLocked)
        {
            switch (infoDataLevel!.type)
            {
                case TypeVideo:
                    AUDIOMANAGER.ins.ClipClick();
                    ADSMANAGER.instance?.ShowRewardBasedVideo(RewardKind.Level, infoDataLevel.id);
                    break;
                case TypeDiamonds:
                    OfferToBuy();
                    break;
            }

            return;
        }

        var id = infoDataLevel!.id;
        var own = OwnSongLibrary.Find(infoDataLevel);
        if (own is not null && OwnSongLibrary.Open(World.Services)?.Prepare(own) != true)
        {
            AUDIOMANAGER.ins.ClipClick();
            return;
        }

        MUSICMANAGER.ins.LoadMusic(id);

        // The menu's song is always one of the catalogue's: a player's file may be gone at the next launch.
        if (own is null)
        {
            DATAMANAGER.instance.setData(DATAMANAGER.KeySongPlaying, id);
        }

        GAMEMANAGER.infoDataLevel = infoDataLevel;
        MUSICMANAGER.ins.OffSong();
        MENUGAMEMANAGER.ins?.LevelClickPlayGame();
    }

    // Spending asks first; without the menu's popup (a bare scene) the price is simply paid.
    private void OfferToBuy()
    {
        if (MENUGAMEMANAGER.ins?.PURCHASE is not { } prompt)
        {
            BuyWithDiamonds();
            return;
        }

        AUDIOMANAGER.ins.ClipClick();
        var name = (infoDataLevel!.name ?? "").ToUpperInvariant();
        prompt.Offer("UNLOCK THIS SONG?", name, infoDataLevel.price, () =>
        {
            BuyWithDiamonds();
            return !IsLocked;
        }, "SONG UNLOCKED!", name);
    }

    protected override void Start()
    {
        _ads = ADSMANAGER.instance;
        _ads?.RewardPaid += OnRewardPaid;
    }

    protected override void OnDestroy() => _ads?.RewardPaid -= OnRewardPaid;

    private void OnRewardPaid(RewardKind reward, int item)
    {
        if (reward == RewardKind.Level && item == infoDataLevel?.id)
        {
            ShowInfoLevel();
        }
    }

    private void BuyWithDiamonds()
    {
        if (!DATAMANAGER.instance.BuyLevel(infoDataLevel!.id, infoDataLevel.price))
        {
            AUDIOMANAGER.ins.ClipClick();
            return;
        }

        AUDIOMANAGER.ins.ClipBuySong();
        ShowPlayable(0, 0);
    }

    private void ShowPlayable(int best, int stars)
    {
        SprBGLevel?.SetSprite("bg_level_play");
        SprButtonLevel?.SetSprite("button_play");
        PRICE?.GameObject.SetActive(false);
        LockMark?.SetActive(false);
        SetText(BESTSCORE, best.ToString(CultureInfo.InvariantCulture) + (Gameplay.Maps.LevelMaps.IsPlayersOwn(World.Services, infoDataLevel!.id) ? "  ·  YOUR OWN MAP" : ""));
        SprStar?.SetSprite("level_star_" + stars.ToString(CultureInfo.InvariantCulture));
    }

    // Checked on the files alone: loading a song to see that it is there would cost its decode.
    private void ShowWhetherPlayable()
    {
        if (OwnSongLibrary.Find(infoDataLevel!) is { } own)
        {
            ShowOwnSong(own);
            return;
        }

        var resources = World.Services.Resources;
        var song = "Musics/" + Id;
        var map = "Maps/" + Id;
        var noSong = resources.Locate<AudioClip>(song) is null;
        var noMap = resources.Locate<GameObject>(map) is null && !Gameplay.Maps.LevelMaps.IsPlayersOwn(World.Services, infoDataLevel!.id);
        var was = Unplayable;
        Unplayable = (noSong, noMap) switch
        {
            (true, true) => "SONG AND MAP MISSING",
            (true, false) => "SONG MISSING",
            (false, true) => "MAP MISSING",
            _ => null,
        };
        if (Unplayable is not null && was is null)
        {
            var what = noSong && noMap ? $"its song {song} and its map {map} are" : noSong ? $"its song {song} is" : $"its map {map} is";
            World.Services.Notices.Post($"Level {Id} \"{infoDataLevel!.name}\" cannot be played: {what} missing from the game's files.");
        }

        MISSING?.GameObject.SetActive(Unplayable is not null);
        SetText(MISSING, Unplayable ?? "");
        if (Unplayable is not null)
        {
            SprBGLevel?.SetSprite("bg_level_locked");
            SprButtonLevel?.SetSprite("button_missing");
            BestRow?.SetActive(false);
            SprStar?.GameObject.SetActive(false);
        }
    }

    // A player's song is playable once heard; until then its row shows how far the hearing is.
    private void ShowOwnSong(OwnSong own)
    {
        Unplayable = own.State == OwnSongState.Ready ? null : OwnSongRow.Listening;
        MISSING?.GameObject.SetActive(Unplayable is not null);
        SetText(MISSING, Unplayable ?? "");
        // The score's caption goes with it, to leave the line to the hearing.
        (BESTSCORE?.GameObject.Parent ?? BESTSCORE?.GameObject)?.SetActive(Unplayable is null);
        SprStar?.GameObject.SetActive(Unplayable is null);
        SprButtonLevel?.SetSprite(Unplayable is null ? "button_play" : "button_missing");
    }

    private static void SetText(TextMesh? mesh, string text)
    {
        if (mesh is not null)
        {
            mesh.Text = text;
        }
    }
}
