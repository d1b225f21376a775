/*
 * Steps the game through its loading scene in a headless host and checks what the frames leave
 * behind: catalogue, advert calls, bar, fade and current scene. RunToMenu advances the host and
 * records a Snapshot per frame, and the tests search that list for the frame where a value first
 * changes. WithEmptyMenu wraps the real game so that the run ends on a scene that does nothing.
 * Services and settings are static members, so a flag has to be set before the frame that reads
 * it.
 */
using Beatlane.Adverts;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Gameplay;
using Beatlane.Menu;
using Beatlane.Platform.Ads;
using Beatlane.Platform;
using Beatlane.Scenes;
using Beatlane.Tests.Storage;
using Xunit;

namespace Beatlane.Tests.Frontend;

/// <summary>The loading scene of a plain launch, watched frame by frame, with an empty menu to go to.</summary>
public sealed class LoadingSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WithEmptyMenu());

    private ScriptedAdsSdk Sdk => (ScriptedAdsSdk)_host.Ads;

    /// <summary>
    /// Single throws unless exactly one root has this name, so tests take the loader, or the parts
    /// they need, before running frames that leave the scene.
    /// </summary>
    private LoadOpenGame Loader => _host.World.Roots.Single(r => r.Name == "LoadOpenGame").GetComponent<LoadOpenGame>()!;

    [Fact]
    public void A_plain_launch_starts_at_the_loading_scene_with_the_five_services()
    {
        Assert.Equal(BeatlaneGame.LoadingScene, _host.World.CurrentScene);
        // A static reference can outlive its object, so the check goes on to ask whether each
        // service's object is alive.
        Behaviour[] services = [DATAMANAGER.instance, GAMEMANAGER.ins, MUSICMANAGER.ins, AUDIOMANAGER.ins, ADSMANAGER.instance!];
        Assert.All(services, s => Assert.True(s.GameObject.IsAlive));
    }

    [Fact]
    public void The_catalogue_the_interstitial_and_the_video_come_once_each_at_their_steps()
    {
        var frames = RunToMenu();

        // Levels stays 0 until the catalogue is read, so the first frame above 0 is the reading
        // frame and its Fill tells the step: 10 percent here, then 30 and 50 for the two advert
        // loads.
        Assert.Equal(0.10f, frames.First(f => f.Levels > 0).Fill);
        Assert.Equal(0.30f, frames.First(f => f.Interstitials > 0).Fill);
        Assert.Equal(0.50f, frames.First(f => f.Videos > 0).Fill);
        Assert.Single(Sdk.CallsOf(AdsCallKind.LoadInterstitial));
        Assert.Single(Sdk.CallsOf(AdsCallKind.LoadRewardedVideo));
        // The count at the first sight of the catalogue equals the final one, so the levels arrive
        // in one frame and are not added twice.
        Assert.Equal(frames.First(f => f.Levels > 0).Levels, DATAMANAGER.listLevels.Count);

        // The SDK is set up before the first load.
        Assert.Equal(
            [AdsCallKind.SetPauseAppWhileShowing, AdsCallKind.Initialize, AdsCallKind.CreateInterstitial, AdsCallKind.LoadInterstitial, AdsCallKind.LoadRewardedVideo],
            Sdk.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void The_bar_starts_empty_and_the_last_fill_left_on_screen_is_99_percent()
    {
        var bar = Loader.loadBar!;
        var frames = RunToMenu();
        var shown = frames.Where(f => f.BarShown).Select(f => f.Fill).ToList();

        Assert.Equal(0f, shown[0]);
        Assert.Equal(0.99f, shown[^1]);
        // Fill can stay the same over several frames, hence Distinct. Steps of one percent from 0
        // to 0.99 make 100 values.
        Assert.Equal(100, shown.Distinct().Count());
        // The bar does reach 1, but by then it is hidden, which is why 0.99 is the last value
        // among the shown frames.
        Assert.Equal(1f, bar.ClipTopRight.X);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_fade_shows_twenty_colours_never_black_and_opens_the_menu_on_the_last()
    {
        var picture = Loader.BGLoad!;
        var frames = RunToMenu();
        // The fade begins with the first frame that no longer shows the bar; Distinct folds frames
        // of equal colour into one entry.
        var fade = frames.SkipWhile(f => f.BarShown).Select(f => f.Picture).Distinct().ToList();

        Assert.Equal(20, fade.Count);
        Assert.Equal(Color4.White, fade[0]);
        Assert.DoesNotContain(Color4.Black, fade);
        Assert.All(fade, c => Assert.True(c.R == c.G && c.G == c.B && c.A == 1));
        // Twenty even shades from 1 downwards are 19 steps of 0.05, ending at 1 - 0.95 = 0.05; the
        // tolerance absorbs float rounding.
        Assert.Equal(0.05f, fade[^1].R, 0.001f);
        Assert.Equal(frames.FindIndex(f => f.Picture == fade[^1]), frames.FindIndex(f => f.Scene == GAMEPLAYMANAGER.MenuScene));
        Assert.Equal(fade[^1], picture.Color);
    }

    [Fact]
    public void Without_adverts_the_catalogue_is_read_and_the_menu_opened_in_the_first_frame()
    {
        // Must be set before the first frame, since that single frame is expected to carry the
        // loader all the way to the menu.
        ADSMANAGER.isCodeGame = true;

        _host.Frame();

        Assert.Equal(GAMEPLAYMANAGER.MenuScene, _host.World.CurrentScene);
        Assert.NotEmpty(DATAMANAGER.listLevels);
        Assert.Empty(Sdk.Calls);
    }

    [Theory]
    [InlineData("{ \"Level\": [ { \"id\": 1, ")]
    [InlineData(null)]
    public void A_damaged_or_missing_catalogue_is_reported_and_the_menu_still_opens(string? catalogue)
    {
        using var content = new TempFolder();
        // With null the content folder stays empty, which is the missing case; the other row
        // writes JSON that breaks off in the middle.
        if (catalogue is not null)
        {
            File.WriteAllText(Path.Combine(content.Path, "levels.json"), catalogue);
        }

        using var host = new HeadlessHost(new WithEmptyMenu(), new HeadlessOptions { ContentRoot = content.Path });
        // The result is not looked at here: if the limit runs out, the scene assertion below
        // fails.
        host.RunUntil(() => host.World.CurrentScene == GAMEPLAYMANAGER.MenuScene, 5);

        Assert.Equal(GAMEPLAYMANAGER.MenuScene, host.World.CurrentScene);
        Assert.Empty(DATAMANAGER.listLevels);
        Assert.Contains("levels", host.Messages.ToString());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs frames until the menu is loaded, noting what each frame left on screen.</summary>
    private List<Snapshot> RunToMenu()
    {
        var loader = Loader;
        var frames = new List<Snapshot>();
        // The cap of 400 frames turns a loader that never finishes into a failed assertion instead
        // of an endless loop. The scene is tested before each frame, so the frame that opens the
        // menu is still recorded as the last entry.
        for (var n = 0; n < 400 && _host.World.CurrentScene == BeatlaneGame.LoadingScene; n++)
        {
            _host.Frame();
            frames.Add(new Snapshot(
                loader.loadBar!.ClipTopRight.X,
                loader.loadBar.GameObject.ActiveSelf,
                loader.BGLoad!.Color,
                DATAMANAGER.listLevels.Count,
                Sdk.CallsOf(AdsCallKind.LoadInterstitial).Count,
                Sdk.CallsOf(AdsCallKind.LoadRewardedVideo).Count,
                _host.World.CurrentScene));
        }

        Assert.Equal(GAMEPLAYMANAGER.MenuScene, _host.World.CurrentScene);
        return frames;
    }

    /// <summary>
    /// The three counts are running totals, so the first snapshot with a count above 0 marks the
    /// frame of the event.
    /// </summary>
    private readonly record struct Snapshot(float Fill, bool BarShown, Color4 Picture, int Levels, int Interstitials, int Videos, string? Scene);

    /// <summary>The game with an empty scene as its menu, so the loading scene's end is seen on its own.</summary>
    private sealed class WithEmptyMenu : IGame
    {
        private readonly BeatlaneGame _game = new();

        public string FirstScene => _game.FirstScene;

        public void RegisterScenes(SceneRegistry scenes)
        {
            _game.RegisterScenes(scenes);
            // Added after the game's own scenes, so that the empty builder is the last one given
            // for the menu's name.
            scenes.Add(GAMEPLAYMANAGER.MenuScene, _ => { });
        }

        public void RegisterResources(ResourceStore resources) => _game.RegisterResources(resources);
    }
}
