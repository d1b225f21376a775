using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform;

namespace Beatlane.Scenes;

/// <summary>What passes from scene to scene without being saved: the chosen level, the menu's scroll, the rating counter.</summary>
public sealed class GAMEMANAGER : Behaviour
{
    /// <summary>The live object; set by the first one created.</summary>
    public static GAMEMANAGER ins { get => Launch.ins; set => Launch.ins = value; }

    /// <summary>The level chosen in the menu: the very record of <see cref="DATAMANAGER.listLevels"/>; null until one is chosen.</summary>
    public static InfoDataLevel? infoDataLevel { get => Launch.infoDataLevel; set => Launch.infoDataLevel = value; }

    /// <summary>Local y of the menu list's content when a level was last started.</summary>
    public static float yContent { get => Launch.yContent; set => Launch.yContent = value; }

    /// <summary>Menu visits counted towards the rating prompt.</summary>
    public static int countShowRate { get => Launch.countShowRate; set => Launch.countShowRate = value; }

    public static readonly string urlRate = GameSettings.UrlRate;

    public static readonly string urlAdsMyGame = GameSettings.UrlAdsMyGame;

    /// <summary>Clicks, then opens this game's store page.</summary>
    public void RateUs()
    {
        AUDIOMANAGER.ins?.ClipClick();
        World.Services.Links.Open(urlRate);
    }

    protected override void Awake()
    {
        if (ins?.GameObject.IsAlive != true)
        {
            ins = this;
            DontDestroyOnLoad();
        }
        else
        {
            Destroy(GameObject);
        }

        // A duplicate restarts the count too: the count spans scene loads only while no second object appears.
        countShowRate = 0;
    }

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public GAMEMANAGER ins = null!;

        public InfoDataLevel? infoDataLevel;

        public float yContent;

        public int countShowRate;
    }
}
