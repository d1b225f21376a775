using System.Numerics;
using Raylib_cs;

namespace Beatlane.Desktop.Rendering;

/// <summary>A box in clip space (x and y from −1 to 1) that something drawn lies within.</summary>
public readonly record struct ClipBox(Vector2 Min, Vector2 Max)
{
    /// <summary>The whole target (something reached behind the camera, so its outline is not known).</summary>
    public static readonly ClipBox Everything = new(new Vector2(-1f), new Vector2(1f));

    /// <summary>The box around points of clip space, or everything when one lies behind the camera.</summary>
    public static ClipBox Around(ReadOnlySpan<Vector4> clip)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in clip)
        {
            if (c.W <= 1e-4f)
            {
                return Everything;
            }

            var p = new Vector2(c.X, c.Y) / c.W;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new ClipBox(min, max);
    }

    public ClipBox Union(in ClipBox other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>Whether the two boxes overlap (touching counts).</summary>
    public bool Meets(in ClipBox other) => Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;
}

/// <summary>
/// Where each target the scene is drawn into may hold depth nearer than the far plane. Only opaque things write
/// depth (the ball: a small part of the window), so a camera that tests depth clears only where they were drawn
/// since the last clear, not the whole target: software GL clears depth pixel by pixel, a tenth of a frame a
/// window-full. A target not seen before, or seen at another size, is cleared whole.
/// </summary>
public sealed class DepthArea
{
    // The window and the render target (screenshots, wider windows) are all there are; a third would be new.
    private const int MostTargets = 4;

    // Pixels added around what was drawn: rasterising rounds outwards by less than this.
    private const int Margin = 2;

    private readonly SceneTarget[] _targets = new SceneTarget[MostTargets];
    private readonly (int X0, int Y0, int X1, int Y1)[] _written = new (int, int, int, int)[MostTargets];
    private int _count;

    /// <summary>Clears the depth of the bound target wherever it may be other than far.</summary>
    public void Clear(in SceneTarget scene)
    {
        var i = Find(scene);
        var (x0, y0, x1, y1) = _written[i];
        _written[i] = (0, 0, 0, 0);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var whole = x0 <= scene.X && y0 <= scene.Y && x1 >= scene.X + scene.Width && y1 >= scene.Y + scene.Height;
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        }

        Renderer.Clear(default, colour: false, depth: true);
        if (!whole)
        {
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>Notes that depth was written within a box of clip space.</summary>
    public void Wrote(in SceneTarget scene, in ClipBox box)
    {
        var i = Find(scene);
        var x0 = (int)MathF.Floor(scene.X + ((Math.Max(box.Min.X, -1f) + 1f) * scene.Width / 2f)) - Margin;
        var y0 = (int)MathF.Floor(scene.Y + ((Math.Max(box.Min.Y, -1f) + 1f) * scene.Height / 2f)) - Margin;
        var x1 = (int)MathF.Ceiling(scene.X + ((Math.Min(box.Max.X, 1f) + 1f) * scene.Width / 2f)) + Margin;
        var y1 = (int)MathF.Ceiling(scene.Y + ((Math.Min(box.Max.Y, 1f) + 1f) * scene.Height / 2f)) + Margin;
        var (a0, b0, a1, b1) = _written[i];
        _written[i] = a1 <= a0 || b1 <= b0 ? (x0, y0, x1, y1) : (Math.Min(a0, x0), Math.Min(b0, y0), Math.Max(a1, x1), Math.Max(b1, y1));
    }

    // The entry of a framebuffer; a new one, or one of another size (made again), starts as written all over: nothing
    // is known of its depth.
    private int Find(in SceneTarget scene)
    {
        var at = -1;
        for (var i = 0; i < _count && at < 0; i++)
        {
            if (_targets[i].Framebuffer == scene.Framebuffer)
            {
                if (_targets[i] == scene)
                {
                    return i;
                }

                at = i;
            }
        }

        if (at < 0)
        {
            at = _count < MostTargets ? _count++ : MostTargets - 1;
        }

        _targets[at] = scene;
        _written[at] = (scene.X, scene.Y, scene.X + scene.Width, scene.Y + scene.Height);
        return at;
    }
}
