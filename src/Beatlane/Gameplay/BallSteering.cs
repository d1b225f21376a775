using Beatlane.Platform;
using Beatlane.Rules;

namespace Beatlane.Gameplay;

/// <summary>
/// Steering without a pointer. Left and right (the arrows, A and D, a gamepad's d-pad and left stick) move the ball
/// one lane a press, gliding there so that it arrives before its next landing; held, they go on lane by lane.
/// Space, Enter or the gamepad's A is the first touch. The ball goes where it is steered through
/// <see cref="PlayerController.SteerTo"/>, as it does under the pointer; while the pointer is held it has the ball,
/// and the keys go on from wherever it left it.
/// </summary>
public sealed class BallSteering : Behaviour
{
    /// <summary>Longest a glide to the next lane takes; shorter when the ball comes down sooner.</summary>
    public const float GlideSeconds = 0.12f;

    /// <summary>How long a direction is held before it moves on by itself.</summary>
    public const float HoldDelaySeconds = 0.22f;

    /// <summary>How often a held direction moves on after that.</summary>
    public const float RepeatSeconds = 0.12f;

    /// <summary>How far the stick must lean to count as a press.</summary>
    public const float StickThreshold = 0.5f;

    // A glide ends this many world frames before the landing it is for: a landing may come a frame early, and it
    // tests the x of the frame before it.
    private const float LandingMarginFrames = 1.5f;

    // A ball this close to a lane is on it.
    private const float OnLane = 1f;

    /// <summary>The ball it steers.</summary>
    public PlayerController? Ball;

    private int _heldDirection;
    private float _heldFor;
    private int _stickWas;
    private int _targetLane = -1;
    private float _from;
    private float _glideFor;
    private float _glided;

    /// <summary>The lane the ball is gliding to, or −1 when it is not gliding.</summary>
    public int TargetLane => _targetLane;

    /// <inheritdoc />
    protected override void Update()
    {
        var ball = Ball;
        if (ball is null)
        {
            return;
        }

        var stick = StickDirection();
        var stickPress = stick != _stickWas ? stick : 0;
        _stickWas = stick;
        if (!ball.isRun)
        {
            if (Input.KeyWentDown(Key.Space) || Input.KeyWentDown(Key.Enter) || Input.PadWentDown(PadButton.A))
            {
                ball.FirstTouch();
            }

            Stop();
            return;
        }

        if (Input.PointerHeld)
        {
            Stop();
            return;
        }

        var step = Pressed(stickPress);
        var held = HeldDirection(stick);
        if (step != 0)
        {
            _heldDirection = step;
            _heldFor = 0;
        }
        else if (held != 0 && held == _heldDirection)
        {
            _heldFor += Time.DeltaTime;
            if (_heldFor >= HoldDelaySeconds)
            {
                step = held;
                _heldFor -= RepeatSeconds;
            }
        }
        else
        {
            _heldDirection = 0;
        }

        if (step != 0)
        {
            Retarget(ball, step);
        }

        Glide(ball);
    }

    private void Retarget(PlayerController ball, int step)
    {
        var lanes = TrackRules.Lanes;
        var x = ball.Transform.Position.X;
        var lane = _targetLane >= 0 ? Math.Clamp(_targetLane + step, 0, lanes.Count - 1) : NextLane(x, step);
        if (lane < 0)
        {
            return;
        }

        _targetLane = lane;
        _from = x;
        _glided = 0;
        _glideFor = Math.Min(GlideSeconds, SecondsToLanding(ball) - (LandingMarginFrames * Time.FixedDeltaTime));
    }

    private void Glide(PlayerController ball)
    {
        if (_targetLane < 0)
        {
            return;
        }

        var to = TrackRules.Lanes[_targetLane];
        _glided += Time.DeltaTime;
        var u = _glideFor > 0 ? Math.Clamp(_glided / _glideFor, 0, 1) : 1;
        ball.SteerTo(u >= 1 ? to : _from + ((to - _from) * u * u * (3 - (2 * u))));
        if (u >= 1)
        {
            _targetLane = -1;
        }
    }

    // The first lane beyond the ball in the direction of the step, or −1 past the last one.
    private static int NextLane(float x, int step)
    {
        var lanes = TrackRules.Lanes;
        if (step > 0)
        {
            for (var i = 0; i < lanes.Count; i++)
            {
                if (lanes[i] > x + OnLane)
                {
                    return i;
                }
            }

            return -1;
        }

        for (var i = lanes.Count - 1; i >= 0; i--)
        {
            if (lanes[i] < x - OnLane)
            {
                return i;
            }
        }

        return -1;
    }

    // Until the ball reaches the next node along the track, where it comes down.
    private static float SecondsToLanding(PlayerController ball)
    {
        var map = ball.ListNodeMap;
        var next = PlayerController.idNote + 1;
        if (map is null || next >= map.ChildCount || ball.v <= 0)
        {
            return GlideSeconds;
        }

        return (map.GetChild(next).Transform.Position.Y - ball.Transform.Position.Y) / ball.v;
    }

    private int Pressed(int stickPress)
    {
        var right = Input.KeyWentDown(Key.Right) || Input.KeyWentDown(Key.D) || Input.PadWentDown(PadButton.Right) || stickPress > 0;
        var left = Input.KeyWentDown(Key.Left) || Input.KeyWentDown(Key.A) || Input.PadWentDown(PadButton.Left) || stickPress < 0;
        return (right ? 1 : 0) - (left ? 1 : 0);
    }

    private int HeldDirection(int stick)
    {
        var right = Input.KeyHeld(Key.Right) || Input.KeyHeld(Key.D) || Input.PadHeld(PadButton.Right) || stick > 0;
        var left = Input.KeyHeld(Key.Left) || Input.KeyHeld(Key.A) || Input.PadHeld(PadButton.Left) || stick < 0;
        return (right ? 1 : 0) - (left ? 1 : 0);
    }

    private int StickDirection()
    {
        var x = Input.LeftStick.X;
        return x > StickThreshold ? 1 : x < -StickThreshold ? -1 : 0;
    }

    private void Stop()
    {
        _targetLane = -1;
        _heldDirection = 0;
    }
}
