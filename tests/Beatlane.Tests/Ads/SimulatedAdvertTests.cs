/*
 * Plays rewarded videos through the whole chain of ad manager, simulated network and host frames,
 * and checks what the player is paid and whether the game stands still meanwhile. The constructor
 * launches the game and has a video loaded before each test. Watch then shows it, runs frames for
 * a given time, closes it and lets the game go on, and the tests read the balance and the sounds
 * afterwards.
 */
using Beatlane.Adverts;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform.Ads;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Tests.GameData;
using Xunit;

namespace Beatlane.Tests.Ads;

/// <summary>Rewarded videos on the simulated network, watched through the host's frames as a player would.</summary>
public sealed class SimulatedAdvertTests : IDisposable
{
    private const double Countdown = 10;
    /// <summary>
    /// A fill rate of 1 rules out a load refused by chance, and the half-second latency is well
    /// within the second the constructor runs after its request.
    /// </summary>
    private readonly SimulatedAdNetwork _network = new(seed: 3) { FillRate = 1, Latency = 0.5, RewardCountdown = Countdown };
    private readonly HeadlessHost _host;

    public SimulatedAdvertTests()
    {
        _host = new HeadlessHost(new ServicesGame(), new HeadlessOptions { Ads = _network });
        _host.Frame();
        ADSMANAGER.instance!.RequestRewardBasedVideo();
        _host.RunFor(1);
    }

    private int Diamonds => _host.Services.Preferences.GetInt(DATAMANAGER.KeyDiamond);

    private int PurchaseSounds => _host.AudioLog.Events.Count(e => e.Kind == AudioEventKind.Play && e.Clip == AUDIOMANAGER.ins.clipBuySong!.Name);

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_next_one_loads()
    {
        // Closes after 5 of the 10 seconds, before the reward is due.
        Watch(Countdown / 2);

        Assert.Equal(0, Diamonds);
        Assert.Equal(0, PurchaseSounds);
        Assert.False(_host.World.IsPaused);
        // Closing used up the loaded video, so this waits up to 2 seconds for the manager's own
        // request to be filled.
        Assert.True(_host.RunUntil(() => ADSMANAGER.instance!.rewardBasedVideo!.IsLoaded(), 2));
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_fifteen_once_and_the_game_goes_on()
    {
        // Two seconds past the countdown the reward must already be paid with the advert still up;
        // the checks below then show that closing it does not pay again.
        Watch(Countdown + 2, whileUp: () => Assert.Equal(ADSMANAGER.DiamondReward, Diamonds));

        Assert.Equal(ADSMANAGER.DiamondReward, Diamonds);
        Assert.Equal(1, PurchaseSounds);
        Assert.False(_host.World.IsPaused);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Asks for the diamond video, keeps it up for a while (the game held under it), then closes it.</summary>
    private void Watch(double seconds, Action? whileUp = null)
    {
        Assert.True(ADSMANAGER.instance!.rewardBasedVideo!.IsLoaded());
        ADSMANAGER.instance.ShowRewardBasedVideo(RewardKind.Diamonds);
        var gameTime = _host.Time;

        // Frame by frame: game time stands still meanwhile, the host's clock does not.
        for (var n = 0; n < seconds / WorldFrame.Seconds; n++)
        {
            _host.Frame();
        }

        Assert.NotNull(_network.Overlay);
        Assert.True(_host.World.IsPaused);
        Assert.Equal(gameTime, _host.Time, 1e-9);
        whileUp?.Invoke();
        _network.CloseOverlay();
        // The close takes effect in the frames that follow, so callers see the game resumed and
        // any reward settled.
        _host.RunFor(0.1);
    }
}
