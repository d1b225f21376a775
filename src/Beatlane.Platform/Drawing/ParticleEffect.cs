using System.Numerics;

namespace Beatlane.Platform;

/// <summary>
/// A burst (or, when <see cref="Looping"/>, a steady stream) of additive sprites. Particles are a pure
/// function of the time since <see cref="Play"/> and a seed, so drawing them needs no per-frame state.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Particles in a burst, or alive at once in a stream.</summary>
    public int Count = 24;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 0.8f;

    /// <summary>Start speed range in units per second.</summary>
    public float MinSpeed = 100, MaxSpeed = 300;

    /// <summary>Start size and end size of a particle.</summary>
    public float StartSize = 24, EndSize = 0;

    /// <summary>Colour at birth and at death.</summary>
    public Color4 StartColor = Color4.White, EndColor = Color4.Clear;

    /// <summary>Acceleration in units per second squared.</summary>
    public Vector3 Gravity;

    /// <summary>Directions: emitted in a cone around this axis (local), spread in degrees (180 = all around).</summary>
    public Vector3 Direction = -Vector3.UnitZ;

    /// <summary>Cone half-angle in degrees.</summary>
    public float Spread = 180;

    /// <summary>Particles are born inside a box of this size around the emitter.</summary>
    public Vector3 EmitBox;

    /// <summary>Emit continuously instead of one burst.</summary>
    public bool Looping;

    /// <summary>Sprite of each particle, from the collection "fx".</summary>
    public string SpriteName = "glow";

    /// <summary>Seed of the particles' randomness.</summary>
    public int Seed = 1;

    /// <summary>Game time of the last <see cref="Play"/>, or NaN when never played.</summary>
    public double PlayedAt { get; private set; } = double.NaN;

    /// <summary>Where the emitter was at the last play (bursts stay where they started).</summary>
    public Vector3 PlayedPosition { get; private set; }

    /// <summary>Number of plays so far; each play reseeds so consecutive bursts differ.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts a burst from the object's current position.</summary>
    public void Play()
    {
        var world = GameObject.World;
        PlayedAt = world?.Clock.Time ?? 0;
        PlayedPosition = Transform.Position;
        PlayCount++;
    }

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        PlayedAt = double.NaN;
        PlayCount = 0;
    }
}
