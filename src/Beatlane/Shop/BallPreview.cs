using System.Globalization;
using Beatlane.Platform;

namespace Beatlane.Shop;

/// <summary>A ball of the shop as it looks in play: wearing its own look, tilted towards the light and turning.</summary>
public sealed class BallPreview : Behaviour
{
    // Tilted so the pattern's top shows; one turn every few seconds reads as alive without pulling the eye.
    private const float TiltDegrees = 18f;
    private const float DegreesPerSecond = 60f;

    /// <summary>The ball whose look is worn, as in "Balls/" + id.</summary>
    public int ballId;

    /// <summary>The glow behind the ball, tinted with its colour.</summary>
    public Sprite? glow;

    private MeshRenderer? _mesh;
    private float _angle;

    protected override void Start()
    {
        _mesh = GameObject.GetComponent<MeshRenderer>();
        var look = World.Services.Resources.Load<Material>("Balls/" + ballId.ToString(CultureInfo.InvariantCulture));
        if (_mesh is not null)
        {
            _mesh.Material = look;
        }

        if (glow is not null && look is not null)
        {
            glow.Color = look.Color with { A = glow.Color.A };
        }

        // Each ball starts at its own angle, so the row does not turn in lockstep.
        _angle = ballId * 40f;
        Spin();
    }

    protected override void Update()
    {
        _angle = (_angle + (DegreesPerSecond * Time.DeltaTime)) % 360f;
        Spin();
    }

    private void Spin() => Transform.LocalEulerAngles = new System.Numerics.Vector3(TiltDegrees, _angle, 0);
}
