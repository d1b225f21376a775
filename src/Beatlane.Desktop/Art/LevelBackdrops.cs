using System.Numerics;
using Beatlane.Gameplay;

namespace Beatlane.Desktop.Art;

/// <summary>
/// The four pictures of the gameplay background ring, each in a hue far from the colour its nodes blend towards
/// (magenta, red, blue, green) and dark, so the tiles stand out in every phase and through every cross-fade.
/// Each level turns the hues a little and moves the glows, so no two levels look the same. The pictures hold only
/// what is soft (gradient and glows), small, since they are drawn many times their size; the stars and the grid are
/// one sharp overlay shared by every level (<see cref="Overlay"/>).
/// </summary>
public static class LevelBackdrops
{
    // Per picture: top, bottom, first glow, second glow.
    private static readonly (uint Top, uint Bottom, uint GlowA, uint GlowB)[] Ring =
    [
        (0x07402F, 0x020E0B, 0x138A5E, 0x2E8C9A), // deep green-teal behind magenta tiles
        (0x064058, 0x020B14, 0x1E7FB0, 0x1AA0A0), // deep teal-blue behind red tiles
        (0x4D2C07, 0x130902, 0xB06A1C, 0x8A7A1E), // dark amber behind blue tiles
        (0x2A1260, 0x07051C, 0x7A46D0, 0xC04A9A), // violet-navy night behind green tiles
    ];

    // How far a level may turn a picture's hue either way: well short of its tiles' colour.
    private const float MaxHueTurnDegrees = 18f;

    // Texels of a ring picture: a gradient and glows drawn at 720 × 1280 lose nothing at this size.
    private const int SkyWidth = 64;
    private const int SkyHeight = 128;

    /// <summary>The stars and the horizon grid drawn over every ring picture.</summary>
    public static SpriteDefinition Overlay { get; } = new(LevelLooks.SharedCollection, LevelLooks.NightOverlay, 256, 512, Painters.NightOverlay(seed: 1));

    public static IEnumerable<SpriteDefinition> All()
    {
        yield return Overlay;
        for (var picture = 1; picture <= Ring.Length; picture++)
        {
            yield return Picture(LevelLooks.SharedCollection, picture, level: 0);
            for (var level = 1; level <= LevelLooks.Count; level++)
            {
                yield return Picture(LevelLooks.BackgroundCollection(level), picture, level);
            }
        }
    }

    private static SpriteDefinition Picture(string collection, int picture, int level)
    {
        var (top, bottom, glowA, glowB) = Ring[picture - 1];
        var turn = level == 0 ? 0f : ((Noise.Hash01(level, picture, 7) * 2f) - 1f) * MaxHueTurnDegrees;
        var glowAt = level == 0
            ? new Vector2(-0.7f, 0.55f)
            : new Vector2((Noise.Hash01(level, picture, 3) * 1.6f) - 0.8f, 0.3f + (Noise.Hash01(level, picture, 5) * 0.5f));
        return new(collection, picture.ToString(System.Globalization.CultureInfo.InvariantCulture), SkyWidth, SkyHeight,
            Painters.Sky(Turn(top, turn), Turn(bottom, turn), Turn(glowA, turn), Turn(glowB, turn), glowAt));
    }

    // Turns a colour's hue about the grey axis, keeping its brightness roughly.
    private static uint Turn(uint rgb, float degrees)
    {
        var c = Paint.Hex(rgb);
        var a = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        var k = (1f - cos) / 3f;
        var s = MathF.Sqrt(1f / 3f) * sin;
        float r = (c.X * (cos + k)) + (c.Y * (k - s)) + (c.Z * (k + s));
        float g = (c.X * (k + s)) + (c.Y * (cos + k)) + (c.Z * (k - s));
        float b = (c.X * (k - s)) + (c.Y * (k + s)) + (c.Z * (cos + k));
        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (Byte(r) << 16) | (Byte(g) << 8) | Byte(b);
    }
}
