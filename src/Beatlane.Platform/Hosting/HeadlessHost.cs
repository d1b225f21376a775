using System.Numerics;
using Beatlane.Platform.Ads;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Links;
using Beatlane.Platform.Storage;

namespace Beatlane.Platform;

/// <summary>Settings of a headless launch.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = 1234;

    /// <summary>Data folder for the preference store; a new temporary folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Content folder; the one beside the executable when null.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Scene to start in; the game's first scene when null.</summary>
    public string? Scene { get; init; }

    /// <summary>Advertising SDK; a scripted one when null.</summary>
    public IAdsSdk? Ads { get; init; }
}

/// <summary>
/// Runs a game with a manual clock and scripted input, for tests and headless tools. Everything a
/// player would see or hear that leaves the game is recorded: links, audio events, messages.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _temporaryFolder;
    private readonly SqlitePreferenceStore? _ownedStore;
    private InputSnapshot _next;
    private bool _held;
    private Vector2 _pointer;
    private ulong _keysHeld;
    private uint _padHeld;
    private Vector2 _stick;

    /// <summary>Launches a game headless.</summary>
    public HeadlessHost(IGame game, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        if (options.DataFolder is null)
        {
            _temporaryFolder = Path.Combine(Path.GetTempPath(), "beatlane-test-" + Guid.NewGuid().ToString("N"));
        }

        DataFolder = options.DataFolder ?? _temporaryFolder!;
        Messages = new SynchronizedStringWriter();
        Notices = new Notices(Messages);
        _ownedStore = SqlitePreferenceStore.Open(DataFolder, Notices);
        Links = new RecordingLinkOpener();
        Ads = options.Ads ?? new ScriptedAdsSdk();
        AudioLog = new AudioEventLog();
        Services = new PlatformServices
        {
            Resources = new ResourceStore(options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"), Notices),
            Preferences = _ownedStore,
            Files = new PlayerFiles(DataFolder),
            Mixer = new Mixer(),
            Random = new GameRandom(options.Seed),
            Links = Links,
            Ads = Ads,
            Messages = Messages,
            Notices = Notices,
            AudioLog = AudioLog,
            Songs = new PlayerSongs(DataFolder),
        };
        World = GameLauncher.Launch(game, Services, options.Scene);
        Frames = new FrameRoutine(World);
    }

    /// <summary>The running world.</summary>
    public World World { get; }

    /// <summary>The routine that builds the world's frames, as on the desktop.</summary>
    public FrameRoutine Frames { get; }

    /// <summary>The services the world runs on.</summary>
    public PlatformServices Services { get; }

    /// <summary>The data folder of the preference store.</summary>
    public string DataFolder { get; }

    /// <summary>Everything the platform said; workers write here too, each line whole.</summary>
    public StringWriter Messages { get; }

    /// <summary>Notices the player would see on screen.</summary>
    public Notices Notices { get; }

    /// <summary>Links the game opened or tried to open.</summary>
    public RecordingLinkOpener Links { get; }

    /// <summary>The advertising SDK (scripted unless the options gave another).</summary>
    public IAdsSdk Ads { get; }

    /// <summary>Every play and stop of every audio source.</summary>
    public AudioEventLog AudioLog { get; }

    /// <summary>Game time now.</summary>
    public double Time => World.Clock.Time;

    /// <summary>Runs one world frame of a duration.</summary>
    public void Frame(double seconds = WorldFrame.Seconds)
    {
        Frames.Latch(TakeInput());
        Frames.RunWorldFrame(seconds);
    }

    /// <summary>
    /// Runs one display frame of a duration, as the desktop does: its input is latched and the world frames of
    /// 1/60 s that fell due run (none, one or several).
    /// </summary>
    public void Display(double seconds) => Frames.Display(seconds, TakeInput());

    /// <summary>Loses the window's focus; seen at the next frame.</summary>
    public void LoseFocus() => _next.FocusLost = true;

    /// <summary>Runs frames of a duration until a span of time has passed (game time, or host time while paused).</summary>
    public void RunFor(double seconds, double frame = WorldFrame.Seconds)
    {
        var end = Frames.HostTime + seconds - 1e-9;
        while (Frames.HostTime < end)
        {
            Frame(frame);
        }
    }

    /// <summary>Runs frames until a condition holds or the timeout passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds, double frame = WorldFrame.Seconds)
    {
        var end = Frames.HostTime + timeoutSeconds;
        while (!condition())
        {
            if (Frames.HostTime >= end)
            {
                return false;
            }

            Frame(frame);
        }

        return true;
    }

    /// <summary>Puts the pointer down at a design-screen point; seen at the next frame.</summary>
    public void PointerDown(Vector2 at)
    {
        _pointer = at;
        _held = true;
        _next.PointerWentDown = true;
    }

    /// <summary>Moves the pointer.</summary>
    public void PointerMove(Vector2 to) => _pointer = to;

    /// <summary>Releases the pointer; seen at the next frame.</summary>
    public void PointerUp()
    {
        _held = false;
        _next.PointerReleased = true;
    }

    /// <summary>Presses and releases the pointer at a point over two frames, as a click.</summary>
    public void Tap(Vector2 at)
    {
        PointerDown(at);
        Frame();
        PointerUp();
        Frame();
    }

    /// <summary>Turns the mouse wheel over a point by notches (positive away from the player); seen at the next frame.</summary>
    public void Wheel(Vector2 at, float notches)
    {
        _pointer = at;
        _next.WheelNotches += notches;
    }

    /// <summary>A key went down and up again; seen at the next frame.</summary>
    public void PressKey(Key key) => _next.AddKey(key);

    /// <summary>A key goes down and stays held until <see cref="ReleaseKey"/>; seen at the next frame.</summary>
    public void HoldKey(Key key)
    {
        _next.AddKey(key);
        _keysHeld |= 1UL << (int)key;
    }

    /// <summary>Lets a held key go.</summary>
    public void ReleaseKey(Key key) => _keysHeld &= ~(1UL << (int)key);

    /// <summary>A gamepad button went down and up again; seen at the next frame.</summary>
    public void PressPad(PadButton button) => _next.AddPad(button);

    /// <summary>A gamepad button goes down and stays held until <see cref="ReleasePad"/>.</summary>
    public void HoldPad(PadButton button)
    {
        _next.AddPad(button);
        _padHeld |= 1u << (int)button;
    }

    /// <summary>Lets a held gamepad button go.</summary>
    public void ReleasePad(PadButton button) => _padHeld &= ~(1u << (int)button);

    /// <summary>Puts the gamepad's left stick somewhere (each axis −1..1, x to the right); it stays there.</summary>
    public void MoveStick(Vector2 to) => _stick = to;

    private InputSnapshot TakeInput()
    {
        _next.PointerHeld = _held;
        _next.PointerPosition = _pointer;
        _next.KeysHeld = _keysHeld;
        _next.PadHeld = _padHeld;
        _next.LeftStick = _stick;
        var input = _next;
        _next = default;
        return input;
    }

    /// <summary>Renders what the mixer would play next, as interleaved stereo.</summary>
    public float[] RenderAudio(int frames)
    {
        var buffer = new float[frames * 2];
        Services.Mixer.Render(buffer);
        return buffer;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _ownedStore?.Dispose();
        if (_temporaryFolder is not null && Directory.Exists(_temporaryFolder))
        {
            Directory.Delete(_temporaryFolder, recursive: true);
        }
    }
}
