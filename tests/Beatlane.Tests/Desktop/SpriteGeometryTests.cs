/*
 * Checks the quads that SpriteGeometry.Build writes into the caller's array and the count it
 * returns. Quads are centred on the origin with y up, while V grows downwards in the texture. The
 * tests go from a plain sprite through clipped ones to sprites sliced into a grid of up to nine
 * pieces, the reason for the arrays of nine.
 */
using System.Numerics;
using Beatlane.Desktop.Rendering;
using Xunit;

namespace Beatlane.Tests.Desktop;

public class SpriteGeometryTests
{
    private static readonly Vector2 UvTopLeft = new(0.25f, 0.5f);
    private static readonly Vector2 UvBottomRight = new(0.5f, 0.75f);

    [Fact]
    public void A_plain_sprite_is_one_quad_with_the_picture_upright()
    {
        var pieces = new SpritePiece[9];
        var n = SpriteGeometry.Build(new Vector2(200, 100), UvTopLeft, UvBottomRight, 0f, Vector2.Zero, Vector2.One, pieces);
        Assert.Equal(1, n);
        // Min is the bottom left corner, so it takes the larger V, 0.75. Swapping the two V values
        // would draw the picture upside down.
        Assert.Equal(new SpritePiece(new(-100, -50), new(100, 50), new(0.25f, 0.75f), new(0.5f, 0.5f)), pieces[0]);
    }

    /// <summary>
    /// In the second case a quarter of the width is left: X ends at -100 + 200 * 0.25 = -50 and U
    /// at 0.25 + 0.25 * 0.25 = 0.3125.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0f, 0.375f)]
    [InlineData(0.25f, 0.5f, -50f, 0.3125f)]
    public void A_clipped_sprite_crops_quad_and_texture_alike(float clipX, float clipY, float maxX, float uvMaxX)
    {
        var pieces = new SpritePiece[9];
        var n = SpriteGeometry.Build(new Vector2(200, 100), UvTopLeft, UvBottomRight, 0f, Vector2.Zero, new Vector2(clipX, clipY), pieces);
        Assert.Equal(1, n);
        Assert.Equal(maxX, pieces[0].Max.X, 0.001f);
        Assert.Equal(-50f + (100f * clipY), pieces[0].Max.Y, 0.001f);
        Assert.Equal(uvMaxX, pieces[0].UvMax.X, 0.0001f);
        Assert.Equal(0.75f - (0.25f * clipY), pieces[0].UvMax.Y, 0.0001f);
    }

    [Fact]
    public void An_empty_clip_draws_nothing()
    {
        Assert.Equal(0, SpriteGeometry.Build(new Vector2(200, 100), UvTopLeft, UvBottomRight, 0f, Vector2.Zero, new Vector2(0f, 1f), new SpritePiece[9]));
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_at_any_size()
    {
        var pieces = new SpritePiece[9];
        var n = SpriteGeometry.Build(new Vector2(600, 300), UvTopLeft, UvBottomRight, 40f, new Vector2(0.01f), Vector2.One, pieces);
        Assert.Equal(9, n);
        // The first piece is the bottom left corner. It stays 40 units square whatever the
        // sprite's size, and 0.01 of texture goes with it on each axis.
        var corner = pieces[0];
        Assert.Equal(new Vector2(-300, -150), corner.Min);
        Assert.Equal(new Vector2(-260, -110), corner.Max);
        Assert.Equal(new Vector2(0.25f, 0.75f), corner.UvMin);
        Assert.Equal(0.26f, corner.UvMax.X, 0.0001f);
        Assert.Equal(0.74f, corner.UvMax.Y, 0.0001f);
    }

    [Fact]
    public void A_sliced_sprite_smaller_than_its_corners_shrinks_them_and_drops_empty_middles()
    {
        var pieces = new SpritePiece[9];
        var n = SpriteGeometry.Build(new Vector2(300, 60), UvTopLeft, UvBottomRight, 64f, new Vector2(0.02f), Vector2.One, pieces);
        // Half the height, 30, limits the 64-unit corner, and the width shrinks with it: -150 + 30
        // = -120. The middle row is then 0 high and is dropped, leaving two rows of three.
        Assert.Equal(6, n);
        Assert.Equal(-120f, pieces[0].Max.X, 0.001f);
    }

    [Fact]
    public void A_border_deeper_than_half_the_picture_stops_at_its_middle_and_keeps_the_end_square()
    {
        // A 512 × 128 capsule whose left 128 texels (an icon) must not stretch: at 420 × 116 the end is 116 square.
        var texel = new Vector2(1f / 2048f);
        var uvTopLeft = Vector2.Zero;
        var uvBottomRight = new Vector2(512, 128) * texel;
        var pieces = new SpritePiece[9];
        var n = SpriteGeometry.Build(new Vector2(420, 116), uvTopLeft, uvBottomRight, 128f, 128f * texel, Vector2.One, pieces);

        // A 128-texel border is cut to 64 in V, half the picture's height, but stays 128 in U. At
        // a scale of 116 / 128 the corner is 116 wide and 58 high, so the bottom and top corners
        // together form the square end and no middle row is left.
        Assert.Equal(6, n);
        var corner = pieces[0];
        Assert.Equal(new Vector2(-210, -58), corner.Min);
        Assert.Equal(-94f, corner.Max.X, 0.001f);
        Assert.Equal(0f, corner.Max.Y, 0.001f);
        Assert.Equal(128f * texel.X, corner.UvMax.X, 0.00001f);
        Assert.Equal(64f * texel.Y, corner.UvMax.Y, 0.00001f);
    }
}
