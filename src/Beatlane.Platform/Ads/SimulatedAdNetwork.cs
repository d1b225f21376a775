namespace Beatlane.Platform.Ads;

/// <summary>
/// An ad network simulated on the host's clock: loads finish <see cref="Latency"/> seconds after they are asked
/// and are filled with probability <see cref="FillRate"/>; a shown advert is an overlay that the host draws.
/// Times are those of the latest <see cref="Pump"/>. Not thread-safe: use it from the game thread.
/// </summary>
public sealed class SimulatedAdNetwork : IAdsSdk, IAdBackend
{
    /// <summary>The error text of a load that found no advert.</summary>
    public const string NoFillMessage = "No fill";

    /// <summary>The error text of a load asked for before <see cref="Initialize"/>.</summary>
    public const string NotInitializedMessage = "SDK not initialised";

    /// <summary>The application id an app uses while it is being tested.</summary>
    public const string TestAppId = "test-app";

    /// <summary>The interstitial unit an app uses while it is being tested; its adverts say they are tests.</summary>
    public const string TestInterstitialUnit = "test-interstitial";

    /// <summary>The rewarded-video unit an app uses while it is being tested; its videos say they are tests.</summary>
    public const string TestRewardedUnit = "test-rewarded";

    private readonly Func<double> _random;
    private readonly AdEventQueue _queue = new();
    private readonly AdSchedule _schedule = new();
    private readonly RewardedVideoAd _rewardedVideo;
    private ShownAdvert? _shown;
    private double _now;
    private double _fillRate = 0.9;
    private double _latency = 1.0;
    private double _interstitialCountdown = 3.0;
    private double _rewardCountdown = 10.0;

    /// <summary>Creates a network whose fill draws come from a seeded generator.</summary>
    public SimulatedAdNetwork(int seed)
        : this(new Random(seed).NextDouble)
    {
    }

    /// <summary>Creates a network whose fill draws come from <paramref name="random"/>, uniform in [0, 1).</summary>
    public SimulatedAdNetwork(Func<double> random)
    {
        ArgumentNullException.ThrowIfNull(random);
        _random = random;
        _rewardedVideo = new RewardedVideoAd(this);
    }

    /// <summary>Probability, 0 to 1, that a load finds an advert.</summary>
    public double FillRate
    {
        get => _fillRate;
        set
        {
            if (!(value >= 0 && value <= 1))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Fill rate must lie between 0 and 1.");
            }

            _fillRate = value;
        }
    }

    /// <summary>Seconds from a load's request to its outcome.</summary>
    public double Latency
    {
        get => _latency;
        set => _latency = RequireSeconds(value);
    }

    /// <summary>Seconds before a shown interstitial can be closed; 0 lets it close at once.</summary>
    public double InterstitialCountdown
    {
        get => _interstitialCountdown;
        set => _interstitialCountdown = RequireSeconds(value);
    }

    /// <summary>Seconds a rewarded video must stay open to grant its reward.</summary>
    public double RewardCountdown
    {
        get => _rewardCountdown;
        set => _rewardCountdown = RequireSeconds(value);
    }

    /// <summary>The reward type reported with every grant.</summary>
    public string RewardType { get; set; } = "coins";

    /// <summary>The reward amount reported with every grant.</summary>
    public double RewardAmount { get; set; } = 15;

    /// <summary>The application id given to <see cref="Initialize"/>; null before.</summary>
    public string? AppId { get; private set; }

    /// <summary>Whether the host should pause the game while <see cref="Overlay"/> is shown.</summary>
    public bool PausesAppWhileShowing { get; private set; }

    /// <inheritdoc />
    public IRewardedVideoAd RewardedVideo => _rewardedVideo;

    /// <inheritdoc />
    public AdOverlay? Overlay => _shown is { } shown
        ? new AdOverlay(
            shown.Kind,
            shown.UnitId,
            Math.Max(0, shown.EndsAt - _now),
            shown.Kind == AdKind.RewardedVideo || _now >= shown.EndsAt,
            shown.Countdown,
            ClickUrl)
        : null;

    /// <summary>The page a shown advert's call to action opens (the house adverts' game); null for none.</summary>
    public string? ClickUrl { get; set; }

    /// <inheritdoc />
    public void Initialize(string appId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appId);
        AppId = appId;
    }

    /// <inheritdoc />
    public void SetPauseAppWhileShowing(bool pause) => PausesAppWhileShowing = pause;

    /// <inheritdoc />
    public IInterstitialAd CreateInterstitial(string unitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(unitId);
        return new InterstitialAd(this, unitId);
    }

    /// <inheritdoc />
    public void Pump(double now)
    {
        if (double.IsNaN(now))
        {
            throw new ArgumentOutOfRangeException(nameof(now), now, "Time must be a number.");
        }

        _now = Math.Max(_now, now);
        _schedule.MoveDue(_now, _queue);
        if (_shown is { Kind: AdKind.RewardedVideo, RewardGranted: false } video && _now >= video.EndsAt)
        {
            video.RewardGranted = true;
            _queue.Enqueue(new AdEvent(video.Target, AdEventKind.Rewarded, Text: RewardType, Amount: RewardAmount));
        }

        _queue.DeliverQueued();
    }

    /// <inheritdoc />
    public void CloseOverlay()
    {
        if (_shown is not { } shown || Overlay is not { CanClose: true })
        {
            return;
        }

        _shown = null;
        _queue.Enqueue(new AdEvent(shown.Target, AdEventKind.Closed));
    }

    void IAdBackend.LoadInterstitial(InterstitialAd ad, AdRequest request)
    {
        if (!ad.IsDestroyed)
        {
            ScheduleOutcome(ad, ad.LoadState.Begin());
        }
    }

    void IAdBackend.ShowInterstitial(InterstitialAd ad) => TryShow(ad, ad.LoadState, AdKind.Interstitial, ad.UnitId, InterstitialCountdown);

    void IAdBackend.DestroyInterstitial(InterstitialAd ad)
    {
        // Its pending events die with it; only the overlay needs taking down here.
        if (_shown?.Target == ad)
        {
            _shown = null;
        }
    }

    void IAdBackend.LoadRewardedVideo(RewardedVideoAd ad, AdRequest request, string unitId) => ScheduleOutcome(ad, ad.LoadState.Begin());

    void IAdBackend.ShowRewardedVideo(RewardedVideoAd ad) => TryShow(ad, ad.LoadState, AdKind.RewardedVideo, ad.UnitId, RewardCountdown);

    private static double RequireSeconds(double value)
    {
        if (!(value >= 0 && double.IsFinite(value)))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Seconds must be finite and not negative.");
        }

        return value;
    }

    private void ScheduleOutcome(IAdEventTarget target, int generation)
    {
        if (AppId is null)
        {
            _schedule.Add(_now, new AdEvent(target, AdEventKind.FailedToLoad, generation, NotInitializedMessage));
            return;
        }

        // Drawn when asked, so the outcomes follow the order of requests whatever the pump rate.
        var filled = _random() < FillRate;
        _schedule.Add(
            _now + Latency,
            filled
                ? new AdEvent(target, AdEventKind.Loaded, generation)
                : new AdEvent(target, AdEventKind.FailedToLoad, generation, NoFillMessage));
    }

    private void TryShow(IAdEventTarget target, AdLoadState state, AdKind kind, string unitId, double countdown)
    {
        if (!state.IsLoaded || _shown is not null)
        {
            return;
        }

        state.IsLoaded = false;
        _shown = new ShownAdvert(target, kind, unitId, _now + countdown, countdown);
    }

    private sealed class ShownAdvert(IAdEventTarget target, AdKind kind, string unitId, double endsAt, double countdown)
    {
        public IAdEventTarget Target { get; } = target;

        public AdKind Kind { get; } = kind;

        public string UnitId { get; } = unitId;

        public double EndsAt { get; } = endsAt;

        public double Countdown { get; } = countdown;

        public bool RewardGranted { get; set; }
    }
}
