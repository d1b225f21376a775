using Beatlane.Adverts;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Menu;
using Beatlane.Platform.Ads;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Shop;
using Beatlane.Tests.GameData;

namespace Beatlane.Tests.Ads;

/// <summary>
/// The long-lived services with the scripted SDK, started (the ad manager has set itself up), and the
/// small entries that rewards refresh: a level entry and a ball entry, each on an object of its own.
/// </summary>
internal sealed class AdsSession : IDisposable
{
    private AdsSession(Action<ADSMANAGER>? setUp)
    {
        Host = ServicesGame.Launch();
        setUp?.Invoke(Manager);
        Host.Frame();
        Host.World.Build(() =>
        {
            Level = Host.World.CreateObject("InfoLevel").AddComponent<InfoLevel>();
            Level.infoDataLevel = new InfoDataLevel(4, "Level Four", 300, 1, 0);
            Ball = Host.World.CreateObject("InfoShop").AddComponent<InfoShop>();
            Ball.id = 3;
        });
    }

    public HeadlessHost Host { get; }

    public ScriptedAdsSdk Sdk => (ScriptedAdsSdk)Host.Ads;

    public ADSMANAGER Manager => ADSMANAGER.instance!;

    public InfoLevel Level { get; private set; } = null!;

    public InfoShop Ball { get; private set; } = null!;

    public int Diamonds => Host.Services.Preferences.GetInt(DATAMANAGER.KeyDiamond);

    /// <summary>How many times the purchase sound has played.</summary>
    public int PurchaseSounds => Host.AudioLog.Events.Count(e => e.Kind == AudioEventKind.Play && e.Clip == AUDIOMANAGER.ins.clipBuySong!.Name);

    /// <summary>A session; <paramref name="setUp"/> sees the ad manager after it is created and before it starts.</summary>
    public static AdsSession Start(Action<ADSMANAGER>? setUp = null) => new(setUp);

    public int Count(AdsCallKind kind) => Sdk.CallsOf(kind).Count;

    /// <summary>A caller asks for a rewarded video of a kind with one loaded, as the menu's buttons do.</summary>
    public void AskForVideo(RewardKind reward)
    {
        Sdk.SetRewardedVideoLoaded(true);
        Manager.ShowRewardBasedVideo(reward, reward switch
        {
            RewardKind.Level => Level.infoDataLevel!.id,
            RewardKind.Ball => Ball.id,
            _ => 0,
        });
    }

    public void Dispose() => Host.Dispose();
}
