using System.Numerics;

namespace Beatlane.Platform;

/// <summary>
/// A picture from a named sprite collection, drawn as a quad in the object's local xy plane,
/// centred on the object and facing −z.
/// </summary>
public class Sprite : Component
{
    /// <summary>Tint and alpha.</summary>
    public Color4 Color = Color4.White;

    /// <summary>The sprite collection the picture comes from.</summary>
    public string Collection = "ui";

    /// <summary>The picture's name in its collection.</summary>
    public string SpriteName = "";

    /// <summary>Size in local units.</summary>
    public Vector2 Size = new(100, 100);

    /// <summary>Draw order among translucent things at the same depth; higher draws later (on top).</summary>
    public int SortingOrder;

    /// <summary>Additive blending (glows).</summary>
    public bool Additive;

    /// <summary>
    /// Part of the scene's background, on an object at the scene's root: where a window is of another shape than the
    /// design screen, the host fills the rest with what is marked so, and nothing else, carried on beyond the edges.
    /// </summary>
    public bool Backdrop;

    /// <summary>
    /// Lies over what the cameras before its own drew and only shades it (the dark under a score): a renderer may
    /// apply it inside what those cameras draw instead of blending it over them afterwards. It counts as such only
    /// as the first thing its camera draws, unclipped, on an orthographic camera.
    /// </summary>
    public bool ShadesBelow;

    /// <summary>A shade over the whole design screen (a popup's): where the window is wider or taller, the host dims the rest of it alike.</summary>
    public bool ShadesWindow;

    /// <summary>Shows another picture of the same collection.</summary>
    public void SetSprite(string name) => SpriteName = name;
}

/// <summary>
/// A sprite drawn only up to a clip rectangle, used as a progress bar: <see cref="ClipTopRight"/> is the
/// rectangle's top-right corner in normalised coordinates (0,0 bottom-left, 1,1 top-right).
/// </summary>
public sealed class ClippedSprite : Sprite
{
    /// <summary>The top-right corner of the shown part, normalised.</summary>
    public Vector2 ClipTopRight = Vector2.One;
}
