using System.Numerics;
using Beatlane.Platform;

namespace Beatlane.Desktop.Rendering;

/// <summary>
/// The matrices that take a camera's world to OpenGL clip space, matching <see cref="Camera.WorldToScreen"/>:
/// the camera looks along +z (left-handed), clip y is up, and clip +1 is the top of the design screen.
/// Matrices are System.Numerics row-vector form; transpose them for raylib.
/// </summary>
public static class ViewProjection
{
    /// <summary>Camera space to clip space.</summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        float n = camera.Near, f = camera.Far;
        if (camera.Orthographic)
        {
            var halfH = camera.OrthographicHeight / 2f;
            return new Matrix4x4(
                1f / (halfH * Camera.Aspect), 0, 0, 0,
                0, 1f / halfH, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }

        var t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            1f / (t * Camera.Aspect), 0, 0, 0,
            0, 1f / t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>World space to clip space.</summary>
    public static Matrix4x4 WorldToClip(Camera camera) => camera.DrawViewMatrix * Projection(camera);

    /// <summary>Where a world point lands on the design screen, in pixels from the top-left, through a world-to-clip matrix.</summary>
    public static Vector2 ToScreen(in Matrix4x4 worldToClip, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToClip);
        var w = MathF.Max(clip.W, 1e-4f);
        return new Vector2(((clip.X / w) + 1f) * InputState.ScreenWidth / 2f, (1f - (clip.Y / w)) * InputState.ScreenHeight / 2f);
    }
}
