using System.Globalization;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform.Ads;
using Beatlane.Platform;

namespace Beatlane.Adverts;

/// <summary>
/// The game's link to the advertising SDK: the opening interstitial, rewarded videos and their rewards.
/// The SDK's handlers only set flags and start loads; rewards, sounds and screens change in <see cref="Update"/>.
/// The word Video in <see cref="Offical_VideoID"/>, <see cref="isReloadVideo"/> and <see cref="isVideoDone"/> means
/// the interstitial; Reward means the rewarded video. A reward is saved here; the entries that show it hear of it
/// through <see cref="RewardPaid"/>, so nothing of a scene is held across scenes.
/// </summary>
public sealed class ADSMANAGER : Behaviour
{
    /// <summary>What a watched diamond video pays, whatever the network says the reward is.</summary>
    public const int DiamondReward = 15;

    /// <summary>The live ad manager, or null before one is created.</summary>
    public static ADSMANAGER? instance { get => Launch.instance; set => Launch.instance = value; }

    /// <summary>Build switch: no SDK, no advert requests, no loading bar and no opening interstitial.</summary>
    public static bool isCodeGame { get => Launch.isCodeGame; set => Launch.isCodeGame = value; }

    /// <summary>The opening interstitial of this launch is still due; cleared once and never set again.</summary>
    public static bool isAdsOpenGame { get => Launch.isAdsOpenGame; set => Launch.isAdsOpenGame = value; }

    /// <summary>Kind of the pending reward.</summary>
    public static RewardKind idRewardsClick { get => Launch.idRewardsClick; set => Launch.idRewardsClick = value; }

    /// <summary>Id of the level or ball the pending reward unlocks; 0 for diamonds.</summary>
    public static int idRewardItem { get => Launch.idRewardItem; set => Launch.idRewardItem = value; }

    /// <summary>Build switch: ask for the network's test adverts instead of our own.</summary>
    public bool isTestGame = AdSettings.TestGame;

    public string Offical_AppID = AdSettings.OfficialAppId;
    public string Offical_VideoID = AdSettings.OfficialInterstitialUnit;
    public string Offical_RewardID = AdSettings.OfficialRewardedUnit;
    public string Test_AppID = AdSettings.TestAppId;
    public string Test_VideoID = AdSettings.TestInterstitialUnit;
    public string Test_RewardID = AdSettings.TestRewardedUnit;

    /// <summary>The current interstitial; every request replaces it.</summary>
    public IInterstitialAd? interstitial;

    /// <summary>The SDK's shared rewarded video, taken at start.</summary>
    public IRewardedVideoAd? rewardBasedVideo;

    /// <summary>An interstitial has loaded, or its one automatic retry has been made.</summary>
    public bool isReloadVideo;

    /// <summary>A rewarded video has loaded, or its one automatic retry has been made.</summary>
    public bool isReloadReward;

    /// <summary>An interstitial was closed and the frame update has not acted on it yet.</summary>
    public bool isVideoDone;

    /// <summary>The SDK granted a reward that the frame update has not paid yet.</summary>
    public bool isRewardDone;

    private static readonly DateOnly AudienceBirthday = new(1985, 1, 1);

    private IAdsSdk Sdk => World.Services.Ads;

    /// <summary>A reward has been saved: its kind and the id of its level or ball.</summary>
    public event Action<RewardKind, int>? RewardPaid;

    /// <summary>A rewarded video was asked for and none was loaded.</summary>
    public event Action? NoVideoAvailable;

    /// <summary>Starts loading a new interstitial, discarding the one before, pending or loaded.</summary>
    public void RequestInterstitial()
    {
        if (isCodeGame)
        {
            return;
        }

        var unitId = isTestGame ? Test_VideoID : Offical_VideoID;
        interstitial?.Destroy();
        interstitial = Sdk.CreateInterstitial(unitId);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LoadAd(CreateAdRequest());
    }

    /// <summary>Starts loading the shared rewarded video.</summary>
    public void RequestRewardBasedVideo()
    {
        if (isCodeGame)
        {
            return;
        }

        Sdk.RewardedVideo.LoadAd(CreateAdRequest(), isTestGame ? Test_RewardID : Offical_RewardID);
    }

    /// <summary>Shows the interstitial if one is loaded; otherwise asks for another and gives up the opening one.</summary>
    public void ShowInterstitial()
    {
        if (interstitial?.IsLoaded() == true)
        {
            interstitial.Show();
            return;
        }

        isReloadVideo = false;
        RequestInterstitial();
        isAdsOpenGame = false;
    }

    /// <summary>
    /// Shows the rewarded video for a reward (and the level or ball it unlocks) if one is loaded; otherwise asks for
    /// another and says none is available.
    /// </summary>
    public void ShowRewardBasedVideo(RewardKind reward, int item = 0)
    {
        idRewardsClick = reward;
        idRewardItem = item;
        if (rewardBasedVideo?.IsLoaded() == true)
        {
            rewardBasedVideo.Show();
            return;
        }

        isReloadReward = false;
        RequestRewardBasedVideo();
        NoVideoAvailable?.Invoke();
    }

    /// <summary>The settings every load asks with.</summary>
    public AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice("SIMULATOR")
        .AddTestDevice("0123456789ABCDEF0123456789ABCDEF")
        .AddKeyword("game")
        .SetGender(AdGender.Male)
        .SetBirthday(AudienceBirthday)
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => isReloadVideo = true;

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (isReloadVideo)
        {
            return;
        }

        RequestInterstitial();
        isReloadVideo = true;
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        isVideoDone = true;
        RequestInterstitial();
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => isReloadReward = true;

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (isReloadReward)
        {
            return;
        }

        RequestRewardBasedVideo();
        isReloadReward = true;
    }

    // The network's own reward type and amount are not ours: what is paid depends on idRewardsClick alone.
    public void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args) => isRewardDone = true;

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardBasedVideo();

    protected override void Awake()
    {
        // At once, so that a duplicate never starts and never touches the SDK.
        if (instance?.GameObject.IsAlive == true)
        {
            World.DestroyImmediate(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad();

        // A shown advert holds the game; a reward is saved as soon as it is granted, not only once the video closes.
        GameObject.RunsWhilePaused = true;
    }

    protected override void Start()
    {
        idRewardsClick = RewardKind.Level;
        if (isCodeGame)
        {
            return;
        }

        var sdk = Sdk;
        sdk.SetPauseAppWhileShowing(true);
        sdk.Initialize(isTestGame ? Test_AppID : Offical_AppID);
        rewardBasedVideo = sdk.RewardedVideo;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
    }

    protected override void Update()
    {
        if (isVideoDone)
        {
            isAdsOpenGame = false;
            isVideoDone = false;
            isReloadVideo = false;
        }

        if (isRewardDone)
        {
            PayReward();
            AUDIOMANAGER.ins?.ClipBuySong();
            isRewardDone = false;
            isReloadReward = false;
        }
    }

    // Each reward is one transaction of the store, so a reward paid here survives a kill of the process whole.
    private void PayReward()
    {
        var data = DATAMANAGER.instance;
        switch (idRewardsClick)
        {
            case RewardKind.Ball when idRewardItem > 0:
                data.UnlockBall(idRewardItem, 0);
                break;
            case RewardKind.Diamonds:
                data.AddDiamonds(DiamondReward);
                break;
            case RewardKind.Level when idRewardItem > 0:
                data.UnlockLevel(idRewardItem);
                break;
            default:
                return;
        }

        RewardPaid?.Invoke(idRewardsClick, idRewardItem);
    }

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public ADSMANAGER? instance;

        public bool isCodeGame = AdSettings.CodeGame;

        public bool isAdsOpenGame = true;

        public RewardKind idRewardsClick;

        public int idRewardItem;
    }
}
