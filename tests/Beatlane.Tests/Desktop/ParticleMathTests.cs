/*
 * Tests ParticleMath, which works out a particle from the effect, the emitter's place, a time and
 * the particle's index, with no state carried from step to step. Evaluate returns false when that
 * particle is not alive at that time. The tests share the Effect helper, which sets up 16
 * particles with a lifetime of 0.8, and they pick times relative to PlayedAt, so Play has to come
 * first.
 */
using System.Numerics;
using Beatlane.Desktop.Rendering;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Desktop;

public class ParticleMathTests
{
    [Fact]
    public void A_burst_is_a_pure_function_of_time_that_ends_with_its_lifetime()
    {
        using var host = new HeadlessHost(new EmptyGame());
        var fx = Effect(host, looping: false);
        host.RunFor(0.5);
        fx.Play();

        Assert.True(ParticleMath.Evaluate(fx, Vector3.Zero, Quaternion.Identity, fx.PlayedAt + 0.3, 3, out var a));
        // The emitter has moved 500 units, yet the particle is the same: a burst stays where it
        // was played.
        Assert.True(ParticleMath.Evaluate(fx, new Vector3(500, 0, 0), Quaternion.Identity, fx.PlayedAt + 0.3, 3, out var b));
        Assert.Equal(a, b);
        // The end is exclusive: at exactly one lifetime the particle is already gone.
        Assert.False(ParticleMath.Evaluate(fx, Vector3.Zero, Quaternion.Identity, fx.PlayedAt + fx.Lifetime, 3, out _));
        Assert.False(ParticleMath.Evaluate(fx, Vector3.Zero, Quaternion.Identity, fx.PlayedAt - 0.01, 3, out _));
    }

    [Fact]
    public void Particles_start_at_the_emitter_spread_out_and_fall_with_gravity()
    {
        using var host = new HeadlessHost(new EmptyGame());
        var fx = Effect(host, looping: false);
        fx.Gravity = new Vector3(0, 0, 1000);
        fx.Play();
        var t0 = fx.PlayedAt;

        ParticleMath.Evaluate(fx, Vector3.Zero, Quaternion.Identity, t0, 0, out var born);
        Assert.Equal(fx.PlayedPosition, born.Position);
        Assert.Equal(fx.StartSize, born.Size);
        Assert.Equal(fx.StartColor, born.Color);

        var spread = new HashSet<Vector3>();
        for (var i = 0; i < fx.Count; i++)
        {
            ParticleMath.Evaluate(fx, Vector3.Zero, Quaternion.Identity, t0 + 0.4, i, out var p);
            spread.Add(p.Position);
            Assert.True(p.Size < fx.StartSize);
        }

        // The set drops equal positions, so a full count means that no two of the particles
        // coincide.
        Assert.Equal(fx.Count, spread.Count);
        ParticleMath.Evaluate(fx, Vector3.Zero, Quaternion.Identity, t0 + 0.2, 5, out var early);
        ParticleMath.Evaluate(fx, Vector3.Zero, Quaternion.Identity, t0 + 0.6, 5, out var late);
        // The two samples are 0.4 apart in time, so this is the average speed along z between
        // them.
        var drift = (late.Position.Z - early.Position.Z) / 0.4f;
        Assert.True(drift > 0, "gravity along +z pulls particles towards +z over time");
    }

    [Fact]
    public void A_stream_keeps_particles_alive_long_after_one_lifetime_and_follows_the_emitter()
    {
        using var host = new HeadlessHost(new EmptyGame());
        var fx = Effect(host, looping: true);
        fx.Play();
        // At 10.3 lifetimes the first round of particles is long gone, so any still alive have
        // been emitted again.
        var later = fx.PlayedAt + (fx.Lifetime * 10.3);
        var alive = 0;
        for (var i = 0; i < fx.Count; i++)
        {
            if (ParticleMath.Evaluate(fx, new Vector3(0, 1000, 0), Quaternion.Identity, later, i, out var p))
            {
                alive++;
                // The effect's object stands at y = 20 while Evaluate is given 1000, so a height
                // above 500 shows that the stream uses the place passed in.
                Assert.True(p.Position.Y > 500f);
            }
        }

        Assert.Equal(fx.Count, alive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void Directions_stay_inside_the_cone(float spread)
    {
        var axis = Vector3.Normalize(new Vector3(0.2f, -1f, 0.4f));
        var cosMax = MathF.Cos(spread * MathF.PI / 180f);
        for (var i = 0; i < 200; i++)
        {
            // The remainder gives 20 steps and the whole-number division 10, each running from 0
            // to 1 inclusive, so the 200 rounds cover a full grid with its extremes.
            var d = ParticleMath.ConeDirection(axis, spread, (i % 20) / 19f, (i / 20) / 9f);
            Assert.Equal(1f, d.Length(), 0.001f);
            // The cosine falls as the angle grows, so staying inside the cone means a dot product
            // of at least cosMax. At spread 0 that is 1, which leaves only the axis itself, within
            // rounding.
            Assert.True(Vector3.Dot(d, axis) >= cosMax - 0.001f);
        }
    }

    private static ParticleEffect Effect(HeadlessHost host, bool looping)
    {
        var fx = host.World.CreateObject("Fx").AddComponent<ParticleEffect>();
        fx.Transform.Position = new Vector3(10, 20, -5);
        fx.Count = 16;
        fx.Lifetime = 0.8f;
        fx.Looping = looping;
        fx.StartColor = new Color4(1, 0.5f, 0.2f, 1);
        fx.EndColor = Color4.Clear;
        return fx;
    }
}
