using System.Globalization;
using System.Numerics;
using Beatlane.Gameplay.Maps;
using Beatlane.Scenes;
using Beatlane.Audio;
using Beatlane.Data;
using Beatlane.Platform;
using Beatlane.Rules;

namespace Beatlane.Gameplay;

/// <summary>
/// The ball: waits for the first touch, then rolls forward at the level's speed and hops from node to node,
/// timed to come down over each node as it reaches it. Dragging steers it sideways. Each landing is tested;
/// stars come at the map's thresholds and the first big node, big nodes speed the ball and the song up, and the
/// last node wins. The results open 3 s after a win and 2 s after the end of a fall.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>The live ball controller of the current gameplay scene.</summary>
    public static PlayerController? instance { get => Launch.instance; set => Launch.instance = value; }

    /// <summary>The tutorial display; hidden at the first touch.</summary>
    public GameObject? Tutorials;

    /// <summary>A light shown with the ball before the first touch and again after a win.</summary>
    public GameObject? LightPlayer;

    /// <summary>Snow, shown from the first touch on.</summary>
    public GameObject? SnowPar;

    /// <summary>The ball's rolling body, drawn with the chosen ball's material.</summary>
    public GameObject? PlayerChild;

    /// <summary>Index of the node last landed on or tested; the run's score.</summary>
    public static int idNote { get => Launch.idNote; set => Launch.idNote = value; }

    public float startJump;
    public float endJump;

    /// <summary>Clock of the current hop phase, running at twice game speed.</summary>
    public float countTime;

    /// <summary>The ball's depth as last computed by the hop.</summary>
    public float valueCountJump;

    public float distanceJumpUp;
    public bool isJumpUp = true;

    /// <summary>Distance along y from the ball to the next node when the hop was planned.</summary>
    public float s;

    /// <summary>Forward speed, units per second.</summary>
    public float v;

    /// <summary>Planned duration of the current hop.</summary>
    public float t;

    /// <summary>The ball's resting depth, taken at the first touch.</summary>
    public float oldPos;

    /// <summary>From the first touch until the run is won or a landing misses.</summary>
    public bool isRun;

    /// <summary>Roll angle of the body, degrees.</summary>
    public float angleX;

    public TextMesh? ScoreOnGame;
    public ParticleEffect? parStarLine;
    public ParticleEffect? parStarLineWin;
    public ParticleEffect? parDie;

    /// <summary>Landing bursts, used in turn.</summary>
    public List<ParticleEffect> lstParticleNode = new();

    /// <summary>The map root; its children are the nodes in play order.</summary>
    public GameObject? ListNodeMap;

    public int idParNode;
    public float distanceMouseToBall;
    public bool isMouseL;
    public float minJump = -265;
    public float maxJump = -125;

    /// <summary>Big nodes landed on in this run.</summary>
    public int countSpeedUp;

    /// <summary>Landing tolerance of the node under test.</summary>
    public int distanceFalse;

    // Presses can overlap when hops are short; a few are made up front and more only if ever needed.
    private const int PressPoolSize = 8;

    // The body rolls a full turn in 50 fixed steps.
    private const float RollDegreesPerStep = 7.2f;

    // A hop phase's clock runs at twice game speed and closes this far before the planned time; at 60 steps a
    // second the two cancel, so a landing comes on average on the node's beat.
    private const float HopClockRate = 2;
    private const float HopMarginSeconds = 0.05f;

    // A hop rises by this share of the distance to the next node, within the ball's depth limits.
    private const float RiseShare = 0.5f;

    // A landing burst shows this far above the node.
    private const float BurstAboveNode = 10;

    // Every fifth node asks for the next background colour.
    private const int NodesPerColourCycle = 5;

    // The fall sinks the ball this deep in steps of this size, shrinking it to nothing on the way.
    private const int SinkDepth = 200;
    private const int SinkStep = 5;
    private readonly List<NodePress> _presses = new();

    // The score texts of the map, made when it is handed over so that landings allocate nothing.
    private string[] _scoreTexts = [];

    // The ball's place along the track, summed in double: tracks run past 100 000 units, where adding a step in
    // single precision drifts by up to a tenth of a millisecond within one hop and pushes landings past a step.
    private double _alongTrack;

    private DrawnHop? _drawnHop;

    protected override void Awake()
    {
        if (instance is null || !instance.GameObject.IsAlive)
        {
            instance = this;
        }

        _drawnHop = new DrawnHop(this);
        Transform.DrawnPlace = _drawnHop;
    }

    protected override void Start()
    {
        LightPlayer?.SetActive(true);
        var ball = DATAMANAGER.instance.getData(DATAMANAGER.KeyBallSelected);
        var material = World.Services.Resources.Load<Material>("Balls/" + ball.ToString(CultureInfo.InvariantCulture));
        if (material is not null && PlayerChild?.GetComponent<MeshRenderer>() is { } body)
        {
            body.Material = Copy(material);
        }

        angleX = 0;
        idNote = 0;
        isRun = false;
        idParNode = 0;
        for (var i = 0; i < PressPoolSize; i++)
        {
            _presses.Add(new NodePress(Time.FixedDeltaTime));
        }
    }

    /// <summary>Takes the map and the level's speed; the first hop will end when the ball reaches node 1.</summary>
    public void getDataPlayLevel(GameObject lstNode, float speed)
    {
        v = speed;
        ListNodeMap = lstNode;
        s = NodeY(idNote + 1) - Transform.Position.Y;
        t = s / v;
        _scoreTexts = new string[lstNode.ChildCount];
        for (var i = 0; i < _scoreTexts.Length; i++)
        {
            _scoreTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        if (!GAMEPLAYMANAGER.isStartGame)
        {
            return;
        }

        // A press on a button is the button's: it neither starts the ball nor steers it.
        var down = Input.PointerWentDown && World.Controls.ButtonAt(Input.PointerPosition) is null;
        if (down && !isRun)
        {
            FirstTouch();
        }
        else if (!isRun)
        {
            return;
        }

        var ballX = Transform.Position.X;
        if (down)
        {
            var m = PointerWorldX();
            isMouseL = m < ballX;
            distanceMouseToBall = isMouseL ? ballX - m : m - ballX;
        }

        if (Input.PointerHeld)
        {
            var m = PointerWorldX();
            SteerTo(isMouseL ? m + distanceMouseToBall : m - distanceMouseToBall);
        }
    }

    /// <summary>Starts the run, once the start sequence lets it: the pointer's first touch, or a key's.</summary>
    public void FirstTouch()
    {
        if (isRun || !GAMEPLAYMANAGER.isStartGame)
        {
            return;
        }

        LightPlayer?.SetActive(false);
        MUSICMANAGER.ins.PlayMusic();
        SnowPar?.SetActive(true);
        Tutorials?.SetActive(false);
        getFirtJump();
        isRun = true;
        _alongTrack = Transform.Position.Y;
        _drawnHop!.FirstHopFrom = Transform.Position.Y;
    }

    /// <summary>Puts the ball at a sideways x, its y and z kept: every way of steering comes through here.</summary>
    public void SteerTo(float x)
    {
        var position = Transform.Position;
        Transform.Position = position with { X = x };
    }

    protected override void FixedUpdate()
    {
        if (!isRun)
        {
            return;
        }

        if (angleX < 360)
        {
            angleX += RollDegreesPerStep;
        }
        else
        {
            angleX = 0;
        }

        _alongTrack += v * Time.FixedDeltaTime;
        var position = Transform.Position;
        Transform.Position = position with { Y = (float)_alongTrack };
        if (PlayerChild is not null)
        {
            PlayerChild.Transform.LocalEulerAngles = new Vector3(angleX, 0, 90);
        }

        updateMovePlayer();
    }

    /// <summary>The first hop, at the first touch: rises from where the ball rests.</summary>
    public void getFirtJump()
    {
        var r = Rise(idNote, idNote + 1);
        var z = Transform.Position.Z;
        oldPos = z;
        startJump = z;
        endJump = z + r;
    }

    /// <summary>One fixed step of the hop: ease-out rising, ease-in falling, then the landing.</summary>
    public void updateMovePlayer()
    {
        // A hop planned with t exactly 0 goes like one of negative duration: no rise, phases end at once.
        var p = t == 0 ? 0 : countTime / t;
        var f = isJumpUp ? p * (2 - p) : p * p;
        valueCountJump = startJump + ((endJump - startJump) * f);
        var position = Transform.Position;
        Transform.Position = position with { Z = valueCountJump };

        if (countTime < t - HopMarginSeconds)
        {
            countTime += HopClockRate * Time.FixedDeltaTime;
            if (countTime > t - HopMarginSeconds)
            {
                countTime = t;
            }

            return;
        }

        countTime = 0;
        if (isJumpUp)
        {
            isJumpUp = false;
            startJump = valueCountJump;
            endJump = oldPos;
            return;
        }

        Land();
    }

    /// <summary>A landing burst at a world position, from the pool in turn.</summary>
    public void ShakeParNode(Vector3 vtPar)
    {
        var burst = lstParticleNode[idParNode];
        burst.GameObject.SetActive(true);
        burst.Transform.Position = vtPar with { Z = vtPar.Z + BurstAboveNode };
        burst.Play();
        idParNode = idParNode < lstParticleNode.Count - 1 ? idParNode + 1 : 0;
    }

    public void HideParStarLine() => parStarLine?.GameObject.SetActive(false);

    public void Win()
    {
        if (GAMEPLAYMANAGER.ins is { } manager)
        {
            manager.RunWon = true;
            manager.ShowEndGame();
        }
    }

    public void Lose() => GAMEPLAYMANAGER.ins?.ShowEndGame();

    private void Land()
    {
        var k = idNote;
        var nodes = ListNodeMap!;
        var n = nodes.ChildCount;
        if (k + TrackRules.VisibleNodesAhead < n)
        {
            nodes.GetChild(k + TrackRules.VisibleNodesAhead).SetActive(true);
        }

        if (k >= TrackRules.VisibleNodesBehind)
        {
            nodes.GetChild(k - TrackRules.VisibleNodesBehind).SetActive(false);
        }

        if (k >= n - 2)
        {
            ArriveAtLastNode(nodes.GetChild(n - 1));
            return;
        }

        var j = k + 1;
        idNote = j;
        distanceJumpUp = Rise(j, j + 1);
        startJump = valueCountJump;
        endJump = valueCountJump + distanceJumpUp;

        // Requested before the test, so a miss on a fifth node still starts a cycle.
        if (j % NodesPerColourCycle == 0)
        {
            BgConvert.isConvertBG = true;
        }

        var node = nodes.GetChild(j);
        var big = node.GetComponent<InfoNode>()!.isBig;
        distanceFalse = big ? TrackRules.BigLandingTolerance : TrackRules.LandingTolerance;
        if (MathF.Abs(node.Transform.Position.X - Transform.Position.X) < distanceFalse)
        {
            LandOn(j, node, big);
        }
        else
        {
            Miss();
        }
    }

    private void LandOn(int j, GameObject node, bool big)
    {
        var at = node.Transform.Position;
        ShakeParNode(at);
        if (ScoreOnGame is not null)
        {
            ScoreOnGame.Text = _scoreTexts[j];
        }

        var map = GAMEPLAYMANAGER.M2!;
        if (j == map.numOneStar)
        {
            GAMEPLAYMANAGER.iStar = 1;
            StarBurst(at);
        }
        else if (j == map.numTwoStar)
        {
            GAMEPLAYMANAGER.iStar = 2;
            StarBurst(at);
        }

        if (big)
        {
            countSpeedUp++;
            var music = MUSICMANAGER.ins;
            music.setStop();
            if (countSpeedUp == 1)
            {
                GAMEPLAYMANAGER.iStar = 3;
            }

            v += TrackRules.SpeedUpStep(countSpeedUp);
            var pitch = TrackRules.PassAfter(countSpeedUp).Pitch;
            music.setSpeedUp(pitch);

            // The pass's song begins on its big tile's beat, and the landing's world frame may fall to either side
            // of it: the song starts where the ball is in it.
            music.PlayMusic((Transform.Position.Y - at.Y) * pitch / v);
        }

        s = NodeY(j + 1) - Transform.Position.Y;
        t = s / v;
        StartSequence(NoteShake(j));
        isJumpUp = true;
    }

    private void Miss()
    {
        MUSICMANAGER.ins.SongDie();
        StartSequence(LoseDown());
        isRun = false;
        GAMEPLAYMANAGER.isStartGame = false;
    }

    private void ArriveAtLastNode(GameObject last)
    {
        last.GetChild(1).SetActive(false);
        LightPlayer?.SetActive(true);
        GAMEPLAYMANAGER.isStartGame = false;
        if (parStarLineWin is not null)
        {
            PlayAt(parStarLineWin, last.Transform.Position);
        }

        Invoke(HideParStarLine, 1f);
        Invoke(Win, 3f);
        AUDIOMANAGER.ins.ClipWin();
        MUSICMANAGER.ins.OffSong();
        isRun = false;
    }

    private void StarBurst(Vector3 node)
    {
        if (parStarLine is not null)
        {
            PlayAt(parStarLine, node);
        }

        Invoke(HideParStarLine, 1f);
    }

    // Shown over a node at the ball's height.
    private void PlayAt(ParticleEffect effect, Vector3 node)
    {
        effect.GameObject.SetActive(true);
        effect.Transform.Position = node with { Z = Transform.Position.Z };
        effect.Play();
    }

    /// <summary>The press of node <paramref name="idNode"/>, from a pool of reusable presses.</summary>
    private IEnumerator<Wait> NoteShake(int idNode)
    {
        var node = ListNodeMap!.GetChild(idNode).Transform;
        foreach (var press in _presses)
        {
            if (!press.IsRunning)
            {
                return press.Begin(node);
            }
        }

        var more = new NodePress(Time.FixedDeltaTime);
        _presses.Add(more);
        return more.Begin(node);
    }

    /// <summary>The fall: the ball sinks into the track and shrinks in 40 half steps, then bursts.</summary>
    private IEnumerator<Wait> LoseDown()
    {
        var halfStep = Wait.Seconds(Time.FixedDeltaTime / 2);
        var i = 0;
        yield return halfStep;
        while (true)
        {
            var position = Transform.Position;
            Transform.Position = position with { Z = i };
            Transform.LocalScale = new Vector3((SinkDepth - i) / (float)SinkDepth);
            i += SinkStep;
            if (i >= SinkDepth)
            {
                break;
            }

            yield return halfStep;
        }

        if (parDie is not null)
        {
            parDie.GameObject.SetActive(true);
            parDie.Transform.Position = Transform.Position;
            parDie.Play();
        }

        AUDIOMANAGER.ins.ClipDie();
        Invoke(Lose, 2f);
    }

    // A share of the distance to the next node, as a depth change upwards, kept between the depth limits.
    internal float Rise(int a, int b) => Math.Clamp((NodeY(b) - NodeY(a)) * -RiseShare, minJump, maxJump);

    private float NodeY(int index) => ListNodeMap!.GetChild(index).Transform.Position.Y;

    private float PointerWorldX() => TrackRules.WorldX(Input.PointerPosition.X);

    private static Material Copy(Material m) => new()
    {
        Name = m.Name,
        Color = m.Color,
        SecondColor = m.SecondColor,
        Pattern = m.Pattern,
        Gloss = m.Gloss,
        Emission = m.Emission,
    };

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public PlayerController? instance;

        public int idNote;
    }
}
