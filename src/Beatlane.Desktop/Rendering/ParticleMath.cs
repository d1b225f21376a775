using System.Numerics;
using Beatlane.Desktop.Art;
using Beatlane.Platform;

namespace Beatlane.Desktop.Rendering;

/// <summary>One particle at one moment.</summary>
public readonly record struct ParticleState(Vector3 Position, float Size, Color4 Color);

/// <summary>
/// Particles as a pure function of the time since play, the seed and the index, so an effect needs no state
/// per frame. A burst launches every particle at once from where the effect was played; a stream launches
/// them evenly over a lifetime, again and again, from where the effect is now.
/// </summary>
public static class ParticleMath
{
    /// <summary>Computes particle <paramref name="index"/> at game time <paramref name="time"/>; false when it is not alive then.</summary>
    public static bool Evaluate(ParticleEffect fx, Vector3 emitterNow, Quaternion rotation, double time, int index, out ParticleState state)
    {
        state = default;
        if (double.IsNaN(fx.PlayedAt) || fx.Lifetime <= 0f || index < 0 || index >= fx.Count)
        {
            return false;
        }

        var since = time - fx.PlayedAt;
        double age;
        int generation;
        Vector3 origin;
        if (fx.Looping)
        {
            var offset = fx.Lifetime * index / (double)Math.Max(1, fx.Count);
            if (since < offset)
            {
                return false;
            }

            var cycles = (since - offset) / fx.Lifetime;
            generation = (int)Math.Floor(cycles);
            age = (cycles - generation) * fx.Lifetime;
            origin = emitterNow;
        }
        else
        {
            if (since < 0 || since >= fx.Lifetime)
            {
                return false;
            }

            generation = 0;
            age = since;
            origin = fx.PlayedPosition;
        }

        var seed = fx.Seed ^ (fx.PlayCount * 7919);
        var r0 = Noise.Hash01(seed, index, (generation * 8) + 1);
        var r1 = Noise.Hash01(seed, index, (generation * 8) + 2);
        var r2 = Noise.Hash01(seed, index, (generation * 8) + 3);
        var r3 = Noise.Hash01(seed, index, (generation * 8) + 4);
        var r4 = Noise.Hash01(seed, index, (generation * 8) + 5);
        var r5 = Noise.Hash01(seed, index, (generation * 8) + 6);

        var direction = Vector3.Transform(ConeDirection(fx.Direction, fx.Spread, r0, r1), rotation);
        var speed = fx.MinSpeed + ((fx.MaxSpeed - fx.MinSpeed) * r2);
        var start = origin + Vector3.Transform(new Vector3((r3 - 0.5f) * fx.EmitBox.X, (r4 - 0.5f) * fx.EmitBox.Y, (r5 - 0.5f) * fx.EmitBox.Z), rotation);
        var t = (float)age;
        var life = t / fx.Lifetime;
        var position = start + (direction * (speed * t)) + (fx.Gravity * (0.5f * t * t));
        var size = fx.StartSize + ((fx.EndSize - fx.StartSize) * life);
        var color = new Color4(
            fx.StartColor.R + ((fx.EndColor.R - fx.StartColor.R) * life),
            fx.StartColor.G + ((fx.EndColor.G - fx.StartColor.G) * life),
            fx.StartColor.B + ((fx.EndColor.B - fx.StartColor.B) * life),
            fx.StartColor.A + ((fx.EndColor.A - fx.StartColor.A) * life));
        state = new ParticleState(position, MathF.Max(0f, size), color);
        return true;
    }

    /// <summary>A unit direction within <paramref name="spreadDegrees"/> of <paramref name="axis"/>, uniform over that cap of the sphere.</summary>
    public static Vector3 ConeDirection(Vector3 axis, float spreadDegrees, float u, float v)
    {
        var a = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : -Vector3.UnitZ;
        var cosMax = MathF.Cos(Math.Clamp(spreadDegrees, 0f, 180f) * MathF.PI / 180f);
        var cosTheta = 1f - (u * (1f - cosMax));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = v * 2f * MathF.PI;

        // Any two axes perpendicular to the cone's axis.
        var helper = MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var b1 = Vector3.Normalize(Vector3.Cross(a, helper));
        var b2 = Vector3.Cross(a, b1);
        return (a * cosTheta) + (b1 * (sinTheta * MathF.Cos(phi))) + (b2 * (sinTheta * MathF.Sin(phi)));
    }
}
