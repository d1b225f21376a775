using System.Globalization;
using System.Numerics;
using Beatlane.Gameplay;
using Beatlane.Platform.Storage;
using Beatlane.Platform;
using Beatlane.Tests.Audio;

namespace Beatlane.Tests.Gameplay;

/// <summary>
/// The game started on level 1 with a map made in code, headless: its own content folder holds a one-level
/// catalogue, a short song, two ball looks and a marker file for each fixture map, which a loader of the
/// fixture kind turns into the map given.
/// </summary>
internal sealed class GameplaySession : IDisposable
{
    public const string SongName = "Fixture Song";

    private readonly string _content = Directory.CreateTempSubdirectory("beatlane-gameplay-").FullName;

    private GameplaySession(IReadOnlyDictionary<string, Func<GameObject>?> maps, float speed, bool withMenu, int seed, float[]? song)
    {
        Directory.CreateDirectory(Path.Combine(_content, "Maps"));
        Directory.CreateDirectory(Path.Combine(_content, "Balls"));
        Directory.CreateDirectory(Path.Combine(_content, "Musics"));
        var levels = string.Join(",", maps.Keys.Select(k => $$"""{ "id": {{k[5..]}}, "name": "{{SongName}}", "speed": {{speed.ToString(CultureInfo.InvariantCulture)}}, "type": 0, "price": 0 }"""));
        File.WriteAllText(Path.Combine(_content, "levels.json"), $$"""{ "Level": [ {{levels}} ] }""");
        foreach (var (path, map) in maps)
        {
            if (map is not null)
            {
                File.WriteAllText(Path.Combine(_content, path + ".fixture"), "");
            }
        }

        File.WriteAllText(Path.Combine(_content, "Balls", "1.json"), """{ "color": "3BF0FF" }""");
        File.WriteAllText(Path.Combine(_content, "Balls", "2.json"), """{ "color": "FF3BD4", "secondColor": "FFFFFF", "pattern": "stripes", "gloss": 0.5, "emission": 0.25 }""");
        var samples = song ?? new float[48000];
        File.WriteAllBytes(Path.Combine(_content, "Musics", "1.wav"), WavFile.Riff(WavFile.Fmt(WavFile.FloatTag, 2, 48000, 32), WavFile.Data(WavFile.FloatTag, 32, samples)));
        Host = new HeadlessHost(new FixtureGame(maps, withMenu), new HeadlessOptions { ContentRoot = _content, Seed = seed });
    }

    public HeadlessHost Host { get; }

    public PlayerController Player => PlayerController.instance!;

    public GAMEPLAYMANAGER Manager => GAMEPLAYMANAGER.ins!;

    public GameObject Map => GAMEPLAYMANAGER.ListNode!;

    /// <summary>
    /// A session on level 1 with one map. The services have started when it returns, the gameplay scene has not:
    /// saved progress written now is what the scene finds. <paramref name="song"/> is the level's song as
    /// interleaved stereo at 48 kHz; a second of silence when null.
    /// </summary>
    public static GameplaySession Start(GameObject map, float speed = 300, bool withMenu = false, int seed = 1234, float[]? song = null) =>
        new(new Dictionary<string, Func<GameObject>?> { ["Maps/1"] = () => map }, speed, withMenu, seed, song);

    /// <summary>A session on level 1 of a catalogue of one level per map; a map given as null has no file.</summary>
    public static GameplaySession Start(IReadOnlyDictionary<string, Func<GameObject>?> maps, float speed = 300, bool withMenu = false, int seed = 1234) =>
        new(maps, speed, withMenu, seed, null);

    public IPreferenceStore Progress => Host.Services.Preferences;

    /// <summary>Runs the start sequence to its end.</summary>
    public GameplaySession Ready()
    {
        if (!Host.RunUntil(() => GAMEPLAYMANAGER.isStartGame, 5))
        {
            throw new InvalidOperationException("the start sequence did not end");
        }

        return this;
    }

    /// <summary>Puts a finger down at a screen x and runs the frame that sees it.</summary>
    public void Touch(float screenX = 360)
    {
        Host.PointerDown(new Vector2(screenX, 900));
        Host.Frame();
    }

    /// <summary>Moves the held finger to a screen x and runs the frame that sees it.</summary>
    public void Drag(float screenX)
    {
        Host.PointerMove(new Vector2(screenX, 900));
        Host.Frame();
    }

    public GameObject Node(int i) => Map.GetChild(i);

    /// <summary>Runs until the run has ended (won or fallen), at most a minute.</summary>
    public void RunUntilRunEnds()
    {
        if (!Host.RunUntil(() => !Player.isRun, 60))
        {
            throw new InvalidOperationException("the run did not end");
        }
    }

    public void RunUntilNote(int j)
    {
        if (!Host.RunUntil(() => PlayerController.idNote >= j || !Player.isRun, 60))
        {
            throw new InvalidOperationException($"node {j} was never reached");
        }
    }

    /// <summary>A shown or hidden object of the scene by its path of names from a root.</summary>
    public GameObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = Host.World.Roots.First(r => r.Name == rootName && r.IsAlive);
        return slash < 0 ? root : root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"no object at '{path}'");
    }

    /// <summary>Clicks a shown button of the overlay where a player would see it.</summary>
    public void Click(string path)
    {
        var ui = Host.World.Cameras.First(c => c.Orthographic && c.GameObject.Name == "UiCamera");
        var at = ui.WorldToScreen(Find(path).Transform.Position);
        Host.Tap(new Vector2(at.X, at.Y));
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    private sealed class FixtureGame : IGame
    {
        private readonly BeatlaneGame _game = new(1);
        private readonly IReadOnlyDictionary<string, Func<GameObject>?> _maps;
        private readonly bool _withMenu;

        public FixtureGame(IReadOnlyDictionary<string, Func<GameObject>?> maps, bool withMenu)
        {
            _maps = maps;
            _withMenu = withMenu;
        }

        public string FirstScene => _game.FirstScene;

        public void RegisterScenes(SceneRegistry scenes)
        {
            _game.RegisterScenes(scenes);
            if (_withMenu)
            {
                scenes.Add(GAMEPLAYMANAGER.MenuScene, _ => { });
            }
            else
            {
                scenes.Remove(GAMEPLAYMANAGER.MenuScene);
            }
        }

        public void RegisterResources(ResourceStore resources)
        {
            _game.RegisterResources(resources);
            resources.Register<GameObject>(".fixture", (_, path) => _maps[path]!());
        }
    }
}
