using System.Numerics;

namespace Beatlane.Desktop.Rendering;

/// <summary>A piece of a sprite: a rectangle in the sprite's local plane and the texture rectangle it shows.</summary>
/// <param name="Min">Bottom-left corner in local units.</param>
/// <param name="Max">Top-right corner in local units.</param>
/// <param name="UvMin">Texture coordinates at <paramref name="Min"/> (v grows downwards in the texture).</param>
/// <param name="UvMax">Texture coordinates at <paramref name="Max"/>.</param>
public readonly record struct SpritePiece(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax);

/// <summary>Cuts a sprite into the pieces to draw: one, or nine for a sliced border, each cropped to the clip rectangle.</summary>
public static class SpriteGeometry
{
    /// <summary>
    /// Writes the pieces of a sprite of <paramref name="size"/> showing the texture rectangle
    /// <paramref name="uvTopLeft"/>..<paramref name="uvBottomRight"/>, whose nine-slice border is
    /// <paramref name="borderUv"/> in texture units and <paramref name="border"/> in local units (0 for none),
    /// cropped to <paramref name="clipTopRight"/> (normalised, from the bottom-left). Returns the count written.
    /// </summary>
    public static int Build(Vector2 size, Vector2 uvTopLeft, Vector2 uvBottomRight, float border, Vector2 borderUv, Vector2 clipTopRight, Span<SpritePiece> pieces)
    {
        var half = size / 2f;
        var clip = new Vector2(-half.X + (Math.Clamp(clipTopRight.X, 0f, 1f) * size.X), -half.Y + (Math.Clamp(clipTopRight.Y, 0f, 1f) * size.Y));
        if (clipTopRight.X <= 0f || clipTopRight.Y <= 0f)
        {
            return 0;
        }

        // Column and row edges in local units and in texture units (texture v runs top to bottom).
        Span<float> xs = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        int columns, rows;
        if (border > 0f)
        {
            // A border deeper than half the picture on one axis (a wide capsule with a square end for an icon)
            // stops at the middle there; corners shrink alike on both axes, so they keep their shape.
            var texel = borderUv / border;
            var kept = Vector2.Min(new Vector2(border), Vector2.Abs(uvBottomRight - uvTopLeft) / 2f / texel);
            var k = kept * MathF.Min(1f, MathF.Min(half.X / kept.X, half.Y / kept.Y));
            var edgeUv = kept * texel;
            xs[0] = -half.X; xs[1] = -half.X + k.X; xs[2] = half.X - k.X; xs[3] = half.X;
            us[0] = uvTopLeft.X; us[1] = uvTopLeft.X + edgeUv.X; us[2] = uvBottomRight.X - edgeUv.X; us[3] = uvBottomRight.X;
            ys[0] = -half.Y; ys[1] = -half.Y + k.Y; ys[2] = half.Y - k.Y; ys[3] = half.Y;
            vs[0] = uvBottomRight.Y; vs[1] = uvBottomRight.Y - edgeUv.Y; vs[2] = uvTopLeft.Y + edgeUv.Y; vs[3] = uvTopLeft.Y;
            columns = rows = 3;
        }
        else
        {
            xs[0] = -half.X; xs[1] = half.X;
            us[0] = uvTopLeft.X; us[1] = uvBottomRight.X;
            ys[0] = -half.Y; ys[1] = half.Y;
            vs[0] = uvBottomRight.Y; vs[1] = uvTopLeft.Y;
            columns = rows = 1;
        }

        var count = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var min = new Vector2(xs[c], ys[r]);
                var max = new Vector2(xs[c + 1], ys[r + 1]);
                if (max.X - min.X <= 0f || max.Y - min.Y <= 0f || min.X >= clip.X || min.Y >= clip.Y)
                {
                    continue;
                }

                var uvMin = new Vector2(us[c], vs[r]);
                var uvMax = new Vector2(us[c + 1], vs[r + 1]);
                var shown = Vector2.Min(max, clip);
                var t = (shown - min) / (max - min);
                pieces[count++] = new SpritePiece(min, shown, uvMin, uvMin + ((uvMax - uvMin) * t));
            }
        }

        return count;
    }
}
