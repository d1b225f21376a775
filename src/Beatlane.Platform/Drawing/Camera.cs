using System.Numerics;

namespace Beatlane.Platform;

/// <summary>
/// A view of the world onto the 720 × 1280 design screen. The camera looks along its local +z with
/// its local +y up and +x to the right. Cameras draw in order of <see cref="Depth"/>, each the layers in
/// <see cref="CullingMask"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Perspective (play, recorder) or orthographic (menus, overlays).</summary>
    public bool Orthographic;

    /// <summary>Vertical field of view in degrees, for perspective.</summary>
    public float FieldOfView = 60;

    /// <summary>Visible height in world units, for orthographic.</summary>
    public float OrthographicHeight = InputState.ScreenHeight;

    /// <summary>Near and far clip distances.</summary>
    public float Near = 1, Far = 10000;

    /// <summary>Draw order of cameras; lower first.</summary>
    public int Depth;

    /// <summary>Layers drawn, as a bit set of <see cref="GameObject.Layer"/>.</summary>
    public int CullingMask = 1;

    /// <summary>Clear the screen with <see cref="Background"/> before drawing.</summary>
    public bool ClearScreen;

    /// <summary>Colour cleared to.</summary>
    public Color4 Background = Color4.Black;

    /// <summary>Width over height of the design screen.</summary>
    public const float Aspect = InputState.ScreenWidth / InputState.ScreenHeight;

    /// <summary>Whether this camera draws a layer.</summary>
    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space (camera at the origin looking along +z, +y up).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>World to camera space from where the camera is drawn (see <see cref="Transform.DrawMatrix"/>).</summary>
    public Matrix4x4 DrawViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.DrawRotation) * Matrix4x4.CreateTranslation(Transform.DrawPosition);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Maps a world point to design-screen pixels (x from the left, y from the top) and its view depth.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float nx, ny;
        if (Orthographic)
        {
            var halfH = OrthographicHeight / 2;
            nx = v.X / (halfH * Aspect);
            ny = v.Y / halfH;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            var z = MathF.Max(v.Z, 1e-4f);
            nx = v.X / (z * t * Aspect);
            ny = v.Y / (z * t);
        }

        return new Vector3((nx + 1) * InputState.ScreenWidth / 2, (1 - ny) * InputState.ScreenHeight / 2, v.Z);
    }

    /// <summary>World units per design pixel at a view depth (orthographic: everywhere the same).</summary>
    public float UnitsPerPixel(float viewDepth)
    {
        if (Orthographic)
        {
            return OrthographicHeight / InputState.ScreenHeight;
        }

        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return 2 * viewDepth * t / InputState.ScreenHeight;
    }
}
