using Beatlane.Platform.Ads;

namespace Beatlane.Platform;

/// <summary>
/// Builds a world's frames the same way for every host. The input of every display frame is latched until a
/// world frame takes it, so no press, release, key or focus loss falls between two world frames. Each world
/// frame pumps the advertising SDK on the host's clock; while an advert covers the screen the world is paused
/// (the song holds where it is) and gets no input, and it goes on in step when the advert closes.
/// Display frames of any length become world frames of <see cref="WorldFrame.Seconds"/> from an accumulator of
/// real time: a fast display runs a world frame every few refreshes and draws in between, a slow one runs several.
/// </summary>
public sealed class FrameRoutine
{
    /// <summary>
    /// The most world frames one display frame runs. A stall is made up over the following display frames at up
    /// to this many each, so the ball catches up with the song instead of losing the time.
    /// </summary>
    public const int MaxWorldFramesPerDisplay = 5;

    /// <summary>
    /// Game time behind real time past which the rest is let go (a stall of seconds, or a machine too slow): the
    /// world goes on from where it stopped and the song is set back as far, so the two resume in step.
    /// </summary>
    public const double MaxBehindSeconds = 1.0;

    /// <summary>
    /// Host seconds within which a second let-go means the machine cannot keep up, which the player is shown;
    /// a lone stall (a window dragged, a scene loading) is only logged.
    /// </summary>
    public const double KeepsFallingBehindSeconds = 10.0;

    private readonly World _world;
    private readonly AdvertButtons _advertButtons = new();
    private InputSnapshot _latched;
    private double _accumulator;
    private double _lastLetGoAt = double.NegativeInfinity;
    private bool _toldPlayer;

    /// <summary>Builds frames for a world.</summary>
    public FrameRoutine(World world)
    {
        _world = world;
    }

    /// <summary>Seconds the host has run: the sum of its frames, paused or not. The advertising SDK runs on it.</summary>
    public double HostTime { get; private set; }

    /// <summary>World frames the last display frame ran.</summary>
    public int WorldFramesLastDisplay { get; private set; }

    /// <summary>Game time owed to the world: real time the accumulator holds and has not yet run.</summary>
    public double BehindSeconds => _accumulator;

    /// <summary>Seconds of game time let go because the world fell more than <see cref="MaxBehindSeconds"/> behind.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>Raised after each world frame, for tools that watch the game frame by frame.</summary>
    public event Action? WorldFrameRan;

    /// <summary>
    /// Adds a display frame's input to what the next world frame will see; while an advert covers the screen its
    /// buttons take the pointer first.
    /// </summary>
    public void Latch(in InputSnapshot input) => _latched.Latch(_advertButtons.Take(input, _world.Services.Ads, _world.Services.Links));

    /// <summary>Runs one world frame of a chosen duration with the input latched so far; the host's clock moves on as much.</summary>
    public void RunWorldFrame(double seconds)
    {
        HostTime += seconds;
        _world.Services.Mixer.WorldFrameLateSeconds = 0;
        Build(seconds);
        _world.SetInterpolation(1f);
    }

    /// <summary>
    /// One display frame of <paramref name="seconds"/> of real time: latches its input, runs the world frames that
    /// fell due (at most <see cref="MaxWorldFramesPerDisplay"/>) and sets how far the picture is between the last two.
    /// </summary>
    public void Display(double seconds, in InputSnapshot input)
    {
        Latch(input);
        HostTime += seconds;
        _accumulator += Math.Max(0, seconds);
        if (_accumulator > MaxBehindSeconds + WorldFrame.Seconds)
        {
            var dropped = _accumulator - WorldFrame.Seconds;
            DroppedSeconds += dropped;
            _accumulator = WorldFrame.Seconds;

            // The song played on through the stall; it goes back by what the world let go, to stay on the ball.
            _world.Services.Mixer.Rewind(dropped);
            SayBehind(dropped);
        }

        var ran = 0;
        while (_accumulator >= WorldFrame.Seconds - GameClock.Epsilon && ran < MaxWorldFramesPerDisplay)
        {
            _accumulator = Math.Max(0, _accumulator - WorldFrame.Seconds);

            // What is still owed after this frame is how long ago its moment came: a song it starts begins that far in.
            _world.Services.Mixer.WorldFrameLateSeconds = _accumulator;
            Build(WorldFrame.Seconds);
            ran++;
        }

        WorldFramesLastDisplay = ran;
        _world.SetInterpolation((float)Math.Min(1.0, _accumulator / WorldFrame.Seconds));
    }

    private void Build(double seconds)
    {
        var ads = _world.Services.Ads;
        ads.Pump(HostTime);
        var input = _latched;
        _latched = _latched.Held();
        if (ads.Overlay is not null)
        {
            // The advert covers the game: the world is held and sees the pointer nowhere and no keys.
            _world.Pause(PauseReasons.Advert);
            _world.Controls.Blocked = true;
            input = new InputSnapshot { PointerPosition = input.PointerPosition };
        }
        else if ((_world.PausedBy & PauseReasons.Advert) != 0)
        {
            _world.Resume(PauseReasons.Advert);
            _world.Controls.Blocked = false;
        }

        _world.RunFrame(seconds, input);
        WorldFrameRan?.Invoke();
    }

    private void SayBehind(double dropped)
    {
        var seconds = dropped.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        _world.Services.Messages.WriteLine($"beatlane: the game fell {seconds} s behind real time and skipped ahead, the song with it");
        var again = HostTime - _lastLetGoAt <= KeepsFallingBehindSeconds;
        _lastLetGoAt = HostTime;
        if (again && !_toldPlayer)
        {
            _toldPlayer = true;
            _world.Services.Notices.Post("This machine cannot keep up with 60 frames a second, so the game skips ahead now and then.");
        }
    }
}
