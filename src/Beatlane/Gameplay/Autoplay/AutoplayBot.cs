using System.Numerics;
using Beatlane.MapGeneration;
using Beatlane.Platform;
using Beatlane.Rules;

namespace Beatlane.Gameplay.Autoplay;

/// <summary>
/// Plays like a player who watches the screen: it touches the ball to start, then drags so that the ball lies
/// over each coming node as it comes down, gliding from lane to lane between nodes. It looks at the ball and at
/// the nodes' positions and at nothing else of the game; its only way in is the pointer. By keys it makes the same
/// choices and presses Space to start, then left and right to move a lane at a time (pressing as a player counts
/// the lanes, without looking where the glide has got to). With replays on, it taps Replay a while after the
/// results open, so that the game plays on as a demo. A human bot steers as a person's hand does
/// (<see cref="HumanHand"/>): late for each node and never faster than a person drags.
/// </summary>
public sealed class AutoplayBot
{
    // Where the finger rests on the screen: low, where a thumb would.
    private const float FingerY = 1000;

    // A touch that starts nothing (an advert or panel over the track took it) is lifted and tried again after this long.
    private const double RetryAfter = 0.25;

    // A ball that has not moved forward for this long has ended its run.
    private const double StoppedAfter = 0.2;

    // The ball stays over a node this many fixed steps either side of it: a landing may come a step early or late.
    private const float HoldSteps = 2.5f;

    private readonly bool _replays;
    private readonly bool _byKeys;
    private readonly double _replayAfter;
    private readonly bool _human;
    private State _state;
    private GameObject? _ball;
    private GameObject? _map;
    private double _pressedAt;
    private float _pressedX;
    private float _offset;
    private float _lastY;
    private double _movedAt;
    private float _speed;
    private int _coming;
    private double? _resultsSince;
    private int _keyLane;
    private HumanHand _hand;
    private double _handAt;
    private double _landedAt;

    // A lifted finger is still somewhere: a release inside a button clicks it.
    private Vector2 _finger = new(TrackRules.ScreenCentreX, FingerY);

    /// <summary>
    /// A bot; with <paramref name="replays"/> it taps Replay <paramref name="replayAfter"/> seconds after the results
    /// open; <paramref name="human"/> steers as a person's hand; with <paramref name="byKeys"/> it plays by the
    /// keyboard instead of the pointer.
    /// </summary>
    public AutoplayBot(bool replays = false, double replayAfter = 4, bool human = false, bool byKeys = false)
    {
        _replays = replays;
        _replayAfter = replayAfter;
        _human = human;
        _byKeys = byKeys;
    }

    private enum State
    {
        Waiting,
        Touching,
        Steering,
        Done,
        Tapped,
    }

    /// <summary>The pointer for the next frame, from what the world shows now.</summary>
    public InputSnapshot Next(World world)
    {
        var now = world.Clock.Time;
        var player = PlayerController.instance;
        var map = GAMEPLAYMANAGER.ListNode;
        if (player is null || !player.GameObject.IsAlive || map is null || !map.IsAlive)
        {
            return Lift(State.Waiting);
        }

        var ball = player.Transform.Position;
        if (!ReferenceEquals(player.GameObject, _ball) || !ReferenceEquals(map, _map))
        {
            _ball = player.GameObject;
            _map = map;
            _state = State.Waiting;
            _coming = 1;
            _speed = 0;
            _lastY = ball.Y;
            _movedAt = now;
            _resultsSince = null;
        }

        if (ball.Y != _lastY)
        {
            _speed = (ball.Y - _lastY) / (float)Math.Max(now - _movedAt, 1e-6);
            _lastY = ball.Y;
            _movedAt = now;
        }

        switch (_state)
        {
            // A touch only counts once the start sequence has ended; one made sooner would be tried again a
            // retry later, and the run would start later by however the display's frames fell against it.
            case State.Waiting when !GAMEPLAYMANAGER.isStartGame:
                return Lift(State.Waiting);
            case State.Waiting:
                return _byKeys ? PressKey(Key.Space, now, ball.X) : Press(ball.X, now);
            case State.Touching when _movedAt > _pressedAt:
                _state = State.Steering;
                (_hand, _handAt, _landedAt) = (new HumanHand(ball.X), now, now);
                return _byKeys ? SteerByKeys(map, ball.Y) : Steer(map, ball.Y, now);
            case State.Touching when now - _pressedAt >= RetryAfter:
                return Lift(State.Waiting);
            case State.Touching:
                return _byKeys ? new InputSnapshot { PointerPosition = _finger } : Hold(_pressedX);
            case State.Steering when now - _movedAt >= StoppedAfter:
                return Lift(State.Done);
            case State.Steering:
                return _byKeys ? SteerByKeys(map, ball.Y) : Steer(map, ball.Y, now);
            case State.Done:
                return Results(world, now);
            default:
                return Lift(State.Done);
        }
    }

    /// <summary>
    /// The input for the next frame when a player sits beside the bot: the keyboard and gamepad are always the
    /// player's (Esc pauses the demo), and so is the pointer while the game is paused, so the pause panel's buttons
    /// answer them.
    /// </summary>
    public InputSnapshot Next(World world, in InputSnapshot player) =>
        (world.PausedBy & PauseReasons.Game) != 0 ? player : player.WithPointer(Next(world));

    /// <summary>Hands <see cref="Next"/> to a headless host's pointer and keys.</summary>
    public void Drive(HeadlessHost host)
    {
        var input = Next(host.World);
        foreach (var key in BotKeys)
        {
            if (input.HasKey(key))
            {
                host.PressKey(key);
            }
        }

        if (input.PointerWentDown)
        {
            host.PointerDown(input.PointerPosition);
        }
        else if (input.PointerHeld)
        {
            host.PointerMove(input.PointerPosition);
        }
        else if (input.PointerReleased)
        {
            host.PointerUp();
        }
    }

    private static readonly Key[] BotKeys = [Key.Space, Key.Enter, Key.Left, Key.Right];

    // The first touch by a key; the bot counts lanes from the one the ball starts in.
    private InputSnapshot PressKey(Key key, double now, float ballX)
    {
        _keyLane = NearestLane(ballX);
        _pressedAt = now;
        _state = State.Touching;
        var input = new InputSnapshot { PointerPosition = _finger };
        input.AddKey(key);
        return input;
    }

    // One press a frame towards the lane of the node it is heading for.
    private InputSnapshot SteerByKeys(GameObject map, float ballY)
    {
        var (from, to, u) = Leg(map, ballY);
        var wanted = NearestLane(u > 0 ? to : from);
        var input = new InputSnapshot { PointerPosition = _finger };
        if (wanted != _keyLane)
        {
            var step = Math.Sign(wanted - _keyLane);
            input.AddKey(step > 0 ? Key.Right : Key.Left);
            _keyLane += step;
        }

        return input;
    }

    private static int NearestLane(float x)
    {
        var lanes = TrackRules.Lanes;
        var best = 0;
        for (var i = 1; i < lanes.Count; i++)
        {
            if (MathF.Abs(lanes[i] - x) < MathF.Abs(lanes[best] - x))
            {
                best = i;
            }
        }

        return best;
    }

    private InputSnapshot Press(float ballX, double now)
    {
        // Touching where the ball is leaves no offset between finger and ball.
        _pressedX = ScreenX(ballX);
        _offset = ballX - WorldX(_pressedX);
        _pressedAt = now;
        _state = State.Touching;
        return Down(new Vector2(_pressedX, FingerY));
    }

    private InputSnapshot Down(Vector2 at)
    {
        _finger = at;
        return new InputSnapshot { PointerWentDown = true, PointerHeld = true, PointerPosition = at };
    }

    private InputSnapshot Hold(float screenX)
    {
        _finger = new Vector2(screenX, FingerY);
        return new InputSnapshot { PointerHeld = true, PointerPosition = _finger };
    }

    private InputSnapshot Lift(State next)
    {
        var held = _state is State.Touching or State.Steering or State.Tapped;
        _state = next;
        return new InputSnapshot { PointerReleased = held, PointerPosition = _finger };
    }

    private InputSnapshot Steer(GameObject map, float ballY, double now) =>
        Hold(ScreenX((_human ? HandX(map, ballY, now) : TargetX(map, ballY)) - _offset));

    // Heading for the node landed on until the reaction time has passed, then for the next one.
    private float HandX(GameObject map, float ballY, double now)
    {
        var n = map.ChildCount;
        while (_coming < n && NodeY(map, _coming) <= ballY)
        {
            _coming++;
            _landedAt = now;
        }

        var landed = map.GetChild(_coming - 1).Transform.Position.X;
        var next = _coming < n ? map.GetChild(_coming).Transform.Position.X : landed;
        _hand.Drag(now - _landedAt < HumanHand.ReactionSeconds ? landed : next, now - _handAt);
        _handAt = now;
        return _hand.X;
    }

    private InputSnapshot Results(World world, double now)
    {
        var replay = _replays ? ShownReplayButton(world) : null;
        var ui = OverlayCamera(world);
        _resultsSince ??= replay is null ? null : now;
        if (replay is null || ui is null || now - _resultsSince < _replayAfter)
        {
            return new InputSnapshot { PointerPosition = _finger };
        }

        if (_byKeys)
        {
            // Enter clicks the results' Replay.
            _state = State.Tapped;
            var enter = new InputSnapshot { PointerPosition = _finger };
            enter.AddKey(Key.Enter);
            return enter;
        }

        var at = ui.WorldToScreen(replay.Transform.Position);
        _state = State.Tapped;
        return Down(new Vector2(at.X, at.Y));
    }

    // Over node c−1 until a little past it, then gliding to arrive over node c a little before it.
    private float TargetX(GameObject map, float ballY)
    {
        var (from, to, u) = Leg(map, ballY);
        return from + ((to - from) * u * u * (3 - (2 * u)));
    }

    // The x of the node last passed and of the one coming, and how far (0 to 1) the ball should have come between them.
    private (float From, float To, float U) Leg(GameObject map, float ballY)
    {
        var n = map.ChildCount;
        var hold = _speed * WorldFrame.Delta * HoldSteps;
        while (_coming < n && NodeY(map, _coming) <= ballY - hold)
        {
            _coming++;
        }

        if (_coming >= n)
        {
            var last = map.GetChild(n - 1).Transform.Position.X;
            return (last, last, 1);
        }

        var from = map.GetChild(_coming - 1).Transform.Position;
        var to = map.GetChild(_coming).Transform.Position;
        var start = from.Y + hold;
        var end = to.Y - hold;
        var u = end - start > 1e-3f
            ? Math.Clamp((ballY - start) / (end - start), 0, 1)
            : (ballY >= (from.Y + to.Y) / 2 ? 1 : 0);
        return (from.X, to.X, u);
    }

    private static float NodeY(GameObject map, int i) => map.GetChild(i).Transform.Position.Y;

    private static float ScreenX(float worldX) => TrackRules.ScreenX(worldX);

    private static float WorldX(float screenX) => TrackRules.WorldX(screenX);

    private static GameObject? ShownReplayButton(World world)
    {
        foreach (var root in world.Roots)
        {
            if (root.Name == "ENDGAME" && root.IsAlive && root.ActiveSelf)
            {
                var button = root.Find("panel/Buttons/ButtonReplay");
                return button is not null && button.ActiveInHierarchy ? button : null;
            }
        }

        return null;
    }

    private static Camera? OverlayCamera(World world)
    {
        foreach (var c in world.Cameras)
        {
            if (c.Orthographic && c.Draws(GamePlayLayout.UiLayer))
            {
                return c;
            }
        }

        return null;
    }
}
