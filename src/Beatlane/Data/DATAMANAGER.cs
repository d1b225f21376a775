using System.Globalization;
using Beatlane.Platform;

namespace Beatlane.Data;

/// <summary>
/// Saved progress: the keys of the preference store, the first-run reset, and the shared level list.
/// The first one created serves the whole launch; a later one still checks the data version, then removes itself.
/// </summary>
public sealed class DATAMANAGER : Behaviour
{
    /// <summary>The live store object; set by the first one created.</summary>
    public static DATAMANAGER instance { get => Launch.instance; set => Launch.instance = value; }

    public static readonly string KeyOpenGame = "Key Open Game";
    public static readonly string KeyLockLevel = "Key Lock Level";
    public static readonly string KeyStarLevel = "Key Star Level";
    public static readonly string KeyBestScore = "Key BestScore";
    public static readonly string KeySongPlaying = "Key Song Playing";
    public static readonly string KeyDiamond = "Key Diamond";
    public static readonly string KeyLockBall = "Key Lock Ball";
    public static readonly string KeyBallSelected = "Key Char Selected";
    public static readonly string KeyRate = "Key Rate";

    /// <summary>The player's audio offset in milliseconds; written only when the player sets it.</summary>
    public static readonly string KeyAudioOffset = "Key Audio Offset";

    /// <summary>The music's volume in percent, 0 to 100; full while never set. Begins unlike every key above.</summary>
    public static readonly string KeyMusicVolume = "Volume Music";

    /// <summary>The sound effects' volume in percent, 0 to 100; full while never set.</summary>
    public static readonly string KeyEffectsVolume = "Volume Effects";

    /// <summary>1 once the first launch has explained stars and diamonds.</summary>
    public static readonly string KeyIntroSeen = "Intro Stars Diamonds Seen";

    // What a first launch saves: level 1 and ball 1, in play.
    private static readonly (string Key, int Value)[] StartingProgress =
        [(KeyLockLevel + "1", 1), (KeySongPlaying, 1), (KeyLockBall + "1", 1), (KeyBallSelected, 1)];

    /// <summary>Every level read from the catalogue, in file order; parses append, nothing removes.</summary>
    public static List<InfoDataLevel> listLevels { get => Launch.listLevels; set => Launch.listLevels = value; }

    /// <summary>The layout version this build writes.</summary>
    public int version = GameSettings.DataVersion;

    /// <summary>Reads the catalogue and appends one record per level to <see cref="listLevels"/>.</summary>
    public static void getJsonDataLevel(TextAsset? txtAset) =>
        getJsonDataLevel(txtAset, instance?.GameObject.IsAlive == true ? instance.World.Services : null);

    /// <summary>The same, saying what is wrong with the catalogue on the messages of the given services.</summary>
    public static void getJsonDataLevel(TextAsset? txtAset, PlatformServices? services)
    {
        // A missing catalogue has already been reported by the resource store.
        if (txtAset is null)
        {
            return;
        }

        var file = services?.Resources.Locate<TextAsset>(txtAset.Name);
        var source = file is null ? $"'{txtAset.Name}'" : $"'{txtAset.Name}' ({file})";
        LevelCatalogue.Read(txtAset.Text, source, listLevels, services is null ? _ => { } : services.Notices.Post);
    }

    /// <summary>The diamond balance has been written.</summary>
    public event Action? DiamondsChanged;

    public void setData(string key, int i)
    {
        World.Services.Preferences.SetInt(key, i);
        if (key == KeyDiamond)
        {
            DiamondsChanged?.Invoke();
        }
    }

    public int getData(string key) => World.Services.Preferences.GetInt(key);

    /// <summary>Diamonds short of <paramref name="price"/>: 0 when the balance covers it.</summary>
    public int Missing(int price) => Math.Max(0, price - getData(KeyDiamond));

    /// <summary>
    /// Buys a ball and puts it in play (price 0 for an advert's reward): the balance, the ball and the choice in one
    /// transaction, so a kill never takes the diamonds without the ball. False, and nothing written, when short.
    /// </summary>
    public bool UnlockBall(int id, int price)
    {
        if (Missing(price) > 0)
        {
            return false;
        }

        SaveWithBalance(
            (KeyDiamond, getData(KeyDiamond) - price),
            (KeyLockBall + id.ToString(CultureInfo.InvariantCulture), 1),
            (KeyBallSelected, id));
        return true;
    }

    /// <summary>Buys a level: the balance and the unlock in one transaction. False, and nothing written, when short.</summary>
    public bool BuyLevel(int id, int price)
    {
        if (Missing(price) > 0)
        {
            return false;
        }

        SaveWithBalance((KeyDiamond, getData(KeyDiamond) - price), (LevelUnlockKey(id), 1));
        return true;
    }

    /// <summary>
    /// Keeps what a run earned: the diamonds, and the score and stars where they beat the level's best (kept under
    /// its keys), in one transaction, so a kill never pays the diamonds without the score and stars, or the other way round.
    /// </summary>
    public void RecordRun(string bestKey, int score, string starKey, int stars, int diamonds)
    {
        Span<(string Key, int Value)> result = [(KeyDiamond, getData(KeyDiamond) + diamonds), default, default];
        var changed = 1;
        if (getData(bestKey) < score)
        {
            result[changed++] = (bestKey, score);
        }

        if (getData(starKey) < stars)
        {
            result[changed++] = (starKey, stars);
        }

        SaveWithBalance(result[..changed]);
    }

    /// <summary>Whether a level waits to be unlocked: any but a free one whose unlock is not stored.</summary>
    public bool IsLocked(InfoDataLevel level) => level.type != InfoDataLevel.TypeFree && getData(LevelUnlockKey(level.id)) != 1;

    /// <summary>Unlocks a level for free (an advert's reward).</summary>
    public void UnlockLevel(int id) => setData(LevelUnlockKey(id), 1);

    /// <summary>Adds diamonds to the balance (an advert's reward).</summary>
    public void AddDiamonds(int diamonds) => setData(KeyDiamond, getData(KeyDiamond) + diamonds);

    private static string LevelUnlockKey(int id) => KeyLockLevel + id.ToString(CultureInfo.InvariantCulture);

    // One transaction that changes the balance among other things; the balance's watchers hear of it as of a setData.
    private void SaveWithBalance(params ReadOnlySpan<(string Key, int Value)> values)
    {
        World.Services.Preferences.SetInts(values);
        DiamondsChanged?.Invoke();
    }

    protected override void Awake()
    {
        if (instance?.GameObject.IsAlive != true)
        {
            instance = this;
            DontDestroyOnLoad();
        }
        else
        {
            Destroy(GameObject);
        }

        var stored = getData(KeyOpenGame);
        if (stored == version)
        {
            return;
        }

        var preferences = World.Services.Preferences;
        if (preferences.Salvaged && !preferences.HasKey(KeyOpenGame))
        {
            // The version went with the damage; what the salvage carried over is kept, as its notice said.
            KeepSalvaged();
            return;
        }

        if (!KeepOtherVersion(stored))
        {
            return;
        }

        World.Services.Preferences.DeleteAll();
        WriteStartingProgress();
        setData(KeyOpenGame, version);
    }

    /// <summary>
    /// Copies progress of another data version aside before the reset wipes it, and tells the player; false when
    /// it could not be kept, and then the reset waits for a launch that can keep it.
    /// </summary>
    private bool KeepOtherVersion(int stored)
    {
        var preferences = World.Services.Preferences;
        if (preferences.Keys.Count == 0)
        {
            return true;
        }

        var written = preferences.HasKey(KeyOpenGame) ? stored.ToString(CultureInfo.InvariantCulture) : "none";
        var current = version.ToString(CultureInfo.InvariantCulture);
        if (!preferences.TryKeepCopy("version-" + written, out var copy))
        {
            World.Services.Notices.Post($"Saved progress of data version {written} could not be copied aside, so it was left as it is; this build reads version {current}.");
            return false;
        }

        if (copy is not null)
        {
            World.Services.Notices.Post($"Saved progress of data version {written} cannot be read by this build (version {current}). It was copied to {copy} and the game starts afresh.");
        }

        return true;
    }

    /// <summary>Marks salvaged progress as this version's, with any starting entry that was lost put back.</summary>
    private void KeepSalvaged()
    {
        var preferences = World.Services.Preferences;
        (string Key, int Value)[] starting = [.. StartingProgress.Where(entry => !preferences.HasKey(entry.Key)), (KeyOpenGame, version)];
        preferences.SetInts(starting);
    }

    private void WriteStartingProgress() => World.Services.Preferences.SetInts(StartingProgress);

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public DATAMANAGER instance = null!;

        public List<InfoDataLevel> listLevels = new();
    }
}
