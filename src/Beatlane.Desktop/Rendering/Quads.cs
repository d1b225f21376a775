using System.Numerics;
using Beatlane.Platform;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>Emits textured quads into raylib's batch, with premultiplied vertex colours.</summary>
public static class Quads
{
    /// <summary>
    /// The vertex colour of a tint: premultiplied, and with alpha 0 when additive, so one blend mode
    /// (one, one minus source alpha) draws both kinds without breaking the batch.
    /// </summary>
    public static (byte R, byte G, byte B, byte A) VertexColor(Color4 c, bool additive)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return (ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), additive ? (byte)0 : ToByte(a));
    }

    /// <summary>A quad from a rectangle of the local plane, placed by a world matrix.</summary>
    public static void Local(in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, (byte R, byte G, byte B, byte A) color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(world, min.X, min.Y, uvMin.X, uvMin.Y);
        Vertex(world, max.X, min.Y, uvMax.X, uvMin.Y);
        Vertex(world, max.X, max.Y, uvMax.X, uvMax.Y);
        Vertex(world, min.X, max.Y, uvMin.X, uvMax.Y);
    }

    /// <summary>A quad facing the camera, centred on a world point.</summary>
    public static void Billboard(Vector3 centre, Vector3 right, Vector3 up, float halfSize, Vector2 uvTopLeft, Vector2 uvBottomRight, (byte R, byte G, byte B, byte A) color)
    {
        var r = right * halfSize;
        var u = up * halfSize;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Point(centre - r - u, uvTopLeft.X, uvBottomRight.Y);
        Point(centre + r - u, uvBottomRight.X, uvBottomRight.Y);
        Point(centre + r + u, uvBottomRight.X, uvTopLeft.Y);
        Point(centre - r + u, uvTopLeft.X, uvTopLeft.Y);
    }

    public static void Point(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
