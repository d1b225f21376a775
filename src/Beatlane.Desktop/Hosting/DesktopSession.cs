using System.Diagnostics;
using System.Globalization;
using Beatlane.Adverts;
using Beatlane.Desktop.Art;
using Beatlane.Desktop.Audio;
using Beatlane.Desktop.Options;
using Beatlane.Desktop.Rendering;
using Beatlane.Gameplay.Autoplay;
using Beatlane.Platform;
using Beatlane.Platform.Ads;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Links;
using Beatlane.Platform.Storage;
using Raylib_cs;

namespace Beatlane.Desktop.Hosting;

/// <summary>
/// One run of the game in a window: the window, art, renderer, audio device and services, and the display
/// frame: input, the world frames that fell due (built by the platform's <see cref="FrameRoutine"/>, which also
/// answers the advert's close button), drawing between the last two of them, screenshots, presenting, pacing.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly DesktopWindow _window;
    private readonly SpriteLibrary _sprites;
    private readonly FontAtlas _font;
    private readonly Renderer _renderer;
    private readonly AudioDevice _audio;
    private readonly SqlitePreferenceStore _store;
    private readonly InputLatch _input;
    private readonly DisplayPacer _pacer;
    private readonly HouseAdvert _advert = new();
    private readonly NoticeBanner _notice = new();
    private readonly BackdropPainter _backdrop = new();
    private readonly FaultLog _faults = new();
    private readonly List<ScreenshotRequest> _screenshots;
    private readonly TextWriter _messages;
    private readonly double? _quitAfter;
    private readonly AutoplayBot? _bot;
    private readonly FillMeter? _meter;

    // Seconds from a display frame's start (its input and time) to its picture being handed to the display.
    private readonly PresentDelay _present = new();

    private DesktopSession(DesktopWindow window, SpriteLibrary sprites, FontAtlas font, AudioDevice audio, SqlitePreferenceStore store, PlatformServices services, World world, LaunchSettings settings, TextWriter messages, double artMilliseconds)
    {
        _window = window;
        _sprites = sprites;
        _font = font;
        _renderer = new Renderer(sprites, font);
        _audio = audio;
        _store = store;
        Services = services;
        World = world;
        _messages = messages;
        _quitAfter = settings.QuitAfter;
        _bot = settings.Autoplay ? new AutoplayBot(replays: true) : null;

        // A demo that plays itself is never paused by focus: a virtual screen may never give it focus.
        _input = new InputLatch { ReportsFocus = !settings.Autoplay };
        _pacer = new DisplayPacer(window.FramesPerSecond);
        Frames = new FrameRoutine(world);
        _screenshots = settings.Screenshots.OrderBy(s => s.AtSeconds).ToList();
        if (settings.Overdraw)
        {
            _meter = FillMeter.Available ? new FillMeter(messages) : null;
            _renderer.Meter = _meter;
            if (_meter is null)
            {
                messages.WriteLine("beatlane: --overdraw counts pixels through libGL on Linux only; it is off here");
            }
        }
        ArtMilliseconds = artMilliseconds;
    }

    public World World { get; }

    /// <summary>Raised once each picture has been handed to the display, with the time on <see cref="RealClock"/>.</summary>
    public event Action<double>? PresentedAt;

    /// <summary>Wall seconds the last display frame took before its picture was presented, waiting for the next excluded.</summary>
    public double LastFrameCostSeconds { get; private set; }

    /// <summary>How long a picture takes from its frame's start to the display, as measured: the picture latency less a world frame.</summary>
    public double PresentSeconds => _present.Seconds;

    /// <summary>Builds the world's frames from the display's.</summary>
    public FrameRoutine Frames { get; }

    public PlatformServices Services { get; }

    public AudioDevice Audio => _audio;

    /// <summary>How long painting the art took.</summary>
    public double ArtMilliseconds { get; }

    /// <summary>Seconds from the process's start to the first frame shown, once shown.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>A screenshot asked for could not be written (the launch then ends with a non-zero code).</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>True once the window was closed, the game quit or --quit-after was reached.</summary>
    public bool Finished { get; private set; }

    /// <summary>Opens everything a run needs; null (after saying why) when the window cannot open.</summary>
    public static DesktopSession? Open(LaunchSettings settings, TextWriter messages)
    {
        // Opening the window is most of a launch, so what does not need it runs on other threads meanwhile: the art
        // (kept for the next launch), the type, the saved progress and the world built on it.
        var content = settings.ContentRoot ?? ContentFolder.For(AppContext.BaseDirectory);
        var dataFolder = DataFolder.Resolve(settings.DataDir);
        DataFolderSweep.Start(dataFolder);
        var cacheFolder = Path.Combine(dataFolder, ArtCacheFolder);
        var painting = Task.Run(() => AtlasImage.Build(SpriteTable.All, cacheFolder: cacheFolder));
        var typesetting = Task.Run(() => (Image: FontAtlas.Rasterise(Path.Combine(content, "Fonts", FontFile), cacheFolder, out var fault), Fault: fault));
        var notices = new Notices(messages);
        var opening = Task.Run(() => SqlitePreferenceStore.Open(dataFolder, notices));
        var mixer = new Mixer();
        var launching = Task.Run(() => Launch(settings, content, dataFolder, notices, messages, opening.GetAwaiter().GetResult(), mixer));
        var window = DesktopWindow.Open(settings.Scale, settings.Fullscreen, settings.Uncapped, settings.Fps, messages);
        var store = opening.GetAwaiter().GetResult();
        if (window is null)
        {
            // The world was built on the saved progress; its own faults matter no more than the window's.
            Task.WaitAny(launching);
            store.Dispose();
            return null;
        }

        // Only this thread may use the GPU. The art goes to it page by page as it is first drawn and over the first
        // frames; the world's first frame still comes after the sound opens, below.
        var atlas = painting.Result;
        var sprites = new SpriteLibrary(atlas, messages);
        var (typeset, fontFault) = typesetting.Result;
        var font = FontAtlas.Upload(typeset ?? FontAtlas.FromBuiltIn());
        var (services, world) = launching.GetAwaiter().GetResult();
        world.MakeCurrent();
        if (typeset is null)
        {
            notices.Post($"The font {FontFile} cannot be used: {fontFault}; the built-in font is used instead.");
        }

        // The sound starts last: the mixer's clock runs from the moment the device opens, and the first song is
        // heard late by however long the world's first frame comes after it.
        var audio = AudioDevice.Open(mixer, notices, settings.Silent, () => RealClock.Seconds);
        mixer.IsHeard = audio.Plays;
        return new DesktopSession(window, sprites, font, audio, store, services, world, settings, messages, atlas.PaintMilliseconds);
    }

    /// <summary>Where in the data folder the painted art and the font's atlas are kept between launches.</summary>
    public const string ArtCacheFolder = "cache";

    // A frame longer than this stalled (the first frames compile code and build the scene); it says nothing of how
    // long a picture takes to reach the display, and the first song comes when there are few frames to outvote it.
    private const double LongestPresentSample = 0.1;

    /// <summary>The font the game's text is set in, under content/Fonts.</summary>
    public const string FontFile = "Quicksand-Bold.ttf";

    /// <summary>Runs one display frame: input, the world frames due (the advert's close button first), drawing, screenshots, presenting.</summary>
    public void RunFrame()
    {
        if (Raylib.WindowShouldClose())
        {
            Finish();
            return;
        }

        var seconds = _pacer.Begin();
        Services.Mixer.DisplayFrameBeganAt = RealClock.Seconds;
        DroppedFiles.HandTo(Services.Songs);
        // A notice lies clear of a shown advert's buttons, so a press on it is the notice's even over an advert.
        var input = _notice.Filter(_input.Take(_window.Letterbox), Services.Notices, _renderer.Text, overAdvert: Services.Ads.Overlay is not null);
        if (_bot is not null)
        {
            input = _bot.Next(World, input);
        }

        if (_input.FullscreenToggleRequested)
        {
            DesktopWindow.ToggleFullscreen();
        }

        _audio.Update();
        _faults.Check(Services);
        var mixer = Services.Mixer;
        mixer.OutputLatencySeconds = _audio.OutputLatencySeconds;

        // A moment of the game is drawn a world frame later (drawing runs between the last two) and reaches the
        // display once presented.
        mixer.PictureLatencySeconds = WorldFrame.Seconds + _present.Seconds;
        Frames.Display(seconds, input);
        Draw(Services.Ads.Overlay, intoTarget: false);
        TakeDueScreenshots(Services.Ads.Overlay);
        _meter?.Begin("present");
        _window.Present(_meter);
        PictureShown();

        // Shown once presented: waiting for the next frame's turn is not part of it.
        FirstFrameSeconds ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        _sprites.UploadNext();
        _pacer.Wait();
        DesktopWindow.PollInput();
        if ((_quitAfter is { } quit && Frames.HostTime >= quit) || World.QuitRequested)
        {
            Finish();
        }
    }

    // A screenshot still owed when the run ends (the window closed, the game quit) was asked for and never written.
    private void Finish()
    {
        Finished = true;
        foreach (var shot in _screenshots)
        {
            ScreenshotFailed = true;
            _messages.WriteLine($"beatlane: the screenshot '{shot.Path}' at {shot.AtSeconds.ToString(CultureInfo.InvariantCulture)} s was not taken: the game ended first");
        }

        _screenshots.Clear();
    }

    /// <summary>Saves a PNG of what the last frame drew; false when it could not be written.</summary>
    public bool Screenshot(string path)
    {
        Draw(Services.Ads.Overlay, intoTarget: true);
        return _window.SaveScreenshot(path);
    }

    /// <summary>A frame that only clears the window: the cost of presenting, for comparison.</summary>
    public void RunBareFrame()
    {
        _pacer.Begin();
        _window.FitTarget();
        Raylib.BeginTextureMode(_window.Target);
        Raylib.ClearBackground(Color.Black);
        Raylib.EndTextureMode();
        _window.Present();
        LastFrameCostSeconds = _pacer.SinceBegin;
        _pacer.Wait();
        DesktopWindow.PollInput();
    }

    /// <summary>Draws the world again as it stands and reads it back, flipped upright (for measuring what is shown).</summary>
    public Image CaptureScene()
    {
        Draw(null, intoTarget: true);
        var image = Raylib.LoadImageFromTexture(_window.Target.Texture);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    public void Dispose()
    {
        FaultLog.WriteSummary(Services, _messages);
        _input.Dispose();
        _renderer.Dispose();
        _font.Dispose();
        _sprites.Dispose();
        _audio.Dispose();
        _store.Dispose();
        _window.Dispose();
    }

    // The game's side of a launch: its services and first scene, on the saved progress and the mixer opened for it.
    private static (PlatformServices Services, World World) Launch(LaunchSettings settings, string content, string dataFolder, Notices notices, TextWriter messages, SqlitePreferenceStore store, Mixer mixer)
    {
        var services = new PlatformServices
        {
            Resources = new ResourceStore(content, notices),
            Preferences = LaunchProgress.For(settings, store),
            Files = new PlayerFiles(dataFolder),
            Mixer = mixer,
            Random = new GameRandom(Environment.TickCount),
            Links = new SystemLinkOpener(messages),
            Ads = AdNetworkChoice.For(settings, Environment.TickCount),
            Messages = messages,
            Notices = notices,
            Songs = new PlayerSongs(dataFolder),
        };
        var (game, scene) = GameChoice.For(settings);
        return (services, GameLauncher.Launch(game, services, scene));
    }

    private void Draw(AdOverlay? overlay, bool intoTarget)
    {
        _window.FitTarget();
        _window.BeginScene(intoTarget);

        // Colour only: the cameras clear depth where they test it.
        Renderer.Clear(Color.Black, colour: true, depth: false);
        _renderer.DrawWorld(World, _window.Scene);
        _meter?.Begin("notice and advert");
        if (overlay is { } shown)
        {
            _advert.Draw(_renderer, shown, Frames.HostTime, RewardLook.Pending());
        }

        // Over the advert too: the opening advert would otherwise hide what a launch had to say until it closed.
        _notice.Draw(_renderer, Services.Notices, overAdvert: overlay is not null);

        _window.EndScene();
        if (_window.HasSurround)
        {
            _window.BeginBackdrop();
            _window.EndBackdrop(_backdrop.Draw(World, _renderer));
            _window.ShadeSurround(World);
        }
    }

    private void PictureShown()
    {
        var sinceBegin = _pacer.SinceBegin;
        LastFrameCostSeconds = sinceBegin;
        if (sinceBegin <= LongestPresentSample)
        {
            _present.Add(sinceBegin);
        }
        PresentedAt?.Invoke(RealClock.Seconds);
    }

    private void TakeDueScreenshots(AdOverlay? overlay)
    {
        var drawn = !_window.DrawsDirect;
        while (_screenshots.Count > 0 && Frames.HostTime >= _screenshots[0].AtSeconds)
        {
            if (!drawn)
            {
                // The picture went straight to the window; the screenshot is drawn again into the render target.
                Draw(overlay, intoTarget: true);
                drawn = true;
            }

            var shot = _screenshots[0];
            _screenshots.RemoveAt(0);
            if (!_window.SaveScreenshot(shot.Path))
            {
                ScreenshotFailed = true;
                _messages.WriteLine($"beatlane: the screenshot '{shot.Path}' could not be written");
            }
        }
    }
}
