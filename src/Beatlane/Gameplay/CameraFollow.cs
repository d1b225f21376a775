using System.Numerics;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>Keeps the play camera at a fixed distance behind the ball, swaying by a fifth of its sideways moves.</summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>The live camera controller.</summary>
    public static CameraFollow? instance { get => Launch.instance; set => Launch.instance = value; }

    /// <summary>The object followed: the ball.</summary>
    public GameObject? Character;

    /// <summary>The camera's y when the scene starts.</summary>
    public float yPos;

    protected override void Awake()
    {
        if (instance is null || !instance.GameObject.IsAlive)
        {
            instance = this;
        }
    }

    protected override void Start() => yPos = Transform.Position.Y;

    protected override void Update()
    {
        if (Character is null)
        {
            return;
        }

        var ball = Character.Transform.Position;
        Transform.Position = new Vector3(ball.X / 5, ball.Y + yPos, Transform.Position.Z);
    }

    private static PerLaunch Launch => LaunchState.Current.Get<PerLaunch>();

    // What this class shares across scenes, new for every launch.
    private sealed class PerLaunch
    {
        public CameraFollow? instance;
    }
}
