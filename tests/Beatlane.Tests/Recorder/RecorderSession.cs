using System.Globalization;
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Recorder;
using Beatlane.Tests.Synth;

namespace Beatlane.Tests.Recorder;

/// <summary>
/// The map recorder opened headless on level 1 of its own content folder: a one-level catalogue and a short song
/// of four bars at 120 beats a minute (a beat every half second, the song 8 s long). The data folder is the
/// session's own and outlives the host, so that a later launch of the game finds the saved map.
/// </summary>
internal sealed class RecorderSession : IDisposable
{
    public const float Speed = 300;
    public const double BeatSeconds = 0.5;
    public const int SongBeats = 16;

    /// <summary>Nodes of <see cref="RecordOnTheBeats"/>: the start node, then in each pass a node on every beat but the first and a big node.</summary>
    public const int RecordedNodes = 1 + (3 * SongBeats);

    private readonly string _content = Directory.CreateTempSubdirectory("beatlane-recorder-").FullName;
    private readonly int _displayHz;

    /// <summary>A recorder whose keys are pressed through display frames of <paramref name="displayHz"/> a second.</summary>
    public RecorderSession(RecorderOptions? options = null, bool withSong = true, int displayHz = 60)
    {
        _displayHz = displayHz;
        Directory.CreateDirectory(Path.Combine(_content, "Musics"));
        Directory.CreateDirectory(Path.Combine(_content, "Balls"));
        File.WriteAllText(Path.Combine(_content, "levels.json"),
            $$"""{ "Level": [ { "id": 1, "name": "Fixture Song", "speed": {{Speed.ToString(CultureInfo.InvariantCulture)}}, "type": 0, "price": 0 } ] }""");
        File.WriteAllText(Path.Combine(_content, "Balls", "1.json"), """{ "color": "3BF0FF" }""");
        if (withSong)
        {
            File.WriteAllText(Path.Combine(_content, "Musics", "1.song"), SongFixtures.Small);
        }

        DataFolder = Directory.CreateTempSubdirectory("beatlane-recorder-data-").FullName;
        Host = Launch(new BeatlaneGame(1, recorder: options), BeatlaneGame.RecorderScene);
        Host.Frame();
    }

    public HeadlessHost Host { get; private set; }

    public string Content => _content;

    public string DataFolder { get; }

    public PlayCreate Recorder => Host.World.Roots.First(r => r.Name == "Cursor" && r.IsAlive).GetComponent<PlayCreate>()!;

    public GameObject Map => Recorder.MAP!;

    public string SavedFile => Path.Combine(DataFolder, "maps", "1.json");

    /// <summary>Keys that go down together, in one display frame; returns after the world frame that saw them.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            Host.PressKey(key);
        }

        var frame = Host.World.Clock.FrameCount;
        do
        {
            Host.Display(1.0 / _displayHz);
        }
        while (Host.World.Clock.FrameCount == frame);
    }

    /// <summary>Runs display frames until the next world frame's fixed step is nearest a moment of the song as it plays now, and presses keys there.</summary>
    public void PressAt(double songSeconds, params Key[] keys)
    {
        var step = WorldFrame.Delta * Pitch;
        while (Recorder.SongSeconds + step < songSeconds - (step / 2) - 1e-9)
        {
            Host.Display(1.0 / _displayHz);
        }

        Press(keys);
    }

    /// <summary>
    /// A whole recording: E for the start node, Space, then in the song and in each replay a lane key on every
    /// beat but the first (offset by <paramref name="offBeat"/> seconds, alternately late and early) and E at the
    /// song's end. The lanes step one at a time, as a player can follow, unless <paramref name="lanes"/> gives others.
    /// </summary>
    public void RecordOnTheBeats(double offBeat = 0, Key[]? lanes = null)
    {
        lanes ??= [Key.D, Key.F, Key.G, Key.F, Key.D, Key.S, Key.A, Key.S];
        Press(Key.E);
        Press(Key.Space);
        for (var pass = 0; pass < 3; pass++)
        {
            for (var beat = 1; beat < SongBeats; beat++)
            {
                var off = beat % 2 == 0 ? offBeat : -offBeat;
                PressAt((beat * BeatSeconds) + off, lanes[beat % lanes.Length]);
            }

            PressAt(SongBeats * BeatSeconds, Key.E);
        }
    }

    /// <summary>Ends the recorder and launches the game on level 1 with the same content and data folder.</summary>
    public HeadlessHost LaunchGame()
    {
        Host.Dispose();
        Host = Launch(new BeatlaneGame(1), scene: null);
        return Host;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_content, recursive: true);
        Directory.Delete(DataFolder, recursive: true);
    }

    private float Pitch => Recorder.countE switch
    {
        2 => 1.2f,
        >= 3 => 1.5f,
        _ => 1f,
    };

    private HeadlessHost Launch(IGame game, string? scene) =>
        new(game, new HeadlessOptions { ContentRoot = _content, DataFolder = DataFolder, Scene = scene });

    /// <summary>Moves the held pointer to a screen x.</summary>
    public void Point(float screenX)
    {
        Host.PointerDown(new Vector2(screenX, 900));
        Host.Frame();
    }
}
