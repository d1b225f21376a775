using System.Globalization;
using System.Numerics;
using Beatlane.Scenes;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.MapGeneration;
using Beatlane.Platform.Audio;
using Beatlane.Platform.Storage;
using Beatlane.Platform;
using Beatlane.Rules;
using Beatlane.Synth.Format;
using Beatlane.Synth;

namespace Beatlane.Recorder;

/// <summary>
/// The map recorder, on the recording cursor. Space starts the song and the cursor; each lane key (A S D F G)
/// builds a node in its lane at the cursor, each E a big node. The second E works out the star thresholds and
/// hangs the star and percent lines, and replays the song faster, as does the third; the fourth closes the map
/// and saves it. Beyond that: presses can snap to the song's beat, Backspace takes back the last normal node,
/// and P plays the saved map.
/// </summary>
public sealed class PlayCreate : Behaviour
{
    /// <summary>The press of E that closes the map and saves it; later presses do nothing.</summary>
    public const int MapEndPress = 4;

    /// <summary>Id of the level being recorded.</summary>
    public int idCreate;

    /// <summary>The level catalogue.</summary>
    public TextAsset? DataLevelTA;

    /// <summary>The cursor's forward speed, units per second.</summary>
    public float speed;

    /// <summary>Root of the map being built; it carries a <see cref="MapManager"/>.</summary>
    public GameObject? MAP;

    /// <summary>The camera rig, kept level with the cursor.</summary>
    public GameObject? Cam;

    public GameObject? NODE;
    public GameObject? NODEBIG;
    public GameObject? StarLine;
    public GameObject? TextLine;

    /// <summary>True once the song has been started.</summary>
    public bool isRun;

    /// <summary>Plays the song.</summary>
    public AudioSource? aSource;

    /// <summary>The level's song; none when it is missing.</summary>
    public AudioClip? aClip;

    /// <summary>Presses of E so far.</summary>
    public int countE;

    /// <summary>Nodes built so far, big ones included; the next node's name.</summary>
    public int countNote;

    /// <summary>How far a marker stands towards the viewer from its node.</summary>
    public int HeightLine = (int)MapTemplates.MarkerHeight;

    /// <summary>The node count the star thresholds and the percent lines are based on.</summary>
    public int numNode;

    /// <summary>The snap and where the map is saved.</summary>
    public RecorderOptions Options = new();

    private const float PointerScale = 1.7f;

    // The presses of E: the start node, the song's end (stars and the first replay), the first replay's end (the
    // second replay), then the map's end (MapEndPress).
    private const int SongEndPress = 2;
    private const int FirstReplayEndPress = 3;

    // In lane order, left to right.
    private static readonly Key[] LaneKeys = [Key.A, Key.S, Key.D, Key.F, Key.G];

    // The cursor's place along the track, summed in double as the ball's is, so that a node lies where the ball
    // will be however long the recording.
    private double _alongTrack;
    private double _songStartY;
    private float _pitch = 1;
    private bool _songPlaying;

    /// <summary>The record of the level being recorded; null when the catalogue has none.</summary>
    public InfoDataLevel? Level { get; private set; }

    /// <summary>Where presses snap to; null when they are recorded where they fall.</summary>
    public BeatSnap? Snap { get; private set; }

    /// <summary>What keeps the recorder from doing all it was asked, for the heads-up text; null when nothing does.</summary>
    public string? Problem { get; private set; }

    /// <summary>The file the finished map was saved to; null until then.</summary>
    public string? SavedTo { get; private set; }

    /// <summary>Why the finished map was not saved (the game would refuse it, or it could not be written); else null.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>When the saved map lets a ball held still get past its first tested nodes, what the designer is told; else null.</summary>
    public string? SteeringWarning { get; private set; }

    /// <summary>Whether the song plays: from Space to the first E, and in each replay.</summary>
    public bool SongPlaying => _songPlaying;

    /// <summary>Seconds into the song as it plays now (at its pitch); where it stopped when stopped.</summary>
    public double SongSeconds { get; private set; }

    protected override void Start()
    {
        countE = 0;
        countNote = 0;
        isRun = false;
        DATAMANAGER.getJsonDataLevel(DataLevelTA, World.Services);
        var id = idCreate.ToString(CultureInfo.InvariantCulture);
        aClip = World.Services.Resources.Load<AudioClip>("Musics/" + id);

        // Found by id rather than by place, so a catalogue out of id order still gives this level's speed.
        Level = DATAMANAGER.listLevels.Find(l => l.id == idCreate);
        speed = Level?.speed ?? 0;
        if (Level is null)
        {
            Report($"there is no level {id} in the catalogue, so the cursor cannot move");
        }
        else if (!(speed > 0))
        {
            Report($"level {id} has speed {speed.ToString(CultureInfo.InvariantCulture)}, so the cursor cannot move");
        }
        else if (aClip is null)
        {
            Report($"level {id} has no song; the recording runs in silence");
        }

        if (Options.SnapDivisions > 0)
        {
            Snap = FindSnap(id);
        }
    }

    protected override void Update()
    {
        if (Input.KeyWentDown(Key.Space) || isRun)
        {
            if (!isRun)
            {
                aSource?.PlayOneShot(aClip);
                isRun = true;
                SongStarted(1);
            }

            if (Input.PointerHeld)
            {
                Transform.Position = Transform.Position with { X = (Input.PointerPosition.X - TrackRules.ScreenCentreX) / PointerScale };
            }
        }

        if (Input.KeyWentDown(Key.E) && countE < MapEndPress)
        {
            PressE();
        }

        if (Input.KeyWentDown(Key.R) && SaveProblem is not null && SavedTo is null)
        {
            World.LoadScene(BeatlaneGame.RecorderScene);
        }

        if (Input.KeyWentDown(Key.Backspace))
        {
            RemoveLastNode();
        }

        for (var i = 0; i < LaneKeys.Length; i++)
        {
            if (Input.KeyWentDown(LaneKeys[i]))
            {
                SPAWNNODE(TrackRules.Lanes[i], PressY());
            }
        }

        if (Input.KeyWentDown(Key.P) && SavedTo is not null)
        {
            TryOut();
        }

        CamFollow();
    }

    protected override void FixedUpdate()
    {
        // A level without a speed (reported at start) would run the cursor backwards or nowhere.
        if (!isRun || !(speed > 0))
        {
            return;
        }

        _alongTrack += speed * Time.FixedDeltaTime;
        Transform.Position = Transform.Position with { Y = (float)_alongTrack };
        if (_songPlaying)
        {
            SongSeconds = (_alongTrack - _songStartY) / speed * _pitch;
        }
    }

    /// <summary>Builds a normal node in a lane at a place along the track, last child of the map.</summary>
    public void SPAWNNODE(float laneX, float alongY)
    {
        var node = Instantiate(NODE!, new Vector3(laneX, alongY, 0), Vector3.Zero);
        node.Transform.SetParent(MAP!.Transform);
        node.Name = countNote.ToString(CultureInfo.InvariantCulture);
        countNote++;
    }

    /// <summary>
    /// Builds a big node at the cursor; the second and the third carry an "ENDLESS" line, the third only when its
    /// replay holds tiles of its own (right after the second, the two lines would lie on each other).
    /// </summary>
    public void SPAWNNODEBIG()
    {
        countE++;
        var afterBig = MAP!.ChildCount > 0 && MAP.GetChild(MAP.ChildCount - 1).GetComponent<InfoNode>()?.isBig == true;
        var node = Instantiate(NODEBIG!, new Vector3(0, Transform.Position.Y, 0), Vector3.Zero);
        node.Transform.SetParent(MAP.Transform);
        node.Name = countNote.ToString(CultureInfo.InvariantCulture);
        if (countE == SongEndPress || (countE == FirstReplayEndPress && !afterBig))
        {
            HangText(node, MapMarker.EndlessText);
        }

        countNote++;
        node.GetComponent<InfoNode>()!.isBig = true;
    }

    /// <summary>At the second big node: the star thresholds, the three star lines and the percent lines.</summary>
    public void CaluMap()
    {
        var c = MAP!.ChildCount;
        numNode = c - 2;
        var manager = MAP.GetComponent<MapManager>()!;
        (manager.numOneStar, manager.numTwoStar) = MapMarks.StarThresholds(numNode);
        HangStarLine(manager.numOneStar, 1);
        HangStarLine(manager.numTwoStar, 2);
        HangStarLine(c - 2, 3);
        // On a short song several percents fall on one node; it carries the highest alone, so no lines lie on each other.
        var previous = -1;
        foreach (var percent in MapMarks.Percents.Reverse())
        {
            var node = MapMarks.PercentLineNode(percent, numNode);
            if (node != previous)
            {
                SetTextLine(percent);
                previous = node;
            }
        }
    }

    /// <summary>Hangs the line of a percentage on the node at that fraction of the song's nodes.</summary>
    public void SetTextLine(int percent)
    {
        HangText(MAP!.GetChild(MapMarks.PercentLineNode(percent, numNode)), percent.ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>Closes the map: nodes from 16 on hidden, the map named after the level.</summary>
    public void EndEndless()
    {
        for (var i = TrackRules.VisibleNodesAhead; i < MAP!.ChildCount; i++)
        {
            MAP.GetChild(i).SetActive(false);
        }

        MAP.Name = idCreate.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Keeps the camera level with the cursor.</summary>
    public void CamFollow()
    {
        if (Cam is not null)
        {
            Cam.Transform.Position = Cam.Transform.Position with { Y = Transform.Position.Y };
        }
    }

    private void PressE()
    {
        aSource?.Stop();
        _songPlaying = false;
        SPAWNNODEBIG();
        switch (countE)
        {
            case SongEndPress:
                CaluMap();
                Replay(TrackRules.PassAfter(1).Pitch, TrackRules.SpeedUpStep(1));
                break;
            case FirstReplayEndPress:
                Replay(TrackRules.PassAfter(2).Pitch, TrackRules.SpeedUpStep(2));
                break;
            case MapEndPress:
                EndEndless();
                Save();
                break;
        }
    }

    private void Replay(float pitch, float speedUp)
    {
        if (aSource is not null)
        {
            aSource.Pitch = pitch;
        }

        aSource?.PlayOneShot(aClip);
        speed += speedUp;
        SongStarted(pitch);
    }

    private void SongStarted(float pitch)
    {
        _songStartY = _alongTrack;
        _pitch = pitch;
        _songPlaying = true;
        SongSeconds = 0;
    }

    // Where a lane key's node goes: the cursor, or the snap point nearest it while the song plays, never behind
    // the node before it.
    private float PressY()
    {
        if (Snap is not { } snap || !_songPlaying || !(speed > 0))
        {
            return Transform.Position.Y;
        }

        var y = (float)snap.Place(_alongTrack, _songStartY, speed, _pitch);
        var last = MAP!.ChildCount > 0 ? MAP.GetChild(MAP.ChildCount - 1).Transform.Position.Y : y;
        return MathF.Max(y, last);
    }

    // Big nodes hold the map's shape (its passes and its end), so only a normal node can be taken back.
    private void RemoveLastNode()
    {
        if (MAP!.ChildCount == 0 || MAP.GetChild(MAP.ChildCount - 1) is not { } last || last.GetComponent<InfoNode>()?.isBig != false)
        {
            return;
        }

        World.DestroyImmediate(last);
        countNote--;
    }

    private void Save()
    {
        var file = Options.OutFile ?? LevelMaps.PlayerMapFile(World.Services, idCreate);
        if (file is null)
        {
            SaveProblem = "there is no data folder to save it in; give --out PATH";
            World.Services.Messages.WriteLine("beatlane: the map was not saved: " + SaveProblem);
            return;
        }

        MapFile map;
        try
        {
            map = MapLoader.Capture(MAP!);
            var text = map.ToJson();
            if (RecordingCheck.WhyRefused(map, text) is { } refusal)
            {
                SaveProblem = refusal;
                World.Services.Messages.WriteLine($"beatlane: the map was not saved, as the game would not play it: {refusal}");
                return;
            }

            PlayerFiles.WriteAtomically(file, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            SaveProblem = e.Message;
            World.Services.Messages.WriteLine($"beatlane: the map was not saved to {file}: {e.Message}");
            return;
        }

        SavedTo = file;
        World.Services.Messages.WriteLine($"beatlane: saved the map of level {idCreate.ToString(CultureInfo.InvariantCulture)} to {file}");
        WarnOfStillBall(map);
    }

    // Kept as recorded: the designer decides, but learns that players would not need to steer.
    private void WarnOfStillBall(MapFile map)
    {
        var still = LazyPlayers.StillBall(map);
        if (LazyPlayers.MissedBy(still, LazyPlayers.StillBallNodes))
        {
            return;
        }

        var x = still.At.ToString(CultureInfo.InvariantCulture);
        SteeringWarning = still.MissedAt is { } j
            ? $"a ball held still at x {x} gets to node {j.ToString(CultureInfo.InvariantCulture)}, past the first {LazyPlayers.StillBallNodes} tiles: players need not steer"
            : $"a ball held still at x {x} wins the whole map: players need not steer";
        World.Services.Messages.WriteLine("beatlane: " + SteeringWarning);
    }

    // The saved map, in the gameplay scene, as a player would find it.
    private void TryOut()
    {
        aSource?.Stop();
        LevelMaps.tryOut = (idCreate, SavedTo!);
        GAMEMANAGER.infoDataLevel = Level;
        MUSICMANAGER.ins.LoadMusic(idCreate);
        World.LoadScene(BeatlaneGame.GamePlayScene);
    }

    private BeatSnap? FindSnap(string id)
    {
        // The tempo is known only for the game's own songs; a player's recording carries none.
        var resources = World.Services.Resources;
        var song = resources.Locate<AudioClip>("Musics/" + id);
        var description = song is not null && song.EndsWith(".song", StringComparison.Ordinal)
            ? resources.Load<SongDescription>("Musics/" + id)
            : null;
        if (description is null || !(description.Tempo > 0))
        {
            Report($"level {id} has no song with a known tempo, so presses are not snapped");
            return null;
        }

        return new BeatSnap(60.0 / description.Tempo, Options.SnapDivisions);
    }

    private void HangStarLine(int index, int star)
    {
        var node = MAP!.GetChild(index);
        var line = Instantiate(StarLine!, node.Transform.Position - new Vector3(0, 0, HeightLine), MapTemplates.MarkerEuler);
        line.GetComponent<Sprite>()!.SetSprite(MapTemplates.StarLineSprite(star));
        line.Transform.SetParent(node.Transform);
    }

    private void HangText(GameObject node, string text)
    {
        var line = Instantiate(TextLine!, node.Transform.Position - new Vector3(0, 0, HeightLine), MapTemplates.MarkerEuler);
        line.GetComponent<TextMesh>()!.Text = text;
        line.Transform.SetParent(node.Transform);
    }

    private void Report(string problem)
    {
        Problem = problem;
        World.Services.Messages.WriteLine("beatlane: recorder: " + problem);
    }
}
